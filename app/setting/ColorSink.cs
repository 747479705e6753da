using Microsoft.Xna.Framework;
using Nimbrel.App.Widgets;

namespace Nimbrel.App.Setting;

/// <summary>A theme colour handed to a widget that mixes it with its own state (chosen, on, dragging).</summary>
public sealed class ColorSink(Action<Color> receive) : IThemeGraphic
{
    public Color Tint
    {
        set => receive(value);
    }
}
