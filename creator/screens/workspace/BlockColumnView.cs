/*
 * Turns pointer events into edits of the workspace or movements of the shared scroll offset, and
 * draws the column from the same two sources. Where a press begins decides its role: on a note or
 * cell outside the left strip it goes to the workspace, elsewhere it starts a drag that may end as
 * a press on a check box. Input is first mapped to column units, whose zero is the widget's top
 * left corner; drawing adds the widget's origin to those units. Hit testing and drawing share the
 * methods for note centres, note widths and check box places, so a change there moves both
 * together.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using Nimbrel.App;
using Nimbrel.App.Themes;
using Nimbrel.App.Widgets;
using Nimbrel.Creator.Model.Chart;
using Nimbrel.Creator.Model.Editing;
using Nimbrel.Creator.Screens.Art;
using Nimbrel.Creator.Screens.Playback;
using Nimbrel.Platform.Input;
using Nimbrel.Platform.UI;
using Nimbrel.Platform.UI.Fonts;
using WorkspaceModel = Nimbrel.Creator.Model.Editing.Workspace;

namespace Nimbrel.Creator.Screens.Workspace;

/// <summary>
/// The chart as one column of blocks, later blocks above earlier ones, scrolled past a fixed play line. Each block
/// shows its number, tempo and metre with a check box in the strip at the left, its lanes and division grid, and its
/// notes with the tails between linked ones. Left click places or deletes, right click selects or closes a flick
/// link, a touch places or selects and deletes when held; the wheel, dragging the left strip or empty space, the
/// middle button and the keys scroll.
/// </summary>
public sealed class BlockColumnView : Widget
{
    private const float NoteWidth = 120;
    private const float WheelNotchUnits = 120;
    /// <summary>
    /// A press that stays within this distance of its start counts as a click and can still toggle
    /// a check box; beyond it the press scrolls.
    /// </summary>
    private const float DragThreshold = 12;
    private const int CheckBoxSize = 52;

    private static readonly Color HoldTail = new(0xFF, 0xB2, 0x1E);
    private static readonly Color SlideTail = new(0x1E, 0xB8, 0xFF);
    private static readonly Color FlickTail = new(0xA5, 0x5C, 0xFF);

    private readonly WorkspaceModel table;
    private readonly ColumnScroll scroll;
    private readonly NoteTextures textures;
    private readonly Func<bool> editingBlocked;
    private readonly Func<bool> scrollingBlocked;
    private readonly SpriteFontBase labelFont = TypeScale.Font(FontWeight.SemiBold, TypeScale.Caption);
    private readonly SpriteFontBase numberFont = TypeScale.Font(FontWeight.ExtraBold, TypeScale.Body);
    private readonly SpriteFontBase infoFont = TypeScale.Font(FontWeight.SemiBold, 20);
    /// <summary>
    /// Drags in progress by pointer: a finger uses its id, the left mouse button −1 and the middle
    /// button −2, so several can be held side by side.
    /// </summary>
    private readonly Dictionary<int, Drag> drags = new();

    // Fingers whose touch began on a note: only they delete by resting, so a note just placed is not deleted by the
    // finger that placed it.
    private readonly HashSet<int> onNote = new();

    /// <param name="editingBlocked">true while placing and deleting notes waits (playback, a popup)</param>
    /// <param name="scrollingBlocked">true while scrolling by hand waits (playing, a popup)</param>
    public BlockColumnView(WorkspaceModel table, ColumnScroll scroll, NoteTextures textures, Func<bool> editingBlocked, Func<bool> scrollingBlocked)
    {
        this.table = table;
        this.scroll = scroll;
        this.textures = textures;
        this.editingBlocked = editingBlocked;
        this.scrollingBlocked = scrollingBlocked;
        ClipToBounds = true;
        HorizontalAlignment = HorizontalAlignment.Stretch;
        VerticalAlignment = VerticalAlignment.Stretch;
    }

    /// <summary>The text drawn in an empty chart.</summary>
    public string EmptyHint { get; set; } = "";

    /// <summary>
    /// Made anew from the current bounds at each read, so it follows a resize; the minimum of 1
    /// keeps the sizes positive before the widget has been laid out.
    /// </summary>
    public ColumnLayout Layout => new(Math.Max(1, ActualBounds.Width), Math.Max(1, ActualBounds.Height));

    public override void OnMouseWheel(float delta)
    {
        base.OnMouseWheel(delta);
        if (!scrollingBlocked())
            scroll.GlideBy(-delta / 120f * WheelNotchUnits);
    }

    /// <summary>Scrolls by whole grid divisions (the arrow keys) or blocks (the page keys).</summary>
    public void ScrollSteps(float divisions, float blocks)
    {
        if (scrollingBlocked())
            return;
        // Positive counts lead further into the chart, which is the negative direction of the
        // offset. With a block height of 960 and 16 divisions, one division glides by −60 and one
        // block by −960.
        float step = table.BlockHeight / table.CurDivLine * divisions + table.BlockHeight * blocks;
        scroll.GlideBy(-step);
    }

    public void ScrollToStart() => scroll.GlideTo(0);

    /// <summary>
    /// Heads for the start of the last block, not its end: three blocks of height 960 give −1920.
    /// An empty chart gives 0.
    /// </summary>
    public void ScrollToEnd() => scroll.GlideTo(-table.BlockHeight * Math.Max(0, table.BlockCount - 1));

    // ---- input ----

    /// <summary>Per frame: the mouse buttons and touches over the column.</summary>
    public void HandleInput(float deltaTime)
    {
        if (Desktop is null || !Visible)
            return;
        // The left button and the touches come as pointer events with phases; the right and middle
        // buttons are read from the mouse state, where comparing with the previous frame finds the
        // moment of the press.
        var hub = InputHub.Now;
        foreach (var pointer in hub.Pointers)
        {
            var local = ToColumn(pointer.Position);
            if (pointer.IsMouse)
                HandleLeftButton(pointer, local);
            else
                HandleTouch(pointer, local, deltaTime);
        }
        var mouse = hub.Mouse;
        var before = hub.PreviousMouse;
        var at = ToColumn(new Vector2(mouse.X, mouse.Y));
        if (mouse.RightButton == ButtonState.Pressed && before.RightButton == ButtonState.Released && Inside(at) && !editingBlocked())
        {
            if (HitTest(at) is { } target)
                table.MouseRightDown(target);
        }
        if (mouse.MiddleButton == ButtonState.Pressed)
        {
            // The middle button scrolls from any place in the column and without a threshold. The
            // drag is stored in the frame of the press, so a press begun outside the column or
            // while scrolling was blocked finds no drag later and moves nothing.
            if (before.MiddleButton == ButtonState.Released && Inside(at) && !scrollingBlocked())
                drags[-2] = new Drag(at, scroll.Y, null) { Moved = true };
            else if (drags.TryGetValue(-2, out var drag))
                scroll.Set(drag.ScrollAtStart - (at.Y - drag.Start.Y));
        }
        else
        {
            drags.Remove(-2);
        }
    }

    private void HandleLeftButton(PointerEvent pointer, Vector2 at)
    {
        const int mouseKey = -1;
        switch (pointer.Phase)
        {
            case PointerPhase.Began:
                if (!Inside(at))
                    return;
                // While editing is blocked there is no target, so a press anywhere in the column
                // can do no more than scroll, and the drag remembers no check box.
                var target = editingBlocked() ? null : HitTest(at);
                // The strip needs its own test because a hit on a note is found by distance alone,
                // and a wide set of lanes can reach into the strip.
                if (target is { } onCell && !Layout.InGutter(at))
                    table.MouseLeftDown(onCell);
                else if (!scrollingBlocked())
                    drags[mouseKey] = new Drag(at, scroll.Y, editingBlocked() ? null : CheckBoxAt(at));
                break;
            case PointerPhase.Moved or PointerPhase.Stationary:
                FollowDrag(mouseKey, at);
                break;
            case PointerPhase.Ended:
                EndDrag(mouseKey, at);
                break;
        }
    }

    private void HandleTouch(PointerEvent pointer, Vector2 at, float deltaTime)
    {
        int id = pointer.FingerId;
        switch (pointer.Phase)
        {
            case PointerPhase.Began:
                if (!Inside(at))
                    return;
                // Makes the same choice as the left button, once per touch: a finger either edits
                // or drags until it is lifted, and sliding off a note does not turn into
                // scrolling.
                var target = editingBlocked() ? null : HitTest(at);
                if (target is { } onCell && !Layout.InGutter(at))
                {
                    if (onCell.IsOnNote)
                        onNote.Add(id);
                    table.TouchBegan(id, onCell, deltaTime);
                }
                else if (!scrollingBlocked())
                    drags[id] = new Drag(at, scroll.Y, editingBlocked() ? null : CheckBoxAt(at));
                break;
            case PointerPhase.Stationary:
                // The target is looked up again each frame, since the column may have moved under
                // the resting finger.
                if (onNote.Contains(id) && !editingBlocked() && HitTest(at) is { } resting)
                    table.TouchStationary(id, resting, deltaTime);
                break;
            case PointerPhase.Moved:
                FollowDrag(id, at);
                break;
            case PointerPhase.Ended:
                // Called for any lifted finger, including one that only dragged or began outside
                // the column, so the workspace has to accept ids it was never told about.
                table.TouchEnded(id);
                onNote.Remove(id);
                EndDrag(id, at);
                break;
        }
    }

    private void FollowDrag(int key, Vector2 at)
    {
        if (!drags.TryGetValue(key, out var drag))
            return;
        // Once set, the flag stays for the rest of the drag, so returning to the starting point
        // does not make it a click again.
        if (!drag.Moved && Vector2.Distance(at, drag.Start) > DragThreshold)
            drag.Moved = true;
        // Works from the offset at the press rather than the last frame, so no rounding adds up.
        // Pulling down by 50 from an offset of −100 gives −150: the later blocks above come down
        // with the pointer.
        if (drag.Moved)
            scroll.Set(drag.ScrollAtStart - (at.Y - drag.Start.Y));
    }

    private void EndDrag(int key, Vector2 at)
    {
        // Removing the drag first ends it whatever follows. A check box reacts when the press
        // never became a drag and was released over the same box it began on.
        if (!drags.Remove(key, out var drag))
            return;
        if (!drag.Moved && drag.CheckBox is int block && CheckBoxAt(at) == block && !editingBlocked())
            table.SelectBlock(block);
    }

    // The widget maps window pixels (the desktop's scale included) to its own units.
    private Vector2 ToColumn(Vector2 windowPixels)
    {
        // The window position loses its fraction here, before the mapping, because the conversion
        // takes whole pixels.
        var local = ToLocal(new Point((int)windowPixels.X, (int)windowPixels.Y));
        return new Vector2(local.X, local.Y);
    }

    private bool Inside(Vector2 local) => local.X >= 0 && local.Y >= 0 && local.X < ActualBounds.Width && local.Y < ActualBounds.Height;

    /// <summary>The note under a point of the column, else the cell under it; null off the blocks and lanes.</summary>
    public PointerTarget? HitTest(Vector2 at)
    {
        var layout = Layout;
        float h = table.BlockHeight;
        float s = layout.ChartPositionAt(at.Y, scroll.Y);
        // Block under the point: position 2000 with height 960 gives 2. A position below the start
        // of block 0 gives a negative index, which the later range test turns away.
        int k = (int)MathF.Floor(s / h);
        EditorNote? nearest = null;
        float best = float.MaxValue;
        // The neighbouring blocks are searched too, because a note at a block's edge is drawn
        // partly over the next one. This runs before the range test, so the lower half of a note
        // at the very start of the chart can still be hit.
        for (int b = Math.Max(0, k - 1); b <= Math.Min(table.BlockCount - 1, k + 1); b++)
        {
            foreach (var note in table.Blocks[b].Notes)
            {
                var centre = NoteCentre(layout, note);
                float distance = Vector2.Distance(centre, at);
                // The hit area is a circle as wide as the drawn note. Where notes overlap the
                // nearest centre wins, and at equal distance the one found first.
                if (distance <= DrawnWidth(note) / 2 && distance < best)
                {
                    best = distance;
                    nearest = note;
                }
            }
        }
        if (nearest is not null)
            return PointerTarget.OnNote(nearest);
        if (k < 0 || k >= table.BlockCount)
            return null;
        float x = at.X - layout.CenterX;
        if (MathF.Abs(x) > ColumnLayout.HalfCellWidth(table.PreferredLine, table.LineGap))
            return null;
        var block = table.Blocks[k];
        // The cell is described by the distance from the column's centre and the height inside the
        // block: position 2000 in block 2 of height 960 leaves 80.
        return PointerTarget.OnCell(block, table.LaneAt(x), table.CalculateNoteYPos(s - k * h));
    }

    /// <summary>The index of the block whose check box is under the point, if any.</summary>
    public int? CheckBoxAt(Vector2 at)
    {
        var layout = Layout;
        for (int k = 0; k < table.BlockCount; k++)
        {
            if (CheckBoxRect(layout, k).Contains((int)at.X, (int)at.Y))
                return k;
        }
        return null;
    }

    /// <summary>Where a note is drawn, in column units.</summary>
    public Vector2 NoteCentre(ColumnLayout layout, EditorNote note) =>
        new(layout.CenterX + note.PosX, layout.ViewY(note.ParentBlock.Index * table.BlockHeight + note.PosY, scroll.Y));

    private Rectangle CheckBoxRect(ColumnLayout layout, int block)
    {
        float bottom = layout.ViewY(block * table.BlockHeight, scroll.Y);
        // In column units, without the widget's origin: the box ends 24 units before the strip's
        // right edge and 128 above the block's lower edge. The drawing code adds the origin
        // itself.
        return new Rectangle((int)(ColumnLayout.GutterWidth - CheckBoxSize - 24), (int)(bottom - CheckBoxSize - 128), CheckBoxSize, CheckBoxSize);
    }

    private float DrawnWidth(EditorNote note)
    {
        // Full width needs a lane gap of about 133; below that the note shrinks to 90 % of the
        // gap, so neighbours in adjacent lanes stay apart at size 1.
        float lane = Math.Min(NoteWidth, table.LineGap * 0.9f);
        // Size 0 draws at 0.8, size 1 at 1, size 3 at 1.24, and from size 10 on the limit of 2
        // holds. With a gap of 100, size 3 is 90 × 1.24 = 111.6 wide.
        float size = note.Size == 0 ? 0.8f : Math.Min(2f, 1f + 0.12f * (note.Size - 1));
        return lane * size;
    }

    // ---- drawing ----

    public override void InternalRender(RenderContext context)
    {
        var theme = Config.Now.Theme;
        var sub = GlobalTheme.GetColor(ThemeColorType.Sub, theme);
        var main = GlobalTheme.GetColor(ThemeColorType.Main, theme);
        var third = GlobalTheme.GetColor(ThemeColorType.Third, theme);
        var bounds = ActualBounds;
        var layout = Layout;
        var origin = new Vector2(bounds.X, bounds.Y);
        var pixel = ShapeTextures.Now!.Pixel;
        float h = table.BlockHeight;
        var (bottom, top) = layout.VisibleRange(scroll.Y);
        float half = ColumnLayout.HalfCellWidth(table.PreferredLine, table.LineGap);
        int first = Math.Max(0, (int)MathF.Floor(bottom / h));
        // In an empty chart this is −1, so the loops over blocks and notes do not run.
        int last = Math.Min(table.BlockCount - 1, (int)MathF.Floor(top / h));

        pixel.Draw(context, new Rectangle(bounds.X, bounds.Y, (int)ColumnLayout.GutterWidth, bounds.Height), sub * 0.035f);
        for (int k = first; k <= last; k++)
            DrawBlock(context, layout, origin, table.Blocks[k], half, sub, main, third);
        // The order makes the layers: tails cover the blocks, notes cover the tails, and the play
        // line lies over them all.
        DrawTails(context, layout, origin);
        // One block more on either side, since a note whose centre lies just outside the visible
        // blocks can still reach into view.
        for (int k = Math.Max(0, first - 1); k <= Math.Min(table.BlockCount - 1, last + 1); k++)
        {
            foreach (var note in table.Blocks[k].Notes)
                DrawNote(context, layout, origin, note, sub, main);
        }

        float lineY = origin.Y + layout.LineY;
        pixel.Draw(context, new Rectangle((int)(origin.X + layout.CenterX - half - 24), (int)lineY - 3, (int)(half * 2 + 48), 6), sub * 0.9f);
        if (table.BlockCount == 0 && EmptyHint.Length > 0)
        {
            var size = labelFont.MeasureString(EmptyHint);
            context.DrawString(labelFont, EmptyHint, new Vector2(origin.X + layout.CenterX - size.X / 2, lineY - 120), third, 1f);
        }
    }

    private void DrawBlock(RenderContext context, ColumnLayout layout, Vector2 origin, Block block, float half, Color sub, Color main, Color third)
    {
        var pixel = ShapeTextures.Now!.Pixel;
        float h = table.BlockHeight;
        float bottom = origin.Y + layout.ViewY(block.Index * h, scroll.Y);
        float topY = bottom - h;
        float left = origin.X + layout.CenterX - half;
        var cell = new Rectangle((int)left, (int)MathF.Round(topY), (int)(half * 2), (int)MathF.Round(h));
        pixel.Draw(context, cell, sub * (block.Index % 2 == 0 ? 0.045f : 0.075f));

        // The division grid: the block's start strongest, beats stronger than the rest.
        int divisions = table.CurDivLine;
        // Grid units per beat; the minimum of 1 avoids dividing by zero beats. With 192 units, 4
        // beats and 16 divisions a beat is 48 units, so every fourth line is a beat line.
        int beatUnits = Block.GridUnits / Math.Max(1, block.Beats);
        for (int j = 0; j < divisions; j++)
        {
            int units = j * Block.GridUnits / divisions;
            float y = bottom - h * units / Block.GridUnits;
            bool start = j == 0;
            bool beat = units % beatUnits == 0;
            var color = start ? sub * 0.75f : beat ? third * 0.85f : third * 0.4f;
            int thickness = start ? 4 : beat ? 2 : 1;
            pixel.Draw(context, new Rectangle(cell.X, (int)MathF.Round(y) - thickness / 2, cell.Width, thickness), color);
        }
        for (int lane = 1; lane <= table.PreferredLine; lane++)
        {
            // Lanes count from 1 and lie evenly about the centre: of 7 lanes, lane 4 is at 0 and
            // lane 1 three gaps to the left.
            float x = origin.X + layout.CenterX + (lane - (table.PreferredLine + 1) / 2f) * table.LineGap;
            pixel.Draw(context, new Rectangle((int)MathF.Round(x) - 1, cell.Y, 2, cell.Height), third * 0.55f);
        }

        float labelX = origin.X + 24;
        context.DrawString(numberFont, block.IndexText, new Vector2(labelX, bottom - 56), sub, 1f);
        context.DrawString(labelFont, block.BPMText, new Vector2(labelX, bottom - 100), sub * 0.8f, 1f);
        context.DrawString(labelFont, block.BeatsText, new Vector2(labelX, bottom - 136), sub * 0.8f, 1f);
        var box = CheckBoxRect(layout, block.Index);
        box.Offset((int)origin.X, (int)origin.Y);
        var shape = ShapeTextures.Now!.Rounded(10);
        shape.Draw(context, box, block.IsChecked ? sub : sub * 0.5f);
        if (block.IsChecked)
        {
            context.DrawLine(new Vector2(box.X + box.Width * 0.24f, box.Y + box.Height * 0.52f), new Vector2(box.X + box.Width * 0.43f, box.Y + box.Height * 0.7f), main, 5);
            context.DrawLine(new Vector2(box.X + box.Width * 0.43f, box.Y + box.Height * 0.7f), new Vector2(box.X + box.Width * 0.77f, box.Y + box.Height * 0.32f), main, 5);
        }
        else
        {
            shape.Draw(context, new Rectangle(box.X + 4, box.Y + 4, box.Width - 8, box.Height - 8), main);
        }
    }

    private void DrawTails(RenderContext context, ColumnLayout layout, Vector2 origin)
    {
        foreach (var tail in table.Tails())
        {
            var head = origin + NoteCentre(layout, tail.HeadNote);
            var end = origin + NoteCentre(layout, tail.TailNote);
            // Skips a tail when both ends lie beyond the same edge by more than 200 units. One
            // that crosses the whole view is kept, though neither of its notes is visible.
            if (MathF.Max(head.Y, end.Y) < origin.Y - 200 || MathF.Min(head.Y, end.Y) > origin.Y + ActualBounds.Height + 200)
                continue;
            // The first two colours need the same kind at both ends; a mixed pair falls through to
            // the flick colour.
            var color = tail.HeadNote.Type == NoteKind.Long && tail.TailNote.Type == NoteKind.Long ? HoldTail
                : tail.HeadNote.Type == NoteKind.Slide && tail.TailNote.Type == NoteKind.Slide ? SlideTail
                : FlickTail;
            // A line is drawn to one side of its two points: shift it by half its width so it runs through the notes' centres.
            float width = tail.Width * Math.Min(1f, table.LineGap / 150f);
            var along = end - head;
            // Notes at the same spot give no direction, and normalizing a zero vector would yield
            // NaN coordinates.
            if (along.LengthSquared() < 1)
                continue;
            along.Normalize();
            var side = new Vector2(-along.Y, along.X) * (width / 2);
            context.DrawLine(head - side, end - side, color * 0.6f, width);
        }
    }

    private void DrawNote(RenderContext context, ColumnLayout layout, Vector2 origin, EditorNote note, Color sub, Color main)
    {
        var centre = origin + NoteCentre(layout, note);
        float width = DrawnWidth(note);
        if (centre.Y < origin.Y - width || centre.Y > origin.Y + ActualBounds.Height + width)
            return;
        if (note.Selected)
        {
            // Half the side of the selection square, which is thus 1.24 times the note's width;
            // the inner square leaves a border of 5 units.
            float frame = width * 0.62f;
            ShapeTextures.Now!.Rounded(16).Draw(context, new Rectangle((int)(centre.X - frame), (int)(centre.Y - frame), (int)(frame * 2), (int)(frame * 2)), sub * 0.85f);
            ShapeTextures.Now!.Rounded(12).Draw(context, new Rectangle((int)(centre.X - frame + 5), (int)(centre.Y - frame + 5), (int)(frame * 2 - 10), (int)(frame * 2 - 10)), main * 0.9f);
        }
        float drawn = width * NoteTextures.BodyShare;
        var rect = new Rectangle((int)(centre.X - drawn / 2), (int)(centre.Y - drawn / 2), (int)drawn, (int)drawn);
        // The detailed view tints a white texture with the note's own colour and writes three
        // values beside it; the plain view draws the texture with its colours unchanged.
        if (table.ViewSpecificInfo)
        {
            var c = note.NoteColor;
            textures.White(note.Look).Draw(context, rect, new Color(c.r, c.g, c.b));
            float x = centre.X + width / 2 + 6;
            context.DrawString(infoFont, note.SpeedText, new Vector2(x, centre.Y - 34), sub, 1f);
            context.DrawString(infoFont, note.StartLineText, new Vector2(x, centre.Y - 12), sub, 1f);
            context.DrawString(infoFont, note.SizeText, new Vector2(x, centre.Y + 10), sub, 1f);
        }
        else
        {
            textures.Plain(note.Look).Draw(context, rect, Color.White);
        }
    }

    private sealed class Drag(Vector2 start, float scrollAtStart, int? checkBox)
    {
        public Vector2 Start { get; } = start;

        public float ScrollAtStart { get; } = scrollAtStart;

        /// <summary>
        /// Index of the block whose check box was under the press; null when there was none or
        /// editing was blocked at that moment.
        /// </summary>
        public int? CheckBox { get; } = checkBox;

        public bool Moved { get; set; }
    }
}
