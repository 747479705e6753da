/*
 * Builds a clickable row with a label at the left and a sliding pill at the right, and holds its
 * on/off state. The constructor and a click both go through Set, which stores the value, moves the
 * knob and tells the track its state; only a click is reported to the callback. The theme hands
 * colours to the track on its own schedule, so the track's tint remembers both the last colour and
 * the state and works out the brush again when either changes.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.App.Select;

/// <summary>An on/off switch with its label: a pill in the sub colour when on, a faint one when off, the knob moving across.</summary>
public sealed class PlaySwitch
{
    private const int TrackWidth = 84;
    private const int TrackHeight = 44;
    private const int KnobSize = 32;
    private const float OffAlpha = 0.25f;

    private readonly Panel knob;
    private readonly TrackTint track;
    private readonly Action<bool> changed;
    private bool on;

    public PlaySwitch(ThemeScope scope, string key, bool initial, Action<bool> changed)
    {
        this.changed = changed;
        var shapes = ShapeTextures.Now!;
        // A radius of half the height, 44 / 2 = 22, turns the ends of the track into half circles.
        var trackFill = new TintBrush(shapes.Rounded(TrackHeight / 2), Color.White);
        var knobFill = new TintBrush(shapes.Disc, Color.White);
        var hover = new TintBrush(shapes.Rounded(Spacing.Radius), Color.Transparent);
        track = new TrackTint(trackFill);
        // The margin is (44 - 32) / 2 = 6, so the knob keeps the same gap from the track's edge at
        // either end.
        knob = new Panel { Width = KnobSize, Height = KnobSize, Background = knobFill, VerticalAlignment = VerticalAlignment.Center, Margin = new Thickness((TrackHeight - KnobSize) / 2) };
        var trackPanel = new Panel { Width = TrackWidth, Height = TrackHeight, Background = trackFill, HorizontalAlignment = HorizontalAlignment.Right, VerticalAlignment = VerticalAlignment.Center };
        trackPanel.Widgets.Add(knob);
        var label = Ui.Label(scope, FontWeight.Regular, TypeScale.Caption + 4, ThemeColorType.Sub, key: key);
        label.VerticalAlignment = VerticalAlignment.Center;
        var content = new Panel();
        content.Widgets.Add(label);
        content.Widgets.Add(trackPanel);
        Widget = new Button
        {
            Content = content,
            Background = null,
            OverBackground = hover,
            PressedBackground = hover,
            Height = 72,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            Padding = new Thickness(Spacing.S, 0),
        };
        // The new value is the opposite of the stored one, so the field on, not the knob's
        // position, is what a click flips.
        Widget.Click += (_, _) => Set(!on, notify: true);
        scope.Theme(main: [new BrushTint(knobFill)], sub: [track, new HoverTint(hover, 0.1f)]);
        // Brings knob and track in line with the starting value; the callback stays silent because
        // the caller supplied that value.
        Set(initial, notify: false);
    }

    public Button Widget { get; }

    private void Set(bool value, bool notify)
    {
        on = value;
        knob.HorizontalAlignment = on ? HorizontalAlignment.Right : HorizontalAlignment.Left;
        track.On = on;
        if (notify)
            changed(on);
    }

    /// <summary>The track in the sub colour, faint while the switch is off.</summary>
    private sealed class TrackTint(TintBrush brush) : IThemeGraphic
    {
        private Color colour = Color.White;
        private bool isOn;

        public bool On
        {
            set
            {
                isOn = value;
                // Assigning the remembered colour runs the Tint setter again, which applies the
                // new state without waiting for the theme.
                Tint = colour;
            }
        }

        public Color Tint
        {
            set
            {
                colour = value;
                // Multiplying a Color scales alpha together with red, green and blue, so off gives
                // a quarter of the theme colour's strength. The unscaled colour is kept in the
                // field, so repeated switching does not fade it further.
                brush.Color = value * (isOn ? 1 : OffAlpha);
            }
        }
    }
}
