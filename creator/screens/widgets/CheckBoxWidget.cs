/*
 * Paints its own look in place of the button's brushes, which the constructor clears. A click
 * flips the state first and then calls the handler, so a handler that reads the box already finds
 * the new value. Drawing takes the state and the theme afresh each time, so a change of either
 * shows at the next draw.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Platform.UI;

namespace Nimbrel.Creator.Screens.Widgets;

/// <summary>A check box in the theme's colours: a rounded outline, filled with a tick while checked. A press toggles it.</summary>
public sealed class CheckBoxWidget : Button
{
    public const int Size = 56;

    public CheckBoxWidget()
    {
        Width = Size;
        Height = Size;
        Background = null;
        OverBackground = null;
        PressedBackground = null;
        FocusedBackground = null;
        PressFeedback.Attach(this);
        Click += (_, _) =>
        {
            IsChecked = !IsChecked;
            Toggled?.Invoke(IsChecked);
        };
    }

    public bool IsChecked { get; set; }

    /// <summary>Raised by a press, with the new state; setting <see cref="IsChecked"/> raises nothing.</summary>
    public Action<bool>? Toggled { get; set; }

    public override void InternalRender(RenderContext context)
    {
        var theme = Config.Now.Theme;
        var sub = GlobalTheme.GetColor(ThemeColorType.Sub, theme);
        var main = GlobalTheme.GetColor(ThemeColorType.Main, theme);
        var b = ActualBounds;
        // Leaves 6 units free around the box: bounds of 56 by 56 give a side of 44. The shorter
        // side counts, so the box stays square in oblong bounds.
        int box = Math.Min(b.Width, b.Height) - 12;
        var r = new Rectangle(b.X + (b.Width - box) / 2, b.Y + (b.Height - box) / 2, box, box);
        var shape = ShapeTextures.Now!.Rounded(10);
        shape.Draw(context, r, IsChecked ? sub : sub * (IsMouseInside ? 0.7f : 0.5f));
        if (!IsChecked)
        {
            // The smaller shape covers the inside of the first one and leaves an outline 4 units
            // thick: a side of 44 becomes 36.
            shape.Draw(context, new Rectangle(r.X + 4, r.Y + 4, r.Width - 8, r.Height - 8), main);
            return;
        }
        var a = new Vector2(r.X + r.Width * 0.24f, r.Y + r.Height * 0.52f);
        var m = new Vector2(r.X + r.Width * 0.43f, r.Y + r.Height * 0.70f);
        var z = new Vector2(r.X + r.Width * 0.77f, r.Y + r.Height * 0.32f);
        context.DrawLine(a, m, main, 5);
        context.DrawLine(m, z, main, 5);
    }
}
