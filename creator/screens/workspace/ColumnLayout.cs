using Microsoft.Xna.Framework;

namespace Nimbrel.Creator.Screens.Workspace;

/// <summary>
/// Where things sit in the block column, in the column's own units (0,0 at its top left). Chart position s counts
/// view units from the start of block 0 upwards; the play line is a fixed height in the view, and the scroll offset
/// y (0 at the start, more negative further on) says which chart position lies on it.
/// </summary>
public readonly record struct ColumnLayout(float Width, float Height)
{
    /// <summary>Width of the strip at the left with each block's labels and check box.</summary>
    public const float GutterWidth = 230;

    /// <summary>The play line's height in the view, as a share from the top.</summary>
    public const float PlayLineShare = 0.8f;

    public float LineY => Height * PlayLineShare;

    /// <summary>The lanes' centre line.</summary>
    public float CenterX => GutterWidth + (Width - GutterWidth) / 2;

    /// <summary>The chart position at view height <paramref name="viewY"/>.</summary>
    public float ChartPositionAt(float viewY, float scrollY) => -scrollY + (LineY - viewY);

    /// <summary>The view height of chart position <paramref name="s"/>.</summary>
    public float ViewY(float s, float scrollY) => LineY - s - scrollY;

    /// <summary>The lowest and highest chart positions in view.</summary>
    public (float Bottom, float Top) VisibleRange(float scrollY) => (ChartPositionAt(Height, scrollY), ChartPositionAt(0, scrollY));

    /// <summary>Half the width of a block's cell: the lanes with half a lane gap to spare on each side.</summary>
    public static float HalfCellWidth(int lanes, int lineGap) => (lanes + 1) / 2f * lineGap;

    public bool InGutter(Vector2 point) => point.X < GutterWidth;
}
