/*
 * Checks how chart files are read back into a workspace: settings, metadata, blocks, notes and the
 * links between them. Some tests save a chart from the fixture's workspace and load it again.
 * Others assemble JSON from a shared header and note records, write it to the test folder and load
 * that. The lane count comes from the file name's extension, so the name given to a load matters
 * as much as its text. A failed load still returns a workspace, holding the notes read before the
 * error.
 */
using Nimbrel.Creator.Model.Chart;
using Nimbrel.Creator.Model.Editing;

namespace Nimbrel.Creator.Tests.Files;

public class LoaderTests : ChartFixture
{
    /// <summary>
    /// Stops inside the open notes array: a test appends its records, separated by commas, and then
    /// the closing "]}". The broken-file cases edit this text by Replace, so a change in its
    /// spelling could turn such an edit into no edit at all.
    /// </summary>
    private const string Header = """{"version":2,"metadata":{"bpm":[120],"bpmQueue":[0],"beats":[4],"beatsQueue":[0],"offset":0,"level":3,"artist":null,"mapper":null,"density":20},"notes":[""";

    /// <summary>
    /// ID and Time are 0 in every record, yet links between these records load, so a link number
    /// means the record's place in the list, counted from 1, and not its ID.
    /// </summary>
    private static string Note(int yPos, int mode = 0, int flick = 0, string prev = "", double start = 1, double end = 1) =>
        $$"""{"YPos":{{yPos}},"ID":0,"Size":1,"Color":[10,20,30,40],"Mode":{{mode}},"Flick":{{flick}},"Time":0,"Speed":1.5,"StartLine":{{start}},"EndLine":{{end}},"PrevIDs":[{{prev}}]}""";

    private Workspace LoadText(string text, string name, out Nimbrel.Creator.Model.Files.LoadResult result)
    {
        var path = Folder.File(name);
        File.WriteAllText(path, text);
        return Workspace.Load(Folder.Path, path, name, out result);
    }

    [Fact]
    public void ReproducesTheSavedChartWithItsSettingsAndMetadata()
    {
        Ws.SetPreferredLine(2);
        Ws.SetBPM(30);
        Ws.SetBeats(3);
        AddBlocks(2);
        Place(1, 7, 96, NoteKind.Long, 0);
        Place(1, 7, 144, NoteKind.Long, 0);
        Ws.ApplyMetadata("art", "map", 7, 55, 1234);
        var saved = Ws.Save("a.b");
        // Nine characters of name and extension: the default five lanes plus two give ".nb7", and
        // the dot inside "a.b" must survive both saving and loading.
        Assert.EndsWith("a.b.nb7", saved.Path);

        var loaded = Workspace.Load(Folder.Path, saved.Path, "a.b.nb7", out var result);

        Assert.True(result.Succeeded, result.Reason);
        Assert.Equal("a.b", loaded.FileName);
        Assert.Equal(7, loaded.PreferredLine);
        Assert.Equal((150, 3), (loaded.CurBPM, loaded.CurBeats));
        Assert.Equal(("art", "map", 7, 55, 1234), (loaded.Metadata.Artist, loaded.Metadata.Mapper, loaded.Metadata.Level, loaded.Metadata.Density, loaded.Metadata.Offset));
        Assert.Equal(2, loaded.NoteCount);
        Assert.Empty(loaded.SelectedNotes);
        Assert.False(loaded.IsDirty);
        // Arguments are evaluated from left to right, so the first read happens before the loaded
        // chart is saved over the same file.
        Assert.Equal(File.ReadAllBytes(saved.Path), File.ReadAllBytes(loaded.Save("a.b").Path));
    }

