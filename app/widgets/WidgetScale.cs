/*
 * Lets code that works with a three-part scale drive a widget, whose own scale has two.
 */
using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;
using Nimbrel.App.Widgets;

namespace Nimbrel.App.Widgets;

/// <summary>A widget's drawn scale around its centre.</summary>
public sealed class WidgetScale : IScalable
{
    private readonly Widget widget;

    public WidgetScale(Widget widget)
    {
        this.widget = widget;
        widget.TransformOrigin = new Vector2(0.5f, 0.5f);
    }

    public Vector3 Scale
    {
        // Z reads as 1 whatever was set, because the setter drops it.
        get => new(widget.Scale, 1);
        set => widget.Scale = new Vector2(value.X, value.Y);
    }
}
