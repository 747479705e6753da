/*
 * Runs the vexcore edit command in process against a temporary Creator folder and checks its exit
 * code, its output and the chart files it writes. Edit stores a JSON array of actions as the ops
 * file and passes it to VexcoreCli.Run, which carries the actions out in order. Exit code 0 means
 * the run went through, 2 that the arguments, the actions or a save name were refused, and 1 that
 * a chart could not be loaded or saved as it stands.
 */
using System.Text.Json;
using Vexcore.Cli;

namespace Nimbrel.Creator.Tests.Cli;

public class EditCommandTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Both writers collect the output of every run within a test, so a test that calls Edit twice
    /// sees the lines of both runs.
    /// </summary>
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The ops file lies in the Creator folder itself and is overwritten by each call, while saved
    /// charts stay, so a second call can load what the first one wrote.
    /// </summary>
    private int Edit(string ops, params string[] more)
    {
        var path = folder.File("ops.json");
        File.WriteAllText(path, ops);
        return VexcoreCli.Run(["edit", "--creator", folder.Path, .. more, "--ops", path], stdout, stderr);
    }

    private string[] Lines => stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Five taps and one delete leave four notes: a hold across both blocks and two chained flick
    /// notes. The placeMode 0 action ends the flick chain, so the note in lane 7 is placed free
    /// before it is removed. Seven lanes make lane 7 and startLane 7 valid, and give the file its
    /// nb7 extension.
    /// </summary>
    private const string Chart = """
        [{"op":"set","bpm":150,"beats":3,"lanes":7},{"op":"addBlock"},{"op":"addBlock"},
         {"op":"set","kind":1},{"op":"tap","block":0,"lane":1,"y":0},{"op":"tap","block":1,"lane":1,"y":96},
         {"op":"set","kind":0,"flick":2,"size":1,"speed":2.5,"color":[1,2,3],"startLane":7},
         {"op":"tap","block":0,"lane":4,"y":48},{"op":"tap","block":0,"lane":5,"y":144},
         {"op":"set","placeMode":0,"flick":0},{"op":"tap","block":1,"lane":7,"y":0},{"op":"delete","block":1,"lane":7,"y":0},
         {"op":"meta","artist":"A","mapper":"M","level":6,"density":42,"offset":-100},
         {"op":"save","name":"song"}]
        """;

    [Fact]
    public void AppliesTheActionsAndPrintsOneLinePerSave()
    {
        Assert.Equal(0, Edit(Chart));
        var path = folder.File("song.nb7");
        // The path is serialized as JSON here too, so that separators or other characters needing
        // an escape match the printed line.
        Assert.Equal($$"""{"path":{{JsonSerializer.Serialize(path)}},"notes":4,"blocks":2}""", Assert.Single(Lines));
        Assert.Equal("", stderr.ToString());

        var text = File.ReadAllText(path);
        Assert.StartsWith("""{"version":2,"metadata":{"bpm":[150],"bpmQueue":[0],"beats":[3],"beatsQueue":[0],"offset":-100,"level":6,"artist":"A","mapper":"M","density":42},""", text);
        // At 150 BPM and 3 beats a block lasts 3 * 0.4 = 1.2 s, and the offset of -100 takes off
        // 0.1 s. Position 48 of 192 in block 0 gives 0.3 - 0.1 = 0.2, and position 96 in block 1
        // gives 1.8 - 0.1 = 1.7. The long tails of digits are single-precision values written out
        // as doubles, so a change in the order of arithmetic can alter them.
        Assert.Contains("""YPos":48,"ID":2,"Size":1,"Color":[1,2,3,255],"Mode":0,"Flick":2,"Time":0.20000001788139343,"Speed":2.5,"StartLine":7,"EndLine":4,"PrevIDs":[]""", text);
        Assert.Contains("""Mode":1,"Flick":0,"Time":1.7000000476837158,"Speed":1,"StartLine":1,"EndLine":1,"PrevIDs":[1]""", text);
    }

    [Fact]
    public void ALoadedChartSavedUnchangedIsTheSameFileAndKeepsItsDensityAndOffset()
    {
        Assert.Equal(0, Edit(Chart));
        // The name after --load is resolved within the Creator folder. No lanes are set in this
        // run, so the nb7 extension of the copy comes from the loaded chart.
        Assert.Equal(0, Edit("""[{"op":"save","name":"copy"}]""", "--load", "song.nb7"));
        Assert.Equal(File.ReadAllBytes(folder.File("song.nb7")), File.ReadAllBytes(folder.File("copy.nb7")));
    }

    [Fact]
    public void UndoAndRedoGoThroughTheModel()
    {
        Assert.Equal(0, Edit("""
            [{"op":"addBlock"},{"op":"tap","block":0,"lane":1,"y":0},{"op":"tap","block":0,"lane":2,"y":0},
             {"op":"undo"},{"op":"save","name":"one"},{"op":"redo"},{"op":"save","name":"two"},
             {"op":"checkBlock","block":0},{"op":"set","bpm":60},{"op":"applyTempo"},{"op":"undo"},{"op":"save","name":"three"}]
            """));
        // The three saves hold 1 note after the undo, 2 after the redo, and 2 again, since the
        // last undo takes back the tempo and not a tap. The block must be checked for applyTempo
        // to have a target, and 120 is the tempo before the change.
        Assert.Equal(new[] { 1, 2, 2 }, Lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("notes").GetInt32()));
        Assert.Contains("\"bpm\":[120]", File.ReadAllText(folder.File("three.nb5")));
    }

    [Fact]
    public void RightTapClosesAFlickLink()
    {
        // The later note is placed first and the free mode cuts the chain, so the two flick notes
        // start unlinked. The right tap then links the open chain to the later note. IDs follow
        // the position in the chart and not the order of placement, so the earlier note is 1.
        Assert.Equal(0, Edit("""
            [{"op":"addBlock"},{"op":"set","flick":1},{"op":"tap","block":0,"lane":5,"y":96},{"op":"set","placeMode":0},
             {"op":"tap","block":0,"lane":1,"y":0},{"op":"rightTap","block":0,"lane":5,"y":96},{"op":"save","name":"f"}]
            """));
        Assert.Contains("\"PrevIDs\":[1]", File.ReadAllText(folder.File("f.nb5")));
    }

    [Fact]
    public void AKindTheModeDoesNotOfferIsIgnoredWithALine()
    {
        // Placement mode 3 is already in force when the kind of the same action is judged. The
        // refusal costs only a line on stderr: the remaining actions run, the exit code stays 0,
        // and the note is placed with kind 0.
        Assert.Equal(0, Edit("""[{"op":"set","placeMode":3,"kind":2},{"op":"addBlock"},{"op":"tap","block":0,"lane":1,"y":0},{"op":"save","name":"k"}]"""));
        Assert.Contains("action 1 (set): kind 2 is not offered in placement mode 3; ignored", stderr.ToString());
        Assert.Contains("\"Mode\":0", File.ReadAllText(folder.File("k.nb5")));
    }

    /// <summary>
    /// Messages count actions from 1 but blocks from 0, so a tap on block 3 in second place is
    /// reported as action 2. In the "../up" case the chart itself is valid, so only the name can
    /// cause the refusal, and the last assertion looks for a file outside the Creator folder.
    /// </summary>
    [Theory]
    [InlineData("""{"op":"save"}""", "the ops file must hold a JSON array")]
    [InlineData("""[{"op":"addBlock"},{"op":"tap","block":3,"lane":1,"y":0}]""", "action 2 (tap): there is no block 3 (the chart has 1)")]
    [InlineData("""[{"op":"fly"}]""", "action 1 (fly): the action \"fly\" is unknown")]
    [InlineData("""[{"op":"set","bpm":1000}]""", "action 1 (set): \"bpm\" must lie within 1 to 999, not 1000")]
    [InlineData("""[{"op":"set","division":5}]""", "\"division\" must be one of 2, 3, 4, 6, 8, 12, 16, 24, 32, 48, 64")]
    [InlineData("""[{"op":"set","speed":10}]""", "\"speed\" must lie above 0 and below 10")]
    [InlineData("""[{"op":"set","color":[1,2]}]""", "\"color\" must be an array of 3 integers")]
    [InlineData("""[{"op":"set","zoom":2}]""", "\"zoom\" is no setting")]
    [InlineData("""[3]""", "action 1 of the ops file is not an object")]
    [InlineData("""[{"op":"addBlock"},{"op":"tap","block":0,"lane":1,"y":0},{"op":"save","name":"../up"}]""", "action 3 (save): The name \"../up\" cannot contain \"..\"")]
    [InlineData("not json", "the ops file is not JSON")]
    public void MalformedActionsAndRefusedNamesExitWith2(string ops, string message)
    {
        Assert.Equal(2, Edit(ops));
        Assert.Contains(message, stderr.ToString());
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(folder.Path)!, "up.nb5")));
    }

    [Fact]
    public void ReplacingAnotherChartNeedsReplace()
    {
        File.WriteAllText(folder.File("taken.nb5"), "{}");
        const string Place = """{"op":"addBlock"},{"op":"tap","block":0,"lane":1,"y":0}""";
        // The refused run keeps nothing of its chart, so the second run has to place the note
        // again before it can save with replace.
        Assert.Equal(2, Edit($$"""[{{Place}},{"op":"save","name":"taken"}]"""));
        Assert.Contains("A chart named \"taken.nb5\" already exists. Add \"replace\":true", stderr.ToString());
        Assert.Equal(0, Edit($$"""[{{Place}},{"op":"save","name":"taken","replace":true}]"""));
    }

    /// <summary>
    /// Both ops files are well formed, hence 1 and not 2. In the second case the hold opens at 96
    /// and closes at 0: the editor allows that while placing, and only the save rejects the
    /// backward link.
    /// </summary>
    [Theory]
    [InlineData("""[{"op":"save","name":"x"}]""", "The chart has no notes yet.")]
    [InlineData("""[{"op":"addBlock"},{"op":"tap","block":0,"lane":1,"y":96},{"op":"set","kind":1},{"op":"tap","block":0,"lane":2,"y":96},{"op":"tap","block":0,"lane":2,"y":0},{"op":"save","name":"x"}]""", "from a later note to an earlier one")]
    public void ASaveTheEditorRefusesExitsWith1(string ops, string message)
    {
        Assert.Equal(1, Edit(ops));
        Assert.Contains(message, stderr.ToString());
    }

    [Fact]
    public void ALoadErrorExitsWith1WithTheEditorsTextAndTheReason()
    {
        File.WriteAllText(folder.File("bad.nb5"), """{"version":2,"metadata":{"bpm":[0],"bpmQueue":[0]},"notes":[]}""");
        Assert.Equal(1, Edit("[]", "--load", "bad.nb5"));
        // The exact comparison must come before the second run, whose message is added to the same
        // writer. The empty action list leaves loading as the only step that can fail.
        Assert.Equal("vexcore edit: This chart could not be opened. A tempo of 0 BPM is outside 1 to 999.", stderr.ToString().Trim());
        Assert.Equal(1, Edit("[]", "--load", "missing.nb5"));
        Assert.Contains("cannot be read", stderr.ToString());
    }

    [Theory]
    [InlineData(new[] { "edit", "--ops", "x.json" }, "option --creator is required")]
    [InlineData(new[] { "edit", "--creator", "." }, "option --ops is required")]
    [InlineData(new[] { "edit", "--creator", ".", "--ops", "/no/such/ops.json" }, "cannot read the ops file")]
    [InlineData(new[] { "edit", "--frob", "1" }, "unknown option \"--frob\"")]
    public void WrongArgumentsExitWith2(string[] args, string message)
    {
        Assert.Equal(2, VexcoreCli.Run(args, stdout, stderr));
        Assert.Contains(message, stderr.ToString());
    }
}
