/*
 * Draws an on/off switch and animates it by the clock. A click flips only the logical state, and
 * InternalRender then moves the shown position towards it; setting IsOn changes both, so a loaded
 * value appears without a glide.
 */
using Vexcore.Model;
using Nimbrel.Platform.Hosting;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.UI;
using Vexcore.Game;

namespace Nimbrel.App.Setting;

/// <summary>An on/off switch: a pill filled with the sub colour while on, whose knob glides to the side it stands for.</summary>
public sealed class SwitchWidget : Button, ISwitch
{
    private const int PillWidth = 96;
    private const int PillHeight = 52;
    private const int KnobInset = 6;
    private const float GlidePerSecond = 9;

    /// <summary>
    /// Both pills are drawn each frame, the on pill over the off pill, so the colour fades as the
    /// knob moves.
    /// </summary>
    private readonly TintBrush pillOff;
    private readonly TintBrush pillOn;
    private readonly TintBrush knob;
    private bool on;
    /// <summary>
    /// The knob's position from 0 (off) to 1 (on). It trails the logical state during a glide.
    /// </summary>
    private float shown;
    private double lastTime;

    public SwitchWidget(ThemeScope scope)
    {
        var shapes = ShapeTextures.Now!;
        pillOff = new TintBrush(shapes.Rounded(PillHeight / 2), Color.Gray);
        pillOn = new TintBrush(shapes.Rounded(PillHeight / 2), Color.Black);
        knob = new TintBrush(shapes.Disc, Color.White);
        scope.Theme(main: [new BrushTint(knob)], sub: [new BrushTint(pillOn)], third: [new BrushTint(pillOff, 0.5f)]);
        Width = PillWidth;
        Height = PillHeight;
        PressFeedback.Attach(this);
        // Clears the button's own backgrounds, leaving the look to InternalRender.
        Background = null;
        OverBackground = null;
        PressedBackground = null;
        FocusedBackground = null;
        Click += (_, _) => on = !on;
    }

    public bool IsOn
    {
        get => on;
        set
        {
            on = value;
            shown = value ? 1 : 0;
        }
    }

    public override void InternalRender(RenderContext context)
    {
        double now = MainThread.Scheduler.Time;
        // At 9 per second a full glide takes about 0.11 s, whatever the frame rate. After a long
        // gap, or in the first frame, the step is large, and the limits below simply finish the
        // glide.
        float step = (float)(now - lastTime) * GlidePerSecond;
        lastTime = now;
        shown = on ? Math.Min(1, shown + step) : Math.Max(0, shown - step);

        var b = ActualBounds;
        pillOff.Draw(context, b, Color.White);
        pillOn.Draw(context, b, Color.White * shown);
        // At 96 by 52 the knob is 40 wide and travels 44, so its left edge goes from 6 to 50 and
        // leaves 6 free at either end.
        int knobSize = b.Height - 2 * KnobInset;
        int travel = b.Width - knobSize - 2 * KnobInset;
        int x = b.X + KnobInset + (int)MathF.Round(travel * shown);
        knob.Draw(context, new Rectangle(x, b.Y + KnobInset, knobSize, knobSize), Color.White);
    }
}
