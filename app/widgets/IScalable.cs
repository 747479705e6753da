using Microsoft.Xna.Framework;

namespace Nimbrel.App.Widgets;

/// <summary>A widget's drawn scale around its centre.</summary>
public interface IScalable
{
    Vector3 Scale { get; set; }
}
