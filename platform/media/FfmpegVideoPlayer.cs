using Microsoft.Xna.Framework.Graphics;

namespace Nimbrel.Platform.Media;

/// <summary>
/// A background video decoded by the ffmpeg program. <see cref="Prepare"/> returns at once and
/// decodes the first frame in the background; the frame shown while playing is the one the playback
/// clock (the music's position) points at. <see cref="Update"/> runs on the main thread every frame
/// and never waits or throws: failures end in <see cref="HasError"/> with <see cref="ErrorMessage"/>.
/// </summary>
public sealed class FfmpegVideoPlayer : IDisposable
{
    // A jump of the clock further than this from the decoded frames restarts decoding at the new place.
    private const double SeekAheadSeconds = 1.5;
    private const double SeekBackSeconds = 0.5;

    private readonly IClock playbackClock;
    private readonly FfmpegTools tools;
    private readonly Action<string> warn;
    private readonly CancellationTokenSource preparation = new();
    private string path = "";
    private volatile VideoInfo? info;
    private volatile VideoDecodeSession? session;
    private volatile string? error;
    private volatile PcmAudio? decodedSound;
    private volatile string? soundError;
    private VideoSound? sound;
    private StreamingMusicPlayer? soundPlayer;
    private byte[]? currentFrame;
    private VideoFrameQueue? currentFrameOwner;
    private bool frameChanged;

    /// <param name="playbackClock">Seconds into the video that should be showing while playing.</param>
    /// <param name="warn">Told (on the main thread) when the video's own sound cannot be played.</param>
    public FfmpegVideoPlayer(IClock playbackClock, FfmpegTools? tools = null, Action<string>? warn = null)
    {
        this.playbackClock = playbackClock;
        this.tools = tools ?? FfmpegTools.OnPath;
        this.warn = warn ?? (_ => { });
    }

    public VideoInfo? Info => info;

    /// <summary>The first frame is decoded and the video can start at once.</summary>
    // A frame already shown counts too: the decoder hands a frame over just before it counts it as decoded.
    public bool IsPrepared => CurrentFrameIndex >= 0 || session is { } running && running.LastDecodedIndex >= 0;

    public bool HasError => error != null || session?.Error != null;

    public string? ErrorMessage => error ?? session?.Error;

    public bool IsPlaying { get; private set; }

    /// <summary>The video's own sound is loaded and plays with the picture.</summary>
    public bool HasSound => soundPlayer != null;

    /// <summary>Index of the frame on show, -1 before the first.</summary>
    public int CurrentFrameIndex { get; private set; } = -1;

    /// <summary>The frame on show as RGBA bytes, row by row, <see cref="FrameWidth"/> × <see cref="FrameHeight"/>; empty before the first.</summary>
    public ReadOnlySpan<byte> CurrentFrame => currentFrame;

    public int FrameWidth { get; private set; }

    public int FrameHeight { get; private set; }

    /// <summary>The texture <see cref="UpdateTexture"/> keeps up to date.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>Starts opening the video without playing it; with <paramref name="withSound"/> its sound is decoded too.</summary>
    public void Prepare(string location, VideoSound? withSound = null)
    {
        path = location;
        sound = withSound;
        var token = preparation.Token;
        _ = Task.Run(() => PrepareInBackground(token), token);
    }

    public void Play() => Resume();

    public void Pause()
    {
        IsPlaying = false;
        soundPlayer?.Pause();
    }

    public void Resume()
    {
        if (IsPlaying)
            return;
        IsPlaying = true;
        if (soundPlayer == null)
            return;
        if (soundPlayer.State == PlaybackState.Paused)
            soundPlayer.Resume();
        else
            soundPlayer.Play();
        soundPlayer.Seek(Math.Max(0, playbackClock.Seconds));
    }

    /// <summary>Main thread, every frame: shows the frame the clock points at and keeps the sound fed.</summary>
    public void Update()
    {
        TakeDecodedSound();
        soundPlayer?.Pump();
        var running = session;
        var video = info;
        if (running == null || video == null || HasError)
            return;

        int target;
        if (!IsPlaying)
        {
            // Before playing and while paused the frame stays; a prepared video shows its first frame.
            target = CurrentFrameIndex < 0 ? running.FirstIndex : CurrentFrameIndex;
        }
        else
        {
            target = (int)Math.Floor(playbackClock.Seconds * video.FramesPerSecond);
            if (NeedsSeek(running, video, target))
                running = Restart(video, target);
        }

        while (running.Frames.TryTake(target, out var index, out var pixels))
            Show(running.Frames, index, pixels);
    }

