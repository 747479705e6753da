/*
 * Stands in for the editor's audio by logging requests and computing the music position from Now,
 * so a test decides how far the music has run.
 */
using Nimbrel.Creator.Screens.Playback;

namespace Nimbrel.Creator.Screens.Tests.Playback;

/// <summary>Records what the clock asks of the music and ticks; the music runs on a time the test moves.</summary>
public sealed class AudioRecorder : IEditorAudio
{
    private double startedAt;
    private double startTime;

    public List<string> Calls { get; } = new();

    public List<(double At, bool Flick)> Ticks { get; } = new();

    /// <summary>The test's clock, in seconds.</summary>
    public double Now { get; set; }

    public bool HasMusic { get; set; }

    public double MusicLength { get; set; } = 1000;

    public bool Playing { get; private set; }

    /// <summary>
    /// Started from 2 at Now = 10, the position is 2.5 at Now = 10.5; it stops growing at
    /// MusicLength, where MusicPlaying turns false although Playing stays true.
    /// </summary>
    public double Position => Playing ? Math.Min(startTime + Now - startedAt, MusicLength) : startTime;

    public bool MusicPlaying => Playing && Position < MusicLength;

    public void SeekMusic(double seconds)
    {
        startTime = seconds;
        Calls.Add($"seek {seconds:0.###}");
    }

    public void PlayMusicFrom(double seconds)
    {
        Playing = true;
        startTime = seconds;
        startedAt = Now;
        Calls.Add($"play {seconds:0.###}");
    }

    public void PauseMusic()
    {
        // Position must be read before Playing is cleared, because afterwards it returns the old
        // startTime.
        startTime = Position;
        Playing = false;
        Calls.Add("pause");
    }

    public void StopMusic()
    {
        Playing = false;
        startTime = 0;
        Calls.Add("stop");
    }

    public void PlayTick(bool flicked) => Ticks.Add((Now, flicked));
}
