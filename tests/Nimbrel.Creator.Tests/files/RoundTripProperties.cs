using System.Text.Json;
using FsCheck.Xunit;
using Nimbrel.Creator.Model.Chart;
using Nimbrel.Creator.Model.Editing;
using Nimbrel.Creator.Model.Files;
using Vexcore.Cli;

namespace Nimbrel.Creator.Tests.Files;

/// <summary>
/// Charts made by random editor actions: written, loaded and written again they give the same file, and the play
/// engine reads the file with the times, lanes and links the editor gave the notes. (Empty blocks after the last note
/// are not in the file, so every generated chart ends with a note in its last block.)
/// </summary>
public class RoundTripProperties
{
    [Property(MaxTest = 150)]
    public void WriteLoadWriteGivesTheSameFileThatThePlayEngineReadsWithTheSameTimes(byte lanes, sbyte[] tempi, int seed, byte count, short offset)
    {
        using var folder = new TempFolder();
        var ws = Workspace.NewChart(folder.Path);
        ws.SetPreferredLine(lanes % 9 + 1 - ws.PreferredLine);
        ws.SetOffset(offset);
        foreach (var tempo in tempi.Take(8).DefaultIfEmpty((sbyte)0))
        {
            ws.SetBPM(tempo * 7);
            ws.SetBeats(tempo % 2 == 0 ? 4 : 3);
            ws.AddBlock();
        }
        foreach (int action in RandomEdits.Actions(seed, count))
            RandomEdits.Act(ws, action);
        EndWithANote(ws);

        var first = SaveDroppingBackwardLinks(ws, "first");
        var loaded = Workspace.Load(folder.Path, first, Path.GetFileName(first), out var result);
        Assert.True(result.Succeeded, result.Reason);
        var second = loaded.Save("second");
        Assert.Equal(SaveStatus.Saved, second.Status);
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second.Path));

        var written = ws.Blocks.SelectMany(b => b.Notes).ToArray();
        var records = Inspect(first);
        Assert.Equal(written.Length, records.Length);
        for (int i = 0; i < written.Length; i++)
        {
            var note = written[i];
            var record = records[i];
            Assert.Equal(ws.NoteTime(note), record.GetProperty("time").GetSingle());
            Assert.Equal(note.EndPoint, record.GetProperty("endLine").GetSingle());
            Assert.Equal(note.PreviousNotes.Select(p => p.FinalIndex), record.GetProperty("prevIds").EnumerateArray().Select(e => e.GetInt32()));
        }
    }

    /// <summary>Saves; a link from a later note to an earlier one is removed with the earlier note until the save succeeds.</summary>
    private static string SaveDroppingBackwardLinks(Workspace ws, string name)
    {
        while (true)
        {
            var result = ws.Save(name);
            if (result.Status == SaveStatus.Saved)
                return result.Path;
            Assert.Equal(SaveStatus.BackwardLinks, result.Status);
            ws.DeleteNote(result.BackwardLinks[0].To);
            EndWithANote(ws);
        }
    }

    private static void EndWithANote(Workspace ws)
    {
        var last = ws.Blocks[^1];
        if (last.Notes.Count > 0)
            return;
        ws.ChangePlaceMode(PlaceMode.Free);
        ws.SetNoteType(NoteKind.Normal);
        ws.SetNoteFlick(0);
        ws.Tap(last, 1, 191);
    }

    private static JsonElement[] Inspect(string path)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.True(VexcoreCli.Run(["inspect", "--chart", path], stdout, stderr) == 0, stderr.ToString());
        return stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => JsonDocument.Parse(line).RootElement.Clone())
            .Where(r => r.GetProperty("type").GetString() != "Starter")
            .ToArray();
    }
}
