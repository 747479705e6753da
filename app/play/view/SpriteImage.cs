using Microsoft.Xna.Framework;

namespace Nimbrel.App.Play.View;

/// <summary>A picture in the play atlas: its source rectangle, pivot (pixels from its top left) and size of a pixel in layout units.</summary>
public readonly record struct SpriteImage(Rectangle Source, Vector2 Pivot, float UnitsPerPixel);
