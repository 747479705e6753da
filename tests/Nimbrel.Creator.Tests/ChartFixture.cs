using Nimbrel.Creator.Model.Chart;
using Nimbrel.Creator.Model.Editing;
using Nimbrel.Creator.Model.Files;

namespace Nimbrel.Creator.Tests;

/// <summary>A new chart in a temporary Creator folder, with short ways to place notes and read the written file.</summary>
public class ChartFixture : IDisposable
{
    protected readonly TempFolder Folder = new();

    protected ChartFixture()
    {
        Ws = Workspace.NewChart(Folder.Path);
    }

    protected Workspace Ws { get; set; }

    public void Dispose()
    {
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }

    protected void AddBlocks(int count)
    {
        for (int i = 0; i < count; i++)
            Ws.AddBlock();
    }

    /// <summary>
    /// Places a note with the given kind and flick, switching on the kind toggle, then the flick toggle, when they are not
    /// on already (a toggle that is on does not fire again).
    /// </summary>
    protected EditorNote Place(int block, int lane, int y, int kind = NoteKind.Normal, int flick = 0)
    {
        if (Ws.CurNoteType != kind)
            Assert.True(Ws.SetNoteType(kind), $"kind {kind} is not usable in mode {Ws.NotePlaceMode}");
        if (Ws.CurFlickType != flick)
            Assert.True(Ws.SetNoteFlick(flick), $"flick {flick} is not usable");
        return Ws.Tap(Ws.Blocks[block], lane, y) ?? throw new InvalidOperationException("no note was placed");
    }

    protected EditorNote NoteAt(int block, int lane, int y) =>
        Ws.Blocks[block].NoteAt(lane, y) ?? throw new InvalidOperationException($"no note at {block}/{lane}/{y}");

    /// <summary>The file the writer makes of the chart as it stands.</summary>
    protected string FileText() => System.Text.Encoding.UTF8.GetString(NBxWriter.Serialize(NBxWriter.Build(Ws, out _)));

    protected NBxData Written() => NBxWriter.Build(Ws, out _);

    /// <summary>Every note's links as "id<-prev,prev", in file order, for compact assertions.</summary>
    protected string Links() => string.Join(" ", Written().notes!.Select(n => $"{n!.ID}<{string.Join(",", n.PrevIDs!)}"));
}
