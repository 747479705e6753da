namespace Nimbrel.App.Calibration;

/// <summary>The offset wizard's click track as it sounds: started once, its position read on the sound output's clock.</summary>
public interface IClickTrack : IDisposable
{
    /// <summary>Seconds of the track heard so far.</summary>
    double PositionSeconds { get; }

    void Play();

    /// <summary>Keeps the sound fed; called every frame.</summary>
    void Update();

    void Stop();
}
