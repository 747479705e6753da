using Microsoft.Xna.Framework;
using Vexcore.Game;

namespace Nimbrel.App.Play.Scenes;

/// <summary>
/// Where the play area's layout units (origin at the centre, y up) fall in a window: the reference canvas fitted by
/// height on screens at least as wide as it, by width otherwise — the inverse of <see cref="IngameBasis.GetTouchPos"/>.
/// </summary>
public readonly struct PlayViewport
{
    public PlayViewport(IngameBasis game, Rectangle window)
    {
        Window = window;
        bool heightFitted = game.isVertical
            ? (float)window.Height / window.Width < WideAspect
            : (float)window.Width / window.Height >= WideAspect;
        PixelsPerUnit = heightFitted ? window.Height / game.referenceHeight : window.Width / game.referenceWidth;
    }

    private const float WideAspect = 1.7777778f;

    public Rectangle Window { get; }

    public float PixelsPerUnit { get; }

    public Vector2 ToScreen(System.Numerics.Vector2 point) =>
        new(Window.X + Window.Width * 0.5f + point.X * PixelsPerUnit, Window.Y + Window.Height * 0.5f - point.Y * PixelsPerUnit);
}
