using Microsoft.Xna.Framework.Graphics;
using Nimbrel.Platform.Media;
using Vexcore.Game;

namespace Nimbrel.App.Play.View.Adapters;

/// <summary>
/// The game's background as the view reads it: the video's current frame while the video is the background, else
/// the loaded background image (the host's texture), else the default backdrop.
/// </summary>
public sealed class EngineBackground(BackgroundPlayer player, Func<Texture2D?> videoFrame) : IBackgroundVisual
{
    public Texture2D? Picture =>
        player.isBGA && player.videoScreen.visible ? videoFrame()
        : player.imageFrame.visible ? (player.imageFrame.image as TextureImage)?.Texture
        : null;
}
