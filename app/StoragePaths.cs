namespace Nimbrel.App;

/// <summary>
/// Where the app keeps its files: the storage root (songs, creator files, extra languages and modes; on phones the
/// data folder itself, see <see cref="GameManager.RootPath"/>) and the persistent data folder (the settings files).
/// One object for both; tests point <see cref="Now"/> at temporary folders.
/// </summary>
public sealed class StoragePaths
{
    public const string ApplicationFolderName = "Nimbrel";

    /// <param name="root">the storage root on desktops; a trailing "/" is added when missing</param>
    /// <param name="dataFolder">the persistent data folder</param>
    public StoragePaths(string root, string dataFolder)
    {
        Root = root.EndsWith('/') ? root : root + "/";
        DataFolder = dataFolder;
    }

    /// <summary>The working directory as storage root and the user's data folder, set once at start-up.</summary>
    public static StoragePaths Now { get; set; } = new("./", UserDataFolder());

    /// <summary>The storage root used on every platform but Android and iOS, ending in "/".</summary>
    public string Root { get; }

    /// <summary>The persistent data folder, without a trailing separator.</summary>
    public string DataFolder { get; }

    /// <summary>The data folder path with a settings file name such as "/vexconfig" appended.</summary>
    public string FileIn(string slashName) => DataFolder + slashName;

    public StoragePaths WithRoot(string root) => new(root, DataFolder);

    public StoragePaths WithDataFolder(string dataFolder) => new(Root, dataFolder);

    /// <summary>The user's per-application data folder: <c>$XDG_DATA_HOME/Nimbrel</c>, <c>%LOCALAPPDATA%\Nimbrel</c>, ...</summary>
    public static string UserDataFolder()
    {
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(appData))
            appData = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(appData, ApplicationFolderName);
    }
}
