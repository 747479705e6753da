/*
 * Passes IShowable's visibility straight through to the widget, keeping no state of its own.
 */
using Myra.Graphics2D.UI;
using Nimbrel.App.Widgets;

namespace Nimbrel.App.Widgets;

/// <summary>Shows or hides a widget.</summary>
public sealed class WidgetShow(Widget widget) : IShowable
{
    public bool Visible
    {
        get => widget.Visible;
        set => widget.Visible = value;
    }
}
