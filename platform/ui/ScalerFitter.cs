using Microsoft.Xna.Framework;
using Vexcore.Game;

namespace Nimbrel.Platform.UI;

/// <summary>
/// Scales the widgets' 1920x1080 reference canvas into the window: by height on windows at 16:9 or wider, by width on
/// narrower ones, so that the reference canvas always fits whole and the extra room goes to the longer side.
/// </summary>
public sealed class ScalerFitter
{
    public const int ReferenceWidth = (int)PlayArea.ReferenceWidth;
    public const int ReferenceHeight = (int)PlayArea.ReferenceHeight;
    public const float ReferenceAspect = PlayArea.AspectRatio;

    public int width;
    public int height;

    /// <summary>1 when the scale follows the window's height, 0 when it follows its width.</summary>
    public float MatchWidthOrHeight { get; private set; } = 1;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1;

    /// <summary>The canvas the widgets are laid out on, in canvas units; one side is the reference size, the other at least it.</summary>
    public Point CanvasSize { get; private set; } = new(ReferenceWidth, ReferenceHeight);

    public void Update(int screenWidth, int screenHeight)
    {
        width = Math.Max(1, screenWidth);
        height = Math.Max(1, screenHeight);
        MatchWidthOrHeight = PlayArea.FitsByHeight(width, height) ? 1 : 0;
        Scale = MatchWidthOrHeight == 1 ? height / (float)ReferenceHeight : width / (float)ReferenceWidth;
        CanvasSize = new Point((int)MathF.Round(width / Scale), (int)MathF.Round(height / Scale));
    }

    /// <summary>A window pixel position in canvas units.</summary>
    public Vector2 ToCanvas(Vector2 windowPosition) => windowPosition / Scale;
}