    [Fact]
    public void FieldsAndLinksAreRebuiltFromTheRecords()
    {
        var ws = LoadText(Header + string.Join(",",
            Note(0, mode: 1), Note(10, mode: 1, prev: "1"),
            Note(20, mode: 2, flick: 3), Note(30, mode: 2, prev: "3"),
            Note(40, flick: 1, prev: "0,3"), Note(50, mode: 3, prev: "5"),
            Note(60, mode: 0, start: 0, end: 4.5)) + "]}", "links.nb5", out var result);

        Assert.True(result.Succeeded, result.Reason);
        var n = ws.Blocks[0].Notes;
        // A flick decides the look over the note's kind: the third record is a slide point with
        // flick 3 and looks like FlickUp.
        Assert.Equal(new[] { NoteLook.Long, NoteLook.Long, NoteLook.FlickUp, NoteLook.Slide, NoteLook.FlickLeft, NoteLook.Damage, NoteLook.Normal }, n.Select(x => x.Look));
        Assert.Equal((n[1], 90f), (n[0].NextNote, n[0].NextTail!.Width));
        // The slide point with a flick leads into the next slide point and into the next flick; its NextNote is the later link.
        Assert.Equal((n[2], 90f), (n[3].PreviousNotes.Single(), n[3].PreviousTails.Single().Width));
        // The record lists "0,3": the 0 links to nothing and the 3 names the third note, leaving a
        // single previous note. Flick tails are 55 wide, hold and slide tails 90.
        Assert.Equal((n[2], 55f), (n[4].PreviousNotes.Single(), n[4].PreviousTails.Single().Width));
        Assert.Equal(n[4], n[2].NextNote);
        // This damage note's record names note 5 as its predecessor, but the loader makes no link
        // for it.
        Assert.Empty(n[5].PreviousNotes);
        // A StartLine of 0 means Auto, so the start takes the end lane 4.5.
        Assert.Equal((4.5f, 4.5f), (n[6].StartPoint, n[6].EndPoint));
        // The file's alpha of 40 is not kept; the loaded colour is opaque.
        Assert.Equal((1.5f, 1, new Vexcore.Model.Color32(10, 20, 30, 255)), (n[0].Speed, n[0].Size, n[0].NoteColor));
    }

    [Fact]
    public void BlocksAreMadeUpToEachNoteTakingTheTempoAndMetreThatStartInThem()
    {
        // The note at 3 * 192 + 5 = 581 lies in block 3 at position 5, so blocks 0 to 3 are made.
        // Block 0 comes before the first metre entry and gets 4 beats; the tempo 90 starts at
        // block 5, which is never reached.
        var ws = LoadText("""{"version":2,"metadata":{"bpm":[100,150,90],"bpmQueue":[0,2,5],"beats":[3,4],"beatsQueue":[1,3],"offset":0,"level":1,"density":1},"notes":[""" +
            Note(3 * 192 + 5) + "]}", "tempo.nb5", out var result);

        Assert.True(result.Succeeded, result.Reason);
        Assert.Equal(new[] { (100, 4), (100, 3), (150, 3), (150, 4) }, ws.Blocks.Select(b => (b.BPM, b.Beats)));
        Assert.Equal(5, ws.Blocks[3].Notes.Single().YPos);
    }

    [Fact]
    public void EmptyBlocksAfterTheLastNoteAreNotMadeAgainAndTheirTempoIsLost()
    {
        AddBlocks(1);
        Place(0, 1, 0);
        Ws.SetBPM(30);
        AddBlocks(1);
        Assert.Contains("\"bpm\":[120,150]", FileText());

        Ws = Workspace.Load(Folder.Path, Ws.Save("trail").Path, "trail.nb5", out _);

        Assert.Equal(1, Ws.BlockCount);
        Assert.Contains("\"bpm\":[120]", FileText());
    }

    [Fact]
    public void OlderFilesWithoutBeatsHaveFourBeatBlocks()
    {
        var ws = LoadText("""{"version":2,"metadata":{"bpm":[100],"bpmQueue":[0],"offset":0,"level":1,"density":1},"notes":[""" +
            Note(200) + "]}", "old.nb5", out var result);
        Assert.True(result.Succeeded, result.Reason);
        Assert.Equal(new[] { 4, 4 }, ws.Blocks.Select(b => b.Beats));
    }

    [Fact]
    public void ANoteOfAnEarlierBlockAfterALaterOneLandsInTheCurrentBlock()
    {
        // Position 400 opens block 2 at 400 - 2 * 192 = 16. The later record at 10 belongs to
        // block 0 by its number, but it stays in block 2 at position 10 and is sorted before 16.
        var ws = LoadText(Header + Note(400) + "," + Note(10) + "]}", "order.nb5", out var result);
        Assert.True(result.Succeeded, result.Reason);
        Assert.Equal(3, ws.BlockCount);
        Assert.Equal(new[] { 10, 16 }, ws.Blocks[2].Notes.Select(n => n.YPos));
    }

