using Microsoft.Xna.Framework;

namespace Nimbrel.App.Widgets;

/// <summary>Something on screen whose whole tint a theme sets: a panel's fill, a label's text, a bar.</summary>
public interface IThemeGraphic
{
    Color Tint { set; }
}
