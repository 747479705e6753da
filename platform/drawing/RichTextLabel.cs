using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Nimbrel.Platform.Drawing;

/// <summary>
/// Draws a text that may carry colour tags, aligned on a point, with an optional dark outline. The text is parsed
/// and measured again only when a different string or font is given, so drawing the same text every frame
/// allocates nothing.
/// </summary>
public sealed class RichTextLabel
{
    private static readonly RichText Empty = RichText.Parse("");

    private RichText text = Empty;
    private SpriteFontBase? measuredFont;
    private float[] runWidths = [];
    private Vector2 size;

    public RichText Text => text;

    /// <summary>Sets the text to show; the same string as before changes nothing.</summary>
    public void Set(string source)
    {
        if (ReferenceEquals(source, text.Source) || source == text.Source)
            return;
        text = source.Length == 0 ? Empty : RichText.Parse(source);
        measuredFont = null;
    }

    /// <summary>The size of the text in pixels at scale 1.</summary>
    public Vector2 Measure(SpriteFontBase font)
    {
        if (!ReferenceEquals(font, measuredFont))
        {
            measuredFont = font;
            var runs = text.Runs;
            if (runWidths.Length < runs.Count)
                runWidths = new float[runs.Count];
            float width = 0f, height = font.LineHeight;
            for (int i = 0; i < runs.Count; i++)
            {
                var measured = font.MeasureString(runs[i].Text);
                runWidths[i] = measured.X;
                width += measured.X;
                height = MathF.Max(height, measured.Y);
            }
            size = new Vector2(width, height);
        }
        return size;
    }

    /// <summary>
    /// Draws the text with the point <paramref name="align"/> of its box (0,0 top left, 0.5,0.5 centre, 1,1 bottom
    /// right) at <paramref name="anchor"/> (window pixels) and at <paramref name="scale"/>; untagged runs in
    /// <paramref name="color"/>, everything at <paramref name="opacity"/>, with <paramref name="outline"/> pixels of
    /// dark edge around the glyphs when above 0. Inside a SpriteBatch begun with premultiplied blending.
    /// </summary>
    public void Draw(SpriteBatch batch, SpriteFontBase font, Vector2 anchor, Vector2 align, float scale, Color color, float opacity, int outline = 0)
    {
        var runs = text.Runs;
        if (runs.Count == 0 || opacity <= 0f)
            return;
        var total = Measure(font);
        var origin = new Vector2(anchor.X - total.X * scale * align.X, anchor.Y - total.Y * scale * align.Y);
        var effect = outline > 0 ? FontSystemEffect.Stroked : FontSystemEffect.None;
        float x = origin.X;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var tint = (run.Color ?? color) * opacity;
            font.DrawText(batch, run.Text, new Vector2(x, origin.Y), tint, 0f, Vector2.Zero, new Vector2(scale), 0f, 0f, 0f,
                TextStyle.None, effect, outline);
            x += runWidths[i] * scale;
        }
    }
}
