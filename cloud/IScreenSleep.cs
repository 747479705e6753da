namespace Nimbrel.Cloud;

/// <summary>Keeps the screen awake while a transfer runs.</summary>
public interface IScreenSleep
{
    /// <summary>Holds the screen's sleep off until the answer is disposed, which restores the system's own setting.</summary>
    IDisposable HoldOff();
}
