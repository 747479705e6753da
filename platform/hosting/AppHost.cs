namespace Nimbrel.Platform.Hosting;

/// <summary>The window the app runs in; tests put a stand-in here.</summary>
public static class AppHost
{
    public static IAppHost? Now { get; set; }
}
