using Microsoft.Xna.Framework;
using Myra.Graphics2D.UI;

namespace Nimbrel.App.Widgets;

/// <summary>A panel that is drawn but lets every click through to what lies below (the loading cover as it fades away).</summary>
public sealed class CoverPanel : Panel
{
    public override bool InputFallsThrough(Point localPos) => true;
}