    /// <summary>
    /// Holds the case name, the file text, a part of the expected reason and the number of notes
    /// kept. A record with a bad field is not kept, while one with a bad link is: "link to itself"
    /// fails on the second note and keeps 2. A colour channel of 300 makes the whole JSON
    /// unreadable and keeps 0, whereas a colour with two channels fails just its own record.
    /// </summary>
    public static TheoryData<string, string, string, int> BrokenFiles => new()
    {
        { "missing", "", "cannot be read", 0 },
        { "not json", "{\"version\":", "no chart", 0 },
        { "colour channel above 255", Header + Note(0).Replace("[10,20", "[300,20") + "]}", "no chart", 0 },
        { "no lane count in the name", Header + Note(0) + "]}", "lane count", 0 },
        { "no metadata", """{"version":2,"notes":[]}""", "metadata", 0 },
        { "no bpm list", Header.Replace("\"bpm\":[120],", "") + "]}", "\"bpm\"", 0 },
        { "tempo lists differ", Header.Replace("\"bpmQueue\":[0]", "\"bpmQueue\":[0,1]") + "]}", "differ in length", 0 },
        { "beats without starts", Header.Replace(",\"beatsQueue\":[0]", "") + "]}", "beatsQueue", 0 },
        { "bpm 0", Header.Replace("\"bpm\":[120]", "\"bpm\":[0]") + "]}", "outside 1 to 999", 0 },
        { "bpm 1000", Header.Replace("\"bpm\":[120]", "\"bpm\":[1000]") + "]}", "outside 1 to 999", 0 },
        { "five beats", Header.Replace("\"beats\":[4]", "\"beats\":[5]") + "]}", "neither 3 nor 4", 0 },
        { "level 0", Header.Replace("\"level\":3", "\"level\":0") + "]}", "Level 0", 0 },
        { "negative position", Header + Note(0) + "," + Note(-1) + "]}", "negative position", 1 },
        { "huge position", Header + Note(0) + "," + Note(int.MaxValue) + "]}", "at most 10000 blocks", 1 },
        { "kind 5 without flick", Header + Note(0) + "," + Note(1, mode: 5) + "]}", "kind 5", 1 },
        { "flick 6", Header + Note(0) + "," + Note(1, flick: 6) + "]}", "flick 6", 1 },
        { "link to a later note", Header + Note(0, mode: 1, prev: "2") + "," + Note(1, mode: 1) + "]}", "not loaded before", 1 },
        { "link to itself", Header + Note(0) + "," + Note(1, mode: 1, prev: "2") + "]}", "not loaded before", 2 },
        { "two colour channels", Header + Note(0) + "," + Note(1).Replace("[10,20,30,40]", "[10,20]") + "]}", "colour", 1 },
        { "no PrevIDs", Header + Note(0) + "," + Note(1).Replace(",\"PrevIDs\":[]", "") + "]}", "PrevIDs", 1 },
        { "speed beyond 32 bits", Header + Note(0) + "," + Note(1).Replace("\"Speed\":1.5", "\"Speed\":1e300") + "]}", "out of range", 1 },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ALoadErrorKeepsWhatWasLoadedAndClearsTheFileName(string what, string text, string reason, int kept)
    {
        // The case name selects special treatment here and below, so renaming "missing" or the
        // lane count case in the table changes what is tested.
        string name = what == "no lane count in the name" ? "chart.json" : "chart.nb5";
        var path = Folder.File(name);
        if (what != "missing")
            File.WriteAllText(path, text);

        var ws = Workspace.Load(Folder.Path, path, name, out var result);

        Assert.False(result.Succeeded);
        Assert.Contains(reason, result.Reason);
        Assert.Equal("", ws.FileName);
        Assert.Equal((kept, kept), (ws.NoteCount, result.NotesLoaded));
        // The cleared name makes a save under it fail, so a partly loaded chart needs a name typed
        // before it can be written. Cases without notes are left out because they have nothing to
        // save.
        if (kept > 0)
            Assert.Equal(Model.Files.SaveStatus.InvalidName, ws.Save(ws.FileName).Status);
    }
}
