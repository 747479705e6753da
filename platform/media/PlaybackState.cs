/*
 * Gates StreamingMusicPlayer: Pause acts only when Playing, Resume only when Paused.
 */
namespace Nimbrel.Platform.Media;

public enum PlaybackState
{
    Stopped,
    Playing,
    Paused,
}
