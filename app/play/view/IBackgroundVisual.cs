using Microsoft.Xna.Framework.Graphics;

namespace Nimbrel.App.Play.View;

/// <summary>
/// The background: a picture (the video's current frame or the background image, straight alpha) or, when there is
/// none, the view's own default backdrop.
/// </summary>
public interface IBackgroundVisual
{
    /// <summary>The picture to show behind the lanes; null for the default backdrop.</summary>
    Texture2D? Picture { get; }
}
