using Vexcore.Judge;
using Vexcore.Model;

namespace Vexcore.Game;

/// <summary>
/// The outside world of one play: the music output, the background video and image loaders, the hit sounds, the log
/// the engine's lines go to, and the charts packed with the app (for a packet that loads from resources).
/// </summary>
public sealed record PlayServices(IAudioOutput Music, IVideoPlayer Video, IImageLoader Images, SoundEffectPlayer HitSounds, ILog Log)
{
    /// <summary>The text of a chart packed with the app by its name, or null when there is none.</summary>
    public Func<string, string?>? PackedCharts { get; init; }

    /// <summary>
    /// Services without devices: media that record their requests in <paramref name="journal"/> and finish loads a
    /// frame later on <paramref name="scheduler"/>, silent hit sounds, and <paramref name="log"/> (standard error
    /// when none is given), each line with the engine's prefix.
    /// </summary>
    public static PlayServices Headless(FrameScheduler scheduler, ILog? log = null, List<string>? journal = null) => new(
        new HeadlessAudioOutput(scheduler, journal),
        new HeadlessVideoPlayer(scheduler, journal),
        new HeadlessImageLoader(scheduler, journal),
        new SoundEffectPlayer(),
        PrefixedLog.Engine(log ?? TextLog.StandardError));
}
