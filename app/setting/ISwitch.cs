namespace Nimbrel.App.Setting;

/// <summary>An on/off switch on screen.</summary>
public interface ISwitch
{
    bool IsOn { get; set; }
}
