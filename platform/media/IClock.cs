namespace Nimbrel.Platform.Media;

/// <summary>A source of time in seconds; real in the app, settable in tests.</summary>
public interface IClock
{
    double Seconds { get; }
}
