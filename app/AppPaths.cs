using Vexcore.Model;

namespace Nimbrel.App;

/// <summary>
/// Where the storage root is on desktops: a fixed folder of the user's, the persistent data folder beside the settings
/// files ($XDG_DATA_HOME/Nimbrel on Linux, %LOCALAPPDATA%\Nimbrel on Windows, ~/Library/Application Support/Nimbrel on
/// macOS), unless <c>--root DIR</c> or the environment variable NIMBREL_ROOT names another one. It never depends on
/// the working directory. On phones the root is the persistent data folder (see <see cref="GameManager.RootPath"/>).
/// </summary>
public sealed class AppPaths
{
    public const string RootOption = "--root";
    public const string RootVariable = "NIMBREL_ROOT";

    public AppPaths(string desktopRoot)
    {
        DesktopRoot = desktopRoot.EndsWith('/') || desktopRoot.EndsWith(Path.DirectorySeparatorChar) ? desktopRoot : desktopRoot + "/";
    }

    public static AppPaths Now { get; set; } = new(PersistentPaths.Now.DataFolder);

    /// <summary>The storage root used on every platform but Android and iOS, ending in a separator.</summary>
    public string DesktopRoot { get; }

    /// <summary>
    /// The root the command line or the environment asks for, as a full path, else the data folder. Answers the
    /// arguments without the root option; throws <see cref="ArgumentException"/> when <c>--root</c> has no folder.
    /// </summary>
    public static (AppPaths Paths, string[] Remaining) FromCommandLine(IReadOnlyList<string> args, string? rootVariable, PersistentPaths data)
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
        return (new AppPaths(chosen is null ? data.DataFolder : Path.GetFullPath(chosen)), rest.ToArray());
    }
}
