using Nimbrel.Platform.Media;

namespace Nimbrel.App.Calibration;

/// <summary>
/// The click track played through the sound device the way the music is: streamed in short buffers, its position
/// the frame being heard, estimated from the buffers the device has finished. Without a device it runs silently on time.
/// </summary>
public sealed class StreamedClickTrack : IClickTrack
{
    private readonly StreamingMusicPlayer player;

    public StreamedClickTrack(CalibrationSession session, AudioOutput output, float volume)
    {
        var audio = ClickTrackSynth.Generate(CalibrationWizard.ClickTimes(session), session.EndTime + 0.25);
        player = StreamingMusicPlayer.Create(HitSoundPlayer.InStepWithHitSounds(audio.OpenSource()), new StopwatchClock(), output);
        player.Volume = volume;
    }

    public double PositionSeconds => player.PositionSeconds;

    public void Play() => player.Play();

    public void Update() => player.Pump();

    public void Stop() => player.Stop();

    public void Dispose() => player.Dispose();
}
