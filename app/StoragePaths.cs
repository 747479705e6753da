namespace Nimbrel.App;

/// <summary>
/// Where the app keeps its files: the persistent data folder (the settings files; $XDG_DATA_HOME/Nimbrel on Linux,
/// %LOCALAPPDATA%\Nimbrel on Windows, ~/Library/Application Support/Nimbrel on macOS) and the storage root (songs,
/// creator files, extra languages and modes): on desktops the data folder too, unless <c>--root DIR</c> or the
/// environment variable NIMBREL_ROOT names another; never the working directory. On phones the root is the data
/// folder (see <see cref="GameManager.RootPath"/>). One object for both; tests point <see cref="Now"/> at temporary folders.
/// </summary>
public sealed class StoragePaths
{
    public const string ApplicationFolderName = "Nimbrel";
    public const string RootOption = "--root";
    public const string RootVariable = "NIMBREL_ROOT";

    /// <param name="root">the storage root on desktops; a trailing "/" is added when missing</param>
    /// <param name="dataFolder">the persistent data folder</param>
    public StoragePaths(string root, string dataFolder)
    {
        Root = root.EndsWith('/') || root.EndsWith(Path.DirectorySeparatorChar) ? root : root + "/";
        DataFolder = dataFolder;
    }

    /// <summary>The user's data folder as both; the composition root applies the command line (<see cref="FromCommandLine"/>).</summary>
    public static StoragePaths Now { get; set; } = new(UserDataFolder(), UserDataFolder());

    /// <summary>The storage root used on every platform but Android and iOS, ending in a separator.</summary>
    public string Root { get; }

    /// <summary>The persistent data folder, without a trailing separator.</summary>
    public string DataFolder { get; }

    /// <summary>The data folder path with a settings file name such as "/vexconfig" appended.</summary>
    public string FileIn(string slashName) => DataFolder + slashName;

    public StoragePaths WithRoot(string root) => new(root, DataFolder);

    public StoragePaths WithDataFolder(string dataFolder) => new(Root, dataFolder);

    /// <summary>
    /// The root the command line or the environment asks for, as a full path, else the data folder. Answers the
    /// arguments without the root option; throws <see cref="ArgumentException"/> when <c>--root</c> has no folder.
    /// </summary>
    public static (StoragePaths Paths, string[] Remaining) FromCommandLine(IReadOnlyList<string> args, string? rootVariable, string dataFolder)
    {
        string? chosen = string.IsNullOrWhiteSpace(rootVariable) ? null : rootVariable;
        var rest = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == RootOption)
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0)
                    throw new ArgumentException(RootOption + " needs a folder: " + RootOption + " DIR");
                chosen = args[++i];
            }
            else if (args[i].StartsWith(RootOption + "=", StringComparison.Ordinal))
            {
                chosen = args[i][(RootOption.Length + 1)..];
                if (chosen.Length == 0)
                    throw new ArgumentException(RootOption + " needs a folder: " + RootOption + " DIR");
            }
            else
            {
                rest.Add(args[i]);
            }
        }
        return (new StoragePaths(chosen is null ? dataFolder : Path.GetFullPath(chosen), dataFolder), rest.ToArray());
    }

    /// <summary>The user's per-application data folder: <c>$XDG_DATA_HOME/Nimbrel</c>, <c>%LOCALAPPDATA%\Nimbrel</c>, ...</summary>
    public static string UserDataFolder()
    {
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(appData))
            appData = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(appData, ApplicationFolderName);
    }
}
