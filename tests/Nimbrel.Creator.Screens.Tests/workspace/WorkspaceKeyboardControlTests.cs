/*
 * Feeds key presses to the workspace's keyboard control and reads the effect from a real workspace
 * model. Step takes the keys that went down in one frame and the state of Ctrl and Shift; most
 * tests go through Press, which holds neither. Effects outside the model arrive through callbacks:
 * tab numbers are collected in tabs and save requests counted in saves. The blocked field is read
 * through a callback as well, so a test can switch the shortcuts off and on between steps.
 */
using Microsoft.Xna.Framework.Input;
using Nimbrel.Creator.Model.Editing;
using Nimbrel.Creator.Screens.Workspace;
using WorkspaceModel = Nimbrel.Creator.Model.Editing.Workspace;

namespace Nimbrel.Creator.Screens.Tests.Workspace;

public sealed class WorkspaceKeyboardControlTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly WorkspaceModel table;
    private readonly WorkspaceKeyboardControl keys;
    private readonly List<int> tabs = new();
    private int saves;
    private bool blocked;

    public WorkspaceKeyboardControlTests()
    {
        table = WorkspaceModel.NewChart(folder.Path);
        keys = new WorkspaceKeyboardControl(table, tabs.Add, () => saves++, () => blocked);
    }

    public void Dispose() => folder.Dispose();

    private void Press(params Keys[] pressed) => keys.Step(pressed, ctrl: false, shift: false);

    /// <summary>
    /// An expected 0 is the starting value, so for 6 and 9 it means that the key was ignored: there
    /// are five lanes.
    /// </summary>
    [Theory]
    [InlineData(Keys.D5, 5)]
    [InlineData(Keys.D6, 0)]
    [InlineData(Keys.D9, 0)]
    [InlineData(Keys.D1, 1)]
    public void Digits_set_the_start_lane_only_up_to_the_lane_count(Keys key, int expected)
    {
        Press(key);
        Assert.Equal(expected, table.CurStartLine);
    }

    [Fact]
    public void The_backquote_sets_the_automatic_start_lane_and_the_selected_notes_take_it()
    {
        table.AddBlock();
        var note = table.Tap(table.Blocks[0], 2, 48)!;
        table.SelectNote(note);
        Press(Keys.D4);
        Assert.Equal(4, note.StartPoint);
        Press(Keys.OemTilde);
        Assert.Equal(0, table.CurStartLine);
        // A start lane of 0 is not stored in the note as such: the note takes its own lane, here
        // 2.
        Assert.Equal(2, note.StartPoint);
    }

    [Fact]
    public void Kind_and_flick_keys_act_only_on_usable_toggles()
    {
        Press(Keys.E);
        Assert.Equal(2, table.CurNoteType);
        Press(Keys.Q);
        Press(Keys.D);
        Assert.Equal(2, table.CurFlickType);

        // While a hold is open only W changes the kind.
        table.ChangePlaceMode(PlaceMode.Free);
        // The kind has to be chosen before the tap, since the tap is what opens the hold. Kind 1
        // must then survive the other four keys.
        Press(Keys.W);
        table.AddBlock();
        table.Tap(table.Blocks[0], 1, 0);
        Assert.Equal(PlaceMode.HoldOpen, table.NotePlaceMode);
        foreach (var key in new[] { Keys.Q, Keys.E, Keys.R, Keys.T })
        {
            Press(key);
            Assert.Equal(1, table.CurNoteType);
        }

        // In a flick chain the A key (no flick) is ignored; Space ends the chain.
        table.ChangePlaceMode(PlaceMode.FlickChain);
        Press(Keys.F);
        Press(Keys.A);
        // The chain keeps flick 3 from the F key; taking A would leave a chain without a flick.
        Assert.Equal(3, table.CurFlickType);
        Press(Keys.Space);
        Assert.Equal(PlaceMode.Free, table.NotePlaceMode);
    }

    /// <summary>
    /// The division starts at 4, so two presses of Z give 2. The next wraps round to 64, and X
    /// wraps back from 64 to 2.
    /// </summary>
    [Fact]
    public void Division_zoom_view_and_tabs_follow_their_keys()
    {
        Press(Keys.Z);
        Press(Keys.Z);
        Assert.Equal(2, table.CurDivLine);
        Press(Keys.Z);
        Assert.Equal(64, table.CurDivLine);
        Press(Keys.X);
        Assert.Equal(2, table.CurDivLine);

        Press(Keys.V);
        Assert.Equal(1.1f, table.Zoom, 4);
        // More presses than the range has room for, so the result shows the lower limit of 0.1 and
        // not just a step.
        for (int i = 0; i < 20; i++)
            Press(Keys.C);
        Assert.Equal(0.1f, table.Zoom, 4);

        Press(Keys.LeftShift);
        Assert.True(table.ViewSpecificInfo);
        Press(Keys.F3);
        // Two tab keys in one frame: F1 wins, so a single 0 follows the 2 from F3.
        Press(Keys.F1, Keys.F2);
        Assert.Equal([2, 0], tabs);
    }

    [Fact]
    public void Only_the_key_that_comes_first_in_its_group_acts_in_one_frame()
    {
        // Z comes before X and W before T, whatever order they went down in.
        Press(Keys.X, Keys.Z);
        // From 4, Z alone gives 3; had X acted as well or instead, the result would differ.
        Assert.Equal(3, table.CurDivLine);
        Press(Keys.T, Keys.W);
        Assert.Equal(1, table.CurNoteType);
    }

    [Fact]
    public void With_ctrl_held_only_undo_redo_and_save_act()
    {
        table.AddBlock();
        table.Tap(table.Blocks[0], 1, 0);
        int division = table.CurDivLine;
        // Z also changes the division when pressed alone, so the unchanged division shows that
        // Ctrl turns that meaning off.
        keys.Step([Keys.Z], ctrl: true, shift: false);
        Assert.Equal(0, table.NoteCount);
        Assert.Equal(division, table.CurDivLine);
        keys.Step([Keys.Z], ctrl: true, shift: true);
        Assert.Equal(1, table.NoteCount);
        // Undoes once more so that Ctrl+Y has something to redo; both redo shortcuts must bring
        // the note back.
        keys.Step([Keys.Z], ctrl: true, shift: false);
        keys.Step([Keys.Y], ctrl: true, shift: false);
        Assert.Equal(1, table.NoteCount);
        keys.Step([Keys.S], ctrl: true, shift: false);
        Assert.Equal(1, saves);
        Assert.Equal(division, table.CurDivLine);
    }

    [Fact]
    public void No_key_acts_while_the_screen_holds_the_shortcuts()
    {
        table.AddBlock();
        table.Tap(table.Blocks[0], 1, 0);
        blocked = true;
        // One key from each of several groups, so a group that skipped the check would show in the
        // values below.
        Press(Keys.D3, Keys.W, Keys.X, Keys.V, Keys.LeftShift, Keys.F2);
        keys.Step([Keys.Z], ctrl: true, shift: false);
        keys.Step([Keys.S], ctrl: true, shift: false);
        // These are the starting values, apart from the one note placed above; it is still there,
        // so Ctrl+Z was held back too.
        Assert.Equal((0, 0, 4, 1f, false, 1, 0), (table.CurStartLine, table.CurNoteType, table.CurDivLine, table.Zoom, table.ViewSpecificInfo, table.NoteCount, saves));
        Assert.Empty(tabs);

        // The block is asked for at each step, so the same key works again at once.
        blocked = false;
        Press(Keys.D3);
        Assert.Equal(3, table.CurStartLine);
    }
}
