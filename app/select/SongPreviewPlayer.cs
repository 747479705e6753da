using System.Diagnostics;
using Nimbrel.Platform.Hosting;
using Nimbrel.Platform.Media;
using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.App.Select;

/// <summary>
/// Plays the chosen song's preview window on the song list, looping it, at the music volume, fading in at each
/// start and out at each end. Only the window is decoded, on a worker thread; a newer choice cancels an older decode
/// and its result is never played. Choosing another song fades the one heard out while the next decodes.
/// Without a sound device nothing is decoded or played. Everything but the decode runs on the thread that calls
/// <see cref="Choose"/> and <see cref="Update"/>.
/// </summary>
public sealed class SongPreviewPlayer
{
    public const double FadeSeconds = 0.3;

    private readonly AudioOutput output;
    private readonly IClock clock;
    private readonly Decoder decode;
    private SongPreview? chosen;
    private CancellationTokenSource? cancellation;
    private Task<PcmAudio>? pending;
    private Voice? current;
    private Voice? outgoing;

    /// <summary>Decodes the preview window of a song's music; throws <see cref="AudioDecodeException"/> with the reason.</summary>
    public delegate Task<PcmAudio> Decoder(SongPreview preview, CancellationToken cancellation);

    /// <param name="decode">the window decoder; <see cref="DecodeWindowAsync"/> when null</param>
    public SongPreviewPlayer(AudioOutput output, IClock clock, Decoder? decode = null)
    {
        this.output = output;
        this.clock = clock;
        this.decode = decode ?? DecodeWindowAsync;
    }

    /// <summary>The chosen song's preview is being heard.</summary>
    public bool IsPlaying => current is not null;

    /// <summary>The volume the chosen preview plays at now, fades included; 0 while nothing plays.</summary>
    public float Volume => current?.Player.Volume ?? 0;

    /// <summary>Makes <paramref name="preview"/> the one to play (null: none); choosing the same music again changes nothing.</summary>
    public void Choose(SongPreview? preview)
    {
        if (SameMusic(preview, chosen))
            return;
        chosen = preview;
        CancelDecode();
        outgoing?.Player.Dispose();
        outgoing = current is null ? null : current with { FadeOutSince = clock.Seconds };
        current = null;
        if (preview is null || !output.IsAvailable)
            return;
        cancellation = new CancellationTokenSource();
        pending = decode(preview, cancellation.Token);
    }

    /// <summary>Starts a finished decode, runs the fades and the loop and keeps the sound device fed; every update.</summary>
    public void Update()
    {
        var now = clock.Seconds;
        if (pending is { IsCompleted: true } done)
        {
            pending = null;
            Start(Finished(done), now);
        }
        if (outgoing is { } fading)
        {
            var left = 1 - (now - fading.FadeOutSince) / FadeSeconds;
            if (left <= 0)
            {
                fading.Player.Dispose();
                outgoing = null;
            }
            else
            {
                Sound(fading, now, left);
            }
        }
        if (current is { } voice)
        {
            if (now - voice.StartedAt >= voice.Player.DurationSeconds)
            {
                voice.Player.Play();
                current = voice = voice with { StartedAt = now };
            }
            Sound(voice, now, 1);
        }
    }

    /// <summary>Silences and releases everything at once, as the screen is left.</summary>
    public void Stop()
    {
        chosen = null;
        CancelDecode();
        outgoing?.Player.Dispose();
        current?.Player.Dispose();
        outgoing = current = null;
    }

    /// <summary>
    /// Reads the preview window of the song's music on a worker thread: <see cref="SongPreview.LengthSeconds"/> from
    /// <see cref="SongPreview.StartSeconds"/>, so that memory stays small whatever the song's length.
    /// </summary>
    public static Task<PcmAudio> DecodeWindowAsync(SongPreview preview, CancellationToken cancellation) =>
        Task.Run(() =>
        {
            using var source = AudioFileDecoder.Open(preview.musicPath, preview.audioType);
            var channels = source.Channels;
            var rate = source.SampleRate;
            source.Seek((long)Math.Round(SongPreview.StartSeconds((double)source.LengthFrames / rate) * rate));
            var frames = (int)Math.Min(source.LengthFrames - source.PositionFrames, (long)Math.Round(SongPreview.LengthSeconds * rate));
            var samples = new short[frames * channels];
            var filled = 0;
            int read;
            while (filled < frames && (read = source.Read(samples, filled * channels, Math.Min(4096, frames - filled))) > 0)
            {
                cancellation.ThrowIfCancellationRequested();
                filled += read;
            }
            if (filled < frames)
                Array.Resize(ref samples, filled * channels);
            return new PcmAudio(samples, rate, channels);
        }, cancellation);

    private static bool SameMusic(SongPreview? a, SongPreview? b) =>
        a is null ? b is null : b is not null && a.musicPath == b.musicPath && a.audioType == b.audioType;

    /// <summary>The decoded window, or null when it could not be read (logged once, with the file and the reason).</summary>
    private PcmAudio? Finished(Task<PcmAudio> decoded)
    {
        Debug.Assert(decoded.IsCompleted);
        try
        {
            // The task has completed (the caller checks): reading its outcome does not wait.
#pragma warning disable RS0030
            return decoded.GetAwaiter().GetResult();
#pragma warning restore RS0030
        }
        catch (Exception e) when (e is AudioDecodeException || MediaLoadException.IsLoadFailure(e))
        {
            HostLog.Now.Warning($"The preview of \"{chosen?.musicPath}\" could not be played: {e.Message}");
            return null;
        }
    }

    private void Start(PcmAudio? window, double now)
    {
        if (window is null || window.FrameCount == 0)
            return;
        var player = StreamingMusicPlayer.Create(window.OpenSource(), clock, output);
        if (player.IsSilent)
        {
            player.Dispose();
            return;
        }
        player.Volume = 0;
        player.Play();
        current = new Voice(player, now, 0);
    }

    private static void Sound(Voice voice, double now, double fadeOut)
    {
        var elapsed = now - voice.StartedAt;
        var edges = Math.Min(elapsed, voice.Player.DurationSeconds - elapsed) / FadeSeconds;
        voice.Player.Volume = EngineSettings.Now.musicVolume * (float)Math.Clamp(Math.Min(edges, fadeOut), 0, 1);
        voice.Player.Pump();
    }

    private void CancelDecode()
    {
        cancellation?.Cancel();
        cancellation?.Dispose();
        cancellation = null;
        pending = null;
    }

    /// <summary>A playing preview: its player, the clock time its window last started and, once replaced, began fading out.</summary>
    private sealed record Voice(StreamingMusicPlayer Player, double StartedAt, double FadeOutSince);
}
