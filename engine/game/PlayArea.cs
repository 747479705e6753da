using System.Numerics;

namespace Vexcore.Game;

/// <summary>
/// The one home of the fit rule: the 1920x1080 reference canvas is scaled by the screen's height on screens at least
/// as wide as 16:9 and by its width on narrower ones (a vertical play turns the rule round), and centred. Touch
/// positions, the play view's camera and the screens' layout all go through it.
/// </summary>
public static class PlayArea
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;
    public const float AspectRatio = 1.7777778f;

    /// <summary>Whether a screen of that size fits the canvas by its height.</summary>
    public static bool FitsByHeight(float width, float height, bool vertical = false) =>
        vertical ? height / width < AspectRatio : width / height >= AspectRatio;

    /// <summary>A screen position in pixels (origin bottom left) in canvas units around the centre.</summary>
    public static Vector2 ToCanvas(Vector2 raw, Vector2 screen, bool vertical, float referenceWidth = ReferenceWidth, float referenceHeight = ReferenceHeight)
    {
        float w = screen.X, h = screen.Y;
        return FitsByHeight(w, h, vertical)
            ? new Vector2((raw.X - w * 0.5f) / w * referenceHeight * (w / h), referenceHeight * (raw.Y - h * 0.5f) / h)
            : new Vector2(referenceWidth * (raw.X - w * 0.5f) / w, (raw.Y - h * 0.5f) / h * referenceWidth * (h / w));
    }

    /// <summary>The inverse of <see cref="ToCanvas"/>: the screen position in pixels of a canvas position.</summary>
    public static Vector2 ToScreen(Vector2 canvas, Vector2 screen, bool vertical, float referenceWidth = ReferenceWidth, float referenceHeight = ReferenceHeight)
    {
        float w = screen.X, h = screen.Y;
        return FitsByHeight(w, h, vertical)
            ? new Vector2(canvas.X / (referenceHeight * (w / h)) * w + w * 0.5f, canvas.Y * h / referenceHeight + h * 0.5f)
            : new Vector2(canvas.X * w / referenceWidth + w * 0.5f, canvas.Y / (referenceWidth * (h / w)) * h + h * 0.5f);
    }
}
