using Microsoft.Xna.Framework;
using Nimbrel.Platform.UI;
using Vexcore.Game;

namespace Nimbrel.Platform.Drawing;

/// <summary>
/// Maps play-area positions (layout units, origin at the centre, x right, y up) to window pixels (origin at the top
/// left, y down). The camera follows the shell's rule: the reference height fills the window at the design aspect
/// or wider, and on narrower windows the reference width stays whole.
/// </summary>
public sealed class PlayCamera
{
    private readonly CameraAspectFitter fitter;

    public PlayCamera(float referenceWidth = PlayArea.ReferenceWidth, float referenceHeight = PlayArea.ReferenceHeight, bool isVertical = false)
    {
        ReferenceWidth = referenceWidth;
        ReferenceHeight = referenceHeight;
        fitter = new CameraAspectFitter(referenceHeight * 0.5f, isVertical);
    }

    public float ReferenceWidth { get; }

    public float ReferenceHeight { get; }

    /// <summary>Window pixels per layout unit after the last <see cref="Fit"/>.</summary>
    public float PixelsPerUnit { get; private set; } = 1f;

    /// <summary>The window pixel at the play area's origin.</summary>
    public Vector2 Centre { get; private set; }

    /// <summary>Window size in pixels after the last <see cref="Fit"/>.</summary>
    public Point WindowSize { get; private set; }

    /// <summary>Half the visible play area in layout units: the whole reference canvas and what the window shows beyond it.</summary>
    public Vector2 VisibleHalfExtent => new(WindowSize.X * 0.5f / PixelsPerUnit, WindowSize.Y * 0.5f / PixelsPerUnit);

    /// <summary>The transform of <see cref="ToScreen(System.Numerics.Vector2)"/> as a matrix, for meshes.</summary>
    public Matrix PlayToScreen => Matrix.CreateScale(PixelsPerUnit, -PixelsPerUnit, 1f) * Matrix.CreateTranslation(Centre.X, Centre.Y, 0f);

    public void Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float halfHeight = fitter.Fit(windowWidth, windowHeight);
        PixelsPerUnit = windowHeight / (2f * halfHeight);
        Centre = new Vector2(windowWidth * 0.5f, windowHeight * 0.5f);
        WindowSize = new Point(windowWidth, windowHeight);
    }

    public Vector2 ToScreen(System.Numerics.Vector2 play) => new(Centre.X + play.X * PixelsPerUnit, Centre.Y - play.Y * PixelsPerUnit);

    public Vector2 ToScreen(float x, float y) => new(Centre.X + x * PixelsPerUnit, Centre.Y - y * PixelsPerUnit);

    /// <summary>A window pixel position in play-area units.</summary>
    public System.Numerics.Vector2 ToPlay(Vector2 screen) =>
        new((screen.X - Centre.X) / PixelsPerUnit, (Centre.Y - screen.Y) / PixelsPerUnit);
}
