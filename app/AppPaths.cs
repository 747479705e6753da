namespace Nimbrel.App;

/// <summary>
/// Where the storage root is on desktops: the working directory, unless a test points it elsewhere.
/// On phones the root is the persistent data folder instead (see <see cref="GameManager.RootPath"/>).
/// </summary>
public sealed class AppPaths
{
    public AppPaths(string desktopRoot)
    {
        DesktopRoot = desktopRoot.EndsWith('/') ? desktopRoot : desktopRoot + "/";
    }

    public static AppPaths Now { get; set; } = new("./");

    /// <summary>The storage root used on every platform but Android and iOS, ending in "/".</summary>
    public string DesktopRoot { get; }
}
