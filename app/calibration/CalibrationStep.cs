namespace Nimbrel.App.Calibration;

/// <summary>Where the offset wizard stands.</summary>
public enum CalibrationStep
{
    /// <summary>Not started, or stopped by the player.</summary>
    Idle,
    /// <summary>The clicks are sounding and taps are taken.</summary>
    Listening,
    /// <summary>The clicks are over and enough taps were measured: a suggested offset is offered.</summary>
    Done,
    /// <summary>The clicks are over but too few taps landed near a click to say anything.</summary>
    TooFewTaps,
}
