namespace Nimbrel.App.Play.Art;

/// <summary>
/// Signed distance from a point to a shape's edge, negative inside. Points are in image units:
/// the image's height spans 2 units, the origin is at the image centre, x right, y up.
/// </summary>
internal delegate float Shape(float x, float y);
