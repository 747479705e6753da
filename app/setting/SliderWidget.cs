/*
 * Draws a slider and turns touches into stepped values. A touch starts a drag, and InternalRender
 * carries it on by asking the desktop for the pointer each frame until it is released. Dragging
 * and Nudge both end in MoveTo, which clamps and snaps, while setting Value stores the number as
 * given.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.UI;

namespace Nimbrel.App.Setting;

/// <summary>
/// A horizontal slider in the theme's colours: a thin track, the part up to the knob filled, and a round knob that
/// follows the pointer while it is held (also beyond the track's ends). Values snap to <see cref="Step"/>.
/// </summary>
public sealed class SliderWidget : Widget, ISliderValue
{
    private const int TrackHeight = 8;
    private const int KnobSize = 36;

    private readonly TintBrush track;
    private readonly TintBrush filled;
    private readonly TintBrush knob;
    private readonly TintBrush knobCentre;
    private float value;
    private bool dragging;

    public SliderWidget(ThemeScope scope, float minimum, float maximum, float step)
    {
        Minimum = minimum;
        Maximum = maximum;
        Step = step;
        var shapes = ShapeTextures.Now!;
        track = new TintBrush(shapes.Rounded(TrackHeight / 2), Color.Gray);
        filled = new TintBrush(shapes.Rounded(TrackHeight / 2), Color.Black);
        knob = new TintBrush(shapes.Disc, Color.Black);
        knobCentre = new TintBrush(shapes.Disc, Color.White);
        // The brushes' starting colours are placeholders for the theme's, which this registration
        // supplies.
        scope.Theme(main: [new BrushTint(knobCentre)], sub: [new BrushTint(filled), new BrushTint(knob)], third: [new BrushTint(track, 0.45f)]);
        Height = KnobSize + Spacing.S;
        value = minimum;
    }

    public float Minimum { get; }

    public float Maximum { get; }

    public float Step { get; }

    public float Value
    {
        get => value;
        // Neither clamped nor snapped, so a stored 12 on a slider with steps of 5 stays 12 until
        // it is moved. Nudging it up from there gives 15, the step nearest to 17.
        set => this.value = value;
    }

    /// <summary>Moves by whole steps, as the buttons beside the slider do.</summary>
    public void Nudge(int steps) => MoveTo(value + steps * Step);

    public override void OnTouchDown()
    {
        base.OnTouchDown();
        dragging = true;
        FollowPointer();
    }

    public override void InternalRender(RenderContext context)
    {
        // Release is polled because the pointer may be let go outside the widget. Following it
        // before drawing puts the knob at the new value in the same frame.
        if (dragging)
        {
            if (Desktop?.IsTouchDown != true)
                dragging = false;
            else
                FollowPointer();
        }
        var b = ActualBounds;
        // The track is inset by half a knob at each end, so the knob stays inside the bounds at
        // both limits. FollowPointer uses the same inset, and the two must agree.
        int left = b.X + KnobSize / 2;
        int width = b.Width - KnobSize;
        int y = b.Y + b.Height / 2;
        // Clamped for drawing only, since Value may lie outside the range; equal limits give 0 and
        // avoid dividing by zero.
        float t = Maximum > Minimum ? Math.Clamp((value - Minimum) / (Maximum - Minimum), 0, 1) : 0;
        int knobX = left + (int)MathF.Round(width * t);
        track.Draw(context, new Rectangle(left, y - TrackHeight / 2, width, TrackHeight), Color.White);
        filled.Draw(context, new Rectangle(left, y - TrackHeight / 2, knobX - left, TrackHeight), Color.White);
        int size = dragging ? KnobSize + 6 : KnobSize;
        knob.Draw(context, new Rectangle(knobX - size / 2, y - size / 2, size, size), Color.White);
        knobCentre.Draw(context, new Rectangle(knobX - 7, y - 7, 14, 14), Color.White);
    }

    private void FollowPointer()
    {
        if (Desktop?.TouchPosition is not { } global)
            return;
        var local = ToLocal(global);
        // At least 1, so a widget not yet laid out does not divide by zero. With a width of 236
        // the travel is 200, and a touch at 118 gives (118 - 18) / 200 = 0.5.
        float width = Math.Max(1, ActualBounds.Width - KnobSize);
        float t = Math.Clamp((local.X - KnobSize / 2f) / width, 0, 1);
        MoveTo(Minimum + t * (Maximum - Minimum));
    }

    private void MoveTo(float raw)
    {
        // Steps are counted from Minimum, and Step must be above zero. If the range is no whole
        // number of steps, the end still holds: from 0 to 11 by 3, a raw 11 rounds to 4 steps, 12,
        // and is cut to 11. Rounding to six decimals drops float noise.
        double steps = Math.Round((Math.Clamp(raw, Minimum, Maximum) - Minimum) / (double)Step);
        float snapped = (float)Math.Round(Math.Min(Maximum, Minimum + steps * Step), 6);
        value = snapped;
    }
}
