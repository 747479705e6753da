namespace Nimbrel.App;

/// <summary>The platform the app runs on, told once from the operating system; tests set another.</summary>
public static class AppPlatform
{
    public static RuntimePlatform Current { get; set; } = Detect();

    /// <summary>A phone keeps its songs in the persistent data folder; a desktop in the storage root.</summary>
    public static bool IsMobile => Current is RuntimePlatform.Android or RuntimePlatform.IPhone;

    private static RuntimePlatform Detect()
    {
        if (OperatingSystem.IsAndroid()) return RuntimePlatform.Android;
        if (OperatingSystem.IsIOS()) return RuntimePlatform.IPhone;
        if (OperatingSystem.IsWindows()) return RuntimePlatform.WindowsDesktop;
        if (OperatingSystem.IsMacOS()) return RuntimePlatform.MacDesktop;
        return RuntimePlatform.LinuxDesktop;
    }
}
