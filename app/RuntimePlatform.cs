namespace Nimbrel.App;

/// <summary>The kind of platform, as far as media locations differ between them.</summary>
public enum RuntimePlatform
{
    Android,
    IPhone,
    WindowsDesktop,
    LinuxDesktop,
    MacDesktop,
}
