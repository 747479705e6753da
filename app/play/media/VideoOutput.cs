using Nimbrel.Platform.Hosting;
using Microsoft.Xna.Framework.Graphics;
using Nimbrel.Platform.Media;
using Vexcore.Game;
using Vexcore.Model;

namespace Nimbrel.App.Play.Media;

/// <summary>
/// The background video through the ffmpeg program: prepared without playing, its picture following the song clock,
/// its own sound only when asked for. <see cref="Update"/> runs every update on the main thread; it completes the
/// preparation and brings the current frame into <see cref="Texture"/>.
/// </summary>
public sealed class VideoOutput : IVideoPlayer, IDisposable
{
    private readonly IClock songClock;
    private readonly AudioOutput device;
    private readonly FfmpegTools? tools;
    private FfmpegVideoPlayer? player;
    private TaskCompletionSource? preparing;

    /// <param name="songClock">seconds into the song, which the picture follows</param>
    public VideoOutput(IClock songClock, AudioOutput device, FfmpegTools? tools = null)
    {
        this.songClock = songClock;
        this.device = device;
        this.tools = tools;
    }

    /// <summary>The frame on show; null before the first.</summary>
    public Texture2D? Texture => player?.Texture;

    public Task Prepare(string source, bool fromResources, bool withSound)
    {
        if (fromResources)
            throw new MediaLoadException($"No video is packed with the app; \"{source}\" cannot be shown.");
        player?.Dispose();
        player = new FfmpegVideoPlayer(songClock, tools, message => HostLog.Now.Warning(message));
        player.Prepare(source, withSound ? new VideoSound(device, new StopwatchClock(), EngineSettings.Now.musicVolume) : null);
        preparing = new TaskCompletionSource();
        return preparing.Task;
    }

    public void Play() => player?.Play();

    public void Pause() => player?.Pause();

    /// <summary>Main thread, every update: reports the end of the preparation and shows the frame the clock points at.</summary>
    public void Update(GraphicsDevice? device)
    {
        if (player is null)
            return;
        player.Update();
        if (preparing is not null)
        {
            if (player.HasError)
            {
                preparing.SetException(new MediaLoadException(player.ErrorMessage ?? "The video cannot be decoded."));
                preparing = null;
            }
            else if (player.IsPrepared)
            {
                preparing.SetResult();
                preparing = null;
            }
        }
        if (device is not null)
            player.UpdateTexture(device);
    }

    public void Dispose()
    {
        player?.Dispose();
        player = null;
    }
}
