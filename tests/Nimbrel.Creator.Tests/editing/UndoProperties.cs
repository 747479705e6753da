using FsCheck.Xunit;
using Nimbrel.Creator.Model.Editing;
using Nimbrel.Creator.Model.Files;
using Nimbrel.TestSupport;

namespace Nimbrel.Creator.Tests.Editing;

public class UndoProperties
{
    /// <summary>
    /// After any run of editor actions, undoing step by step gives back the chart as it was before each step that
    /// changed it (links, tails and placement state included), and redoing every step gives the last chart.
    /// </summary>
    [Property(MaxTest = 150)]
    public void UndoingEveryStepGivesBackTheChartBeforeItAndRedoingReturns(sbyte[] tempi, int seed, byte count)
    {
        using var folder = new TempFolder();
        var ws = Workspace.NewChart(folder.Path);
        var before = new List<string>();
        foreach (var tempo in tempi.Take(4).DefaultIfEmpty((sbyte)0))
        {
            Step(ws, before, () =>
            {
                ws.SetBPM(tempo);
                ws.AddBlock();
            });
        }
        foreach (int action in RandomEdits.Actions(seed, count))
            Step(ws, before, () => RandomEdits.Act(ws, action));
        var last = Dump(ws);

        for (int i = before.Count - 1; i >= 0; i--)
        {
            Assert.True(ws.Undo());
            Assert.Equal(before[i], Dump(ws));
        }
        Assert.False(ws.Undo());
        Assert.Equal(0, ws.NoteCount);
        while (ws.Redo())
        {
        }
        Assert.Equal(last, Dump(ws));
        Assert.Equal(ws.Blocks.Sum(b => b.Notes.Count), ws.NoteCount);
    }

    /// <summary>Runs an action; when it changed the chart, the chart before it is what undoing it must give back.</summary>
    private static void Step(Workspace ws, List<string> before, Action action)
    {
        var dump = Dump(ws);
        action();
        if (Chart(Dump(ws)) != Chart(dump))
            before.Add(dump);
    }

    /// <summary>The dump without the placement state, which changes without being a step of its own.</summary>
    private static string Chart(string dump) => dump[(dump.IndexOf('|') + 1)..];

    /// <summary>
    /// The chart: the file it would be written as, with what the file does not show spelled out: the block list with durations and next blocks (empty
    /// blocks at the end are not in the file), each note's next note and tail, every tail, and the placement state.
    /// </summary>
    private static string Dump(Workspace ws)
    {
        var file = System.Text.Encoding.UTF8.GetString(NBxWriter.Serialize(NBxWriter.Build(ws, out _)));
        var blocks = string.Join(",", ws.Blocks.Select(b => $"{b.BPM}/{b.Beats}:{b.BlockTime}>{b.NextBlock?.Index}"));
        var links = string.Join(",", ws.Blocks.SelectMany(b => b.Notes).Select(n =>
            $"{n.FinalIndex}>{n.NextNote?.FinalIndex}~{n.NextTail?.TailNote.FinalIndex}"));
        var tails = string.Join(",", ws.Tails().Select(t => $"{t.HeadNote.FinalIndex}-{t.TailNote.FinalIndex}:{t.Width}"));
        var place = $"{ws.NotePlaceMode}:{ws.LastHoldNote?.FinalIndex}:{ws.LastSlideNote?.FinalIndex}:{ws.LastFlickNote?.FinalIndex}";
        return $"{place}|{blocks} {links} {tails} {file}";
    }
}
