/*
 * Plays a chart edited through the real workspace model, read by the player through
 * WorkspaceChart, to check that edits reach the tick times.
 */
using Nimbrel.Creator.Screens.Playback;
using WorkspaceModel = Nimbrel.Creator.Model.Editing.Workspace;

namespace Nimbrel.Creator.Screens.Tests.Playback;

/// <summary>The clock over a real workspace: the notes placed there tick, and tempo changes of checked blocks change the pace.</summary>
public sealed class WorkspacePlaybackTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Notes_placed_in_the_workspace_tick_at_their_times_and_a_checked_block_plays_at_its_new_tempo()
    {
        var table = WorkspaceModel.NewChart(folder.Path);
        table.AddBlock();
        table.AddBlock();
        table.Tap(table.Blocks[0], 1, 96);
        // Set between the two taps, so the second note gets the flick and the first does not.
        table.SetNoteFlick(2);
        table.Tap(table.Blocks[1], 2, 48);
        table.SelectBlock(1);
        // 120 → 60 BPM on the checked second block: it lasts 4 s.
        table.SetBPM(-60);

        var audio = new AudioRecorder();
        var player = new MusicPlayer(new WorkspaceChart(table), new ColumnScroll(), audio);
        player.Play();
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            player.Update(1 / 60f);
            audio.Now += 1 / 60.0;
        }

        // The first note is halfway through 2 s. The second is at 48 of 192 in a 4 s block, so 2 +
        // 1 = 3 s.
        Assert.Equal([(false, 1.0), (true, 3.0)], audio.Ticks.Select(t => (t.Flick, Math.Round(t.At, 1))));
        Assert.True(player.IsPlaying);
        Assert.Equal(1, player.CurrentBlockIndex);
        Assert.Equal(5f, player.CurrentTime, 1);
        // The chart lasts 6 s, so two more seconds after the fifth run past its end.
        for (int frame = 0; frame < 60 * 2; frame++)
            player.Update(1 / 60f);
        Assert.False(player.IsPlaying);
    }
}