    /// <summary>Main thread: copies a new frame into <see cref="Texture"/>, making it on first use.</summary>
    public void UpdateTexture(GraphicsDevice device)
    {
        if (currentFrame == null || !frameChanged)
            return;
        Texture ??= new Texture2D(device, FrameWidth, FrameHeight, false, SurfaceFormat.Color);
        Texture.SetData(currentFrame);
        frameChanged = false;
    }

    public void Dispose()
    {
        preparation.Cancel();
        session?.Dispose();
        soundPlayer?.Dispose();
        Texture?.Dispose();
        IsPlaying = false;
    }

    private async Task PrepareInBackground(CancellationToken token)
    {
        VideoInfo probed;
        try
        {
            probed = await VideoProbe.ProbeAsync(path, tools, token).ConfigureAwait(false);
            (FrameWidth, FrameHeight) = probed.OutputSize();
            info = probed;
            if (token.IsCancellationRequested)
                return;
            var created = new VideoDecodeSession(path, tools, FrameWidth, FrameHeight, probed.FramesPerSecond, firstIndex: 0);
            session = created;
            // Disposal may have read the field just before it was set.
            if (token.IsCancellationRequested)
                created.Dispose();
        }
        catch (FfmpegException e)
        {
            error = e.Message;
            return;
        }
        catch (OperationCanceledException)
        {
            // Disposed before the video was open.
            return;
        }
        if (sound == null || !probed.HasAudio || !sound.Output.IsAvailable)
            return;
        try
        {
            decodedSound = await FfmpegAudioDecoder.DecodeAsync(path, tools, token).ConfigureAwait(false);
        }
        catch (FfmpegException e)
        {
            soundError = e.Message;
        }
        catch (OperationCanceledException)
        {
            // Disposed before the sound was decoded.
        }
    }

    private void TakeDecodedSound()
    {
        if (soundError is { } message)
        {
            soundError = null;
            warn($"The sound of the background video \"{path}\" cannot be played: {message}");
        }
        var decoded = decodedSound;
        if (decoded != null && sound != null)
        {
            decodedSound = null;
            soundPlayer = StreamingMusicPlayer.Create(HitSoundPlayer.InStepWithHitSounds(decoded.OpenSource()), sound.WallClock, sound.Output);
            if (soundPlayer.IsSilent)
            {
                soundPlayer.Dispose();
                soundPlayer = null;
                return;
            }
            soundPlayer.Volume = sound.Volume;
            if (IsPlaying)
            {
                IsPlaying = false;
                Resume();
            }
        }
    }

    private bool NeedsSeek(VideoDecodeSession running, VideoInfo video, int target)
    {
        // A decoder that has just been started gets the chance to deliver before it is judged.
        if (running.LastDecodedIndex < running.FirstIndex && !running.Ended)
            return false;
        var fps = video.FramesPerSecond;
        var lastFrame = video.DurationSeconds > 0 ? (int)Math.Ceiling(video.DurationSeconds * fps) - 1 : int.MaxValue;
        if (target < 0 || target > lastFrame)
            return false;
        var behind = CurrentFrameIndex - target > SeekBackSeconds * fps;
        var ahead = !running.Ended && target - Math.Max(running.LastDecodedIndex, CurrentFrameIndex) > SeekAheadSeconds * fps;
        return behind || ahead;
    }

    private VideoDecodeSession Restart(VideoInfo video, int target)
    {
        session?.Dispose();
        var restarted = new VideoDecodeSession(path, tools, FrameWidth, FrameHeight, video.FramesPerSecond, target);
        session = restarted;
        return restarted;
    }

    private void Show(VideoFrameQueue owner, int index, byte[] pixels)
    {
        if (currentFrame != null)
            currentFrameOwner!.Release(currentFrame);
        currentFrame = pixels;
        currentFrameOwner = owner;
        CurrentFrameIndex = index;
        frameChanged = true;
    }
}
