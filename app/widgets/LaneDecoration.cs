/*
 * Draws a looping perspective scene straight from the scheduler's clock, so no note state is kept
 * between frames. Each render derives the geometry from the widget's bounds, draws the lane lines
 * and hit line, then places the notes of Phrase that are due. The theme reaches the drawing
 * through the three colour slots.
 */
using Vexcore.Model;
using Nimbrel.Platform.Hosting;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.UI;
using Vexcore.Game;

namespace Nimbrel.App.Widgets;

/// <summary>The title screen's backdrop: five lanes running into the distance with notes gliding down to the hit line.</summary>
public sealed class LaneDecoration : Widget
{
    private const int Lanes = 5;
    private const float Cycle = 4f;

    // (lane, moment in the cycle): a short looping phrase.
    private static readonly (int Lane, float At)[] Phrase =
    [
        (0, 0f), (2, 0.5f), (4, 1f), (1, 1.5f), (3, 1.75f), (2, 2f), (0, 2.5f), (4, 2.5f), (1, 3f), (3, 3.25f), (2, 3.5f),
    ];

    public LaneDecoration()
    {
        Lines = new ColorSlot(0.35f);
        Notes = new ColorSlot(0.9f);
        HitLine = new ColorSlot(0.85f);
    }

    public ColorSlot Lines { get; }

    public ColorSlot Notes { get; }

    public ColorSlot HitLine { get; }

    public override void InternalRender(RenderContext context)
    {
        var b = ActualBounds;
        var vanish = new Vector2(b.X + b.Width * 0.5f, b.Y + b.Height * 0.02f);
        float hitY = b.Y + b.Height * 0.84f;
        float halfBottom = b.Width * 0.46f;
        float depth = hitY - vanish.Y;

        Vector2 At(float lanePosition, float y)
        {
            // Perspective factor: 0 at the vanishing point, 1 at the hit line, above 1 below it.
            // Lane positions 0 to 5 map to -1 to 1 around the centre.
            float k = (y - vanish.Y) / depth;
            return new Vector2(vanish.X + (lanePosition / Lanes * 2 - 1) * halfBottom * k, y);
        }

        for (int i = 0; i <= Lanes; i++)
            context.DrawLine(vanish, At(i, b.Bottom), Lines.Color, i is 0 or Lanes ? 3 : 2);
        context.DrawLine(At(0, hitY), At(Lanes, hitY), HitLine.Color, 6);

        var shape = ShapeTextures.Now!.Rounded(6);
        float now = (float)(MainThread.Scheduler.Time % Cycle);
        foreach (var (lane, at) in Phrase)
        {
            // A note is visible for the 1.6 s before its moment; adding Cycle before the remainder
            // wraps across the loop's end. For at 0 and now 3.2, 0.8 s remain, so progress is 0.5.
            float progress = 1 - ((at - now + Cycle) % Cycle) / 1.6f;
            if (progress is < 0 or > 1.05f)
                continue;
            // Squaring makes notes speed up as they approach: progress 0.5 is only a quarter of
            // the way down.
            float k = progress * progress;
            float y = vanish.Y + depth * k;
            var left = At(lane + 0.12f, y);
            var right = At(lane + 0.88f, y);
            float height = MathF.Max(3, 26 * k);
            // Notes fade in over the first third of their run.
            shape.Draw(context, new Rectangle((int)left.X, (int)(y - height / 2), (int)(right.X - left.X), (int)height), Notes.Color * Math.Min(1, progress * 3));
        }
    }

    /// <summary>One colour of the backdrop, set by the theme.</summary>
    public sealed class ColorSlot(float alpha) : IThemeGraphic
    {
        public Color Color { get; private set; } = Color.Gray;

        public Color Tint
        {
            set => Color = value * alpha;
        }
    }
}
