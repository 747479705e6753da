namespace Nimbrel.App;

/// <summary>
/// Where the settings files live. On the desktop this is the user's per-application data folder;
/// tests point <see cref="Now"/> at a temporary folder.
/// </summary>
public sealed class PersistentPaths
{
    public const string ApplicationFolderName = "Nimbrel";

    public PersistentPaths(string dataFolder)
    {
        DataFolder = dataFolder;
    }

    public static PersistentPaths Now { get; set; } = ForCurrentUser();

    /// <summary>The persistent data folder, without a trailing separator.</summary>
    public string DataFolder { get; }

    /// <summary>The folder path with a settings file name such as "/vexconfig" appended.</summary>
    public string FileIn(string slashName) => DataFolder + slashName;

    public static PersistentPaths ForCurrentUser()
    {
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(appData))
            appData = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return new PersistentPaths(Path.Combine(appData, ApplicationFolderName));
    }
}
