using Vexcore.Game;

namespace Nimbrel.Platform.UI;

/// <summary>
/// Fits the play camera to the window: its orthographic half-height is <see cref="size"/> at the design aspect or wider,
/// and grows on narrower windows so that the design width stays whole.
/// </summary>
public sealed class CameraAspectFitter
{
    public const float LandscapeAspect = PlayArea.AspectRatio;
    public const float PortraitAspect = 9f / 16f;

    public bool isVertical;
    public float size;
    public int width;
    public int height;

    public CameraAspectFitter(float size, bool isVertical = false)
    {
        this.size = size;
        this.isVertical = isVertical;
    }

    /// <summary>The half-height the camera has after the last <see cref="Fit"/>.</summary>
    public float OrthographicSize { get; private set; }

    public float Fit(int screenWidth, int screenHeight)
    {
        width = screenWidth;
        height = screenHeight;
        float a = isVertical ? PortraitAspect : LandscapeAspect;
        float w = screenWidth;
        float h = Math.Max(1, screenHeight);
        OrthographicSize = w / h >= a ? size : size * a * (h / Math.Max(1f, w));
        return OrthographicSize;
    }
}
