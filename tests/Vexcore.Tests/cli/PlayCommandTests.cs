/*
 * Runs the autoplay and play commands in process: each plays a whole chart without a display and
 * prints one JSON object with the result. The tests read that object back through Result and
 * Judged and compare judgements, score, frame count and end time. Autoplay hits the notes itself,
 * while play takes its touches from a JSON script that the Play helper writes to the temporary
 * folder. Exit code 1 stands for a chart or mode that cannot be played, and 2 for wrong arguments
 * or a malformed script.
 */
using System.Text.Json;
using Vexcore.Cli;
using Vexcore.Game;
using Vexcore.Model;

namespace Vexcore.Tests.Cli;

public class PlayCommandTests : IDisposable
{
    // Taps on line 1 at 0.5 s, line 2 at 0.1 s and line 3 at 0.8 s.
    private const string ThreeTaps = "NBx/starter-before-first-note-at-sync.nb5";

    /// <summary>
    /// The folder and writers are new for each test case, but they are shared by the runs within
    /// one test.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => folder.Dispose();

    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    private static string Mode => Fixture("Modes/starlight-5.json");

    private int Run(params string[] args) => VexcoreCli.Run(args, stdout, stderr);

    /// <summary>
    /// Standard output must hold exactly one JSON document here, so a test that runs the command
    /// twice clears stdout in between.
    /// </summary>
    private JsonElement Result => JsonDocument.Parse(stdout.ToString()).RootElement;

    /// <summary>
    /// Judgements that did not occur are absent from judgeList, and the order of the JSON is kept.
    /// That is why the tests can compare strings such as "Fantastic:1 Miss:2".
    /// </summary>
    private Dictionary<string, int> Judged =>
        Result.GetProperty("judgeList").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());

    private int Play(string chart, string script, params string[] more)
    {
        // The same file name is used on each call, so a later script overwrites the earlier one.
        var path = folder.File("touches.json");
        File.WriteAllText(path, script);
        return Run(["play", "--chart", Fixture(chart), "--mode", Mode, "--touches", path, .. more]);
    }

    [Theory]
    [InlineData("NBx/hold-slide-flick-with-editor-keys.nb7", 9, "Fantastic:9")] // three notes without a speed move at speed 1
    [InlineData("SSTrain/tap-after-hold-head-becomes-hold-end.json", 8, "Fantastic:8")]
    [InlineData("Deleste/holds-slides-flicks.txt", 10, "Fantastic:10")]
    [InlineData("Deleste/scroll-section.txt", 4, "Fantastic:4")]
    public void AutoPlayJudgesEveryValidNoteOnce(string chart, int valid, string judged)
    {
        Assert.Equal(0, Run("autoplay", "--chart", Fixture(chart), "--mode", Mode));
        var result = Result;
        // Only valid notes count: the first chart yields 11 records in the inspect tests but 9
        // here, since system notes are left out.
        Assert.Equal(valid, result.GetProperty("allValidNotes").GetInt32());
        Assert.Equal(judged, string.Join(" ", Judged.Select(p => p.Key + ":" + p.Value)));
        Assert.Equal(valid, Judged.Values.Sum());
        Assert.True(result.GetProperty("autoPlay").GetBoolean());
        Assert.False(result.GetProperty("mirror").GetBoolean());
        // This compares names and order, so adding, removing or moving a property of the result
        // fails here.
        Assert.Equal(new[] { "score", "percentage", "maxCombo", "allValidNotes", "judgeList", "autoPlay", "mirror", "frames", "endTime" },
            result.EnumerateObject().Select(p => p.Name));
        // The result must stay on a single line, one object per run.
        Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("0.4", 2, "Fantastic:2")] // the taps at 0.5 and 0.8
    [InlineData("0.8", 1, "Fantastic:1")]
    [InlineData("-3", 3, "Fantastic:3")]
    public void AutoPlayFromAChartTimeCountsOnlyTheNotesFromThere(string from, int valid, string judged)
    {
        // A note exactly at the start time still counts: from 0.8 the tap at 0.8 is judged. A
        // start before the chart, such as -3, keeps all three taps.
        Assert.Equal(0, Run("autoplay", "--chart", Fixture(ThreeTaps), "--mode", Mode, "--from", from));
        Assert.Equal(valid, Result.GetProperty("allValidNotes").GetInt32());
        Assert.Equal(judged, string.Join(" ", Judged.Select(p => p.Key + ":" + p.Value)));
    }

    [Fact]
    public void APlayEndsAfterTheEnderASecondPastTheLastNote()
    {
        Assert.Equal(0, Run("autoplay", "--chart", Fixture(ThreeTaps), "--mode", Mode, "--fps", "50"));
        var result = Result;
        // The clock starts at −1 and stops in the frame that reaches the ender at 1.8; the first frame only loads.
        float endTime = result.GetProperty("endTime").GetSingle();
        // The clock moves in steps of 1/50 s, so it may pass 1.8 by up to one frame.
        Assert.InRange(endTime, 1.8f, 1.8f + 1f / 50f);
        // An end at 1.8 means 2.8 s of clock, or 140 steps, plus the loading frame: 141 frames.
        // Rounding absorbs the float error of the summed steps.
        Assert.Equal(1 + (int)MathF.Round((endTime + 1f) * 50f), result.GetProperty("frames").GetInt32());
        // Three Fantastic judgements at combo shares of 1/3, 2/3 and 1.
        Assert.Equal(1100 * 13 / 10 + 1100 * 14 / 10 + 1100 * 2, result.GetProperty("score").GetInt32());
    }

    [Fact]
    public void BuiltInModesAreFoundByFileNameOrNameIgnoringCase()
    {
        // The first run finds the mode by file name in other letter case, the second by its name
        // with a space.
        Assert.Equal(0, Run("autoplay", "--chart", Fixture(ThreeTaps), "--mode", "STARLIGHT-5"));
        var byFile = stdout.ToString();
        stdout.GetStringBuilder().Clear();
        Assert.Equal(0, Run("autoplay", "--chart", Fixture(ThreeTaps), "--mode", "starlight 5", "--mirror"));
        Assert.True(Result.GetProperty("mirror").GetBoolean());
        // Autoplay hits every note on either side, so mirroring may change nothing in the result
        // but the flag itself.
        Assert.Equal(byFile.Replace("\"mirror\":false", "\"mirror\":true"), stdout.ToString());
    }

    [Theory]
    [InlineData(0.1f, 2, "Fantastic:1 Miss:2")]
    [InlineData(0.21f, 2, "Bad:1 Miss:2")] // happens at 0.2167, 0.117 s late
    [InlineData(0.01f, 2, "Nice:1 Miss:2")] // happens at 0.0167, 0.083 s early
    [InlineData(0.03f, 2, "Great:1 Miss:2")] // happens at 0.0333, 0.067 s early
    [InlineData(0.5f, 2, "Miss:3")] // far too late: the tap touches nothing and the note is missed
    [InlineData(0.1f, 3, "Miss:3")] // the wrong line
    public void ATapScriptIsJudgedByItsTiming(float time, int line, string judged)
    {
        // The invariant culture keeps the decimal point; a decimal comma would break the JSON.
        string t = time.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(0, Play(ThreeTaps, $$"""[{"time":{{t}},"finger":3,"phase":"began","line":{{line}}},{"time":{{t}},"finger":3,"phase":"ended"}]"""));
        Assert.Equal(judged, string.Join(" ", Judged.Select(p => p.Key + ":" + p.Value)));
        Assert.False(Result.GetProperty("autoPlay").GetBoolean());
    }

    [Fact]
    public void AFlickIsAMoveInItsDirectionAndAHoldIsHeldToItsEnd()
    {
        // Line 3: a hold from 0.5 to 1.0; line 1: a left flick at 1.5.
        var chart = folder.File("chart.nb5");
        File.WriteAllText(chart, """
            {"notes":[
              {"ID":1,"Size":0,"Time":0.5,"Speed":1,"StartLine":3,"EndLine":3,"Mode":1,"Flick":0,"Color":[255,255,255,255],"PrevIDs":[]},
              {"ID":2,"Size":0,"Time":1.0,"Speed":1,"StartLine":3,"EndLine":3,"Mode":1,"Flick":0,"Color":[255,255,255,255],"PrevIDs":[1]},
              {"ID":3,"Size":0,"Time":1.5,"Speed":1,"StartLine":1,"EndLine":1,"Mode":0,"Flick":1,"Color":[255,255,255,255],"PrevIDs":[]}
            ]}
            """);
        // Finger 1 lands at 1.45 but moves only at 1.5, the flick's own time. A negative dx is a
        // move to the left.
        var script = """
            [{"time":0.5,"finger":0,"phase":"began","line":3},{"time":1.0,"finger":0,"phase":"ended"},
             {"time":1.45,"finger":1,"phase":"began","line":1},{"time":1.5,"finger":1,"phase":"moved","dx":-80,"dy":0},
             {"time":1.6,"finger":1,"phase":"ended"}]
            """;
        var path = folder.File("touches.json");
        File.WriteAllText(path, script);
        Assert.Equal(0, Run("play", "--chart", chart, "--mode", Mode, "--touches", path));
        // The hold gives two judgements, one for its head and one for its end, and the flick gives
        // the third.
        Assert.Equal("Fantastic:3", string.Join(" ", Judged.Select(p => p.Key + ":" + p.Value)));

        stdout.GetStringBuilder().Clear();
        // The same script with the move turned to the right: the hold keeps its two judgements,
        // and the left flick becomes a miss.
        File.WriteAllText(path, script.Replace("\"dx\":-80", "\"dx\":80"));
        Assert.Equal(0, Run("play", "--chart", chart, "--mode", Mode, "--touches", path));
        Assert.Equal("Fantastic:2 Miss:1", string.Join(" ", Judged.Select(p => p.Key + ":" + p.Value)));
    }

    [Theory]
    [InlineData("{}", "not a JSON array")]
    [InlineData("""[{"time":1,"finger":0,"phase":"moved","dx":1,"dy":0}]""", "Touch event 0 moves finger 0, which is not down")]
    [InlineData("[1,", "not JSON")]
    public void AMalformedScriptIsRefusedBeforeAnyPlay(string script, string message)
    {
        // A bad script counts as a wrong argument, so the code is 2, and the empty output shows
        // that no result was printed. Events are numbered from 0 in the message.
        Assert.Equal(2, Play(ThreeTaps, script));
        Assert.Contains(message, stderr.ToString());
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void AChartThatNeverBecomesReadyExitsWithOneAndTheLog()
    {
        // The chart's second note names a later note as the one before it, so reading fails and
        // the game never gets ready.
        Assert.Equal(1, Run("autoplay", "--chart", Fixture("NBx/prev-id-names-later-note.nb5"), "--mode", Mode));
        var log = stderr.ToString();
        Assert.Contains("[warn] Vexcore: Failed to parse beatmap. Game will NOT be played.", log);
        // The command's own line comes after the engine's log and ends in a bare \n on every
        // platform.
        Assert.EndsWith("vexcore autoplay: start-up finished without ReadyToPlay\n", log);
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void AModeThatDoesNotReadOrNamesNoStyleExitsWithOne()
    {
        var broken = folder.File("broken.json");
        // The JSON stops after the key, so it cannot be parsed; the message must give the mode as
        // it was typed.
        File.WriteAllText(broken, "{\"lineSet\":");
        Assert.Equal(1, Run("autoplay", "--chart", Fixture(ThreeTaps), "--mode", broken));
        Assert.Contains($"vexcore autoplay: mode \"{broken}\":", stderr.ToString());

        var other = folder.File("other.json");
        // This relies on the fixture spelling the setting exactly as "basis": 0. With another
        // spacing Replace would change nothing, the mode would play, and the exit code check would
        // fail.
        File.WriteAllText(other, File.ReadAllText(Mode).Replace("\"basis\": 0", "\"basis\": 7"));
        Assert.Equal(1, Run("autoplay", "--chart", Fixture(ThreeTaps), "--mode", other));
        Assert.Contains("the mode's basis 7 names no play style (known: 0, 1, 1200)", stderr.ToString());
    }

    [Theory]
    [InlineData(new[] { "autoplay", "--mode", "starlight-5" }, "option --chart is required")]
    [InlineData(new[] { "autoplay", "--chart", "a.nb5" }, "option --mode is required")]
    [InlineData(new[] { "play", "--chart", "a.nb5", "--mode", "starlight-5" }, "option --touches is required")]
    [InlineData(new[] { "autoplay", "--chart", "a.nb5", "--mode", "starlight-5", "--fps", "0" }, "option --fps needs a whole number from 1 to 100000, not \"0\"")]
    [InlineData(new[] { "autoplay", "--chart", "a.nb5", "--mode", "starlight-5", "--fps", "59.94" }, "not \"59.94\"")]
    [InlineData(new[] { "autoplay", "--chart", "a.nb5", "--mode", "no-such-mode" }, "\"no-such-mode\" is neither a mode file nor a built-in mode (built-in: starlight-5")]
    [InlineData(new[] { "autoplay", "--chart", "a.nb5", "--mode", "starlight-5", "--touches", "t.json" }, "unknown option \"--touches\"")]
    [InlineData(new[] { "autoplay", "--chart", "a.nb5", "--mode", "starlight-5", "--mirror", "yes" }, "unknown option \"yes\"")]
    [InlineData(new[] { "autoplay", "--chart", "a.nb5", "--mode", "starlight-5", "--from", "soon" }, "--from")]
    [InlineData(new[] { "play", "--chart", "a.nb5", "--mode", "starlight-5", "--touches", "t.json", "--from", "NaN" }, "option --from needs a")]
    public void WrongArgumentsExitWithTwo(string[] args, string message)
    {
        // A mode name that matches nothing counts as a wrong argument and gives 2, unlike a mode
        // file that exists but is broken. --mirror is a plain switch, so the "yes" after it is
        // read as an option of its own. --touches belongs to play and is unknown to autoplay.
        Assert.Equal(2, Run(args));
        Assert.Contains(message, stderr.ToString());
        // The first argument is the command, so the usage shown must be that command's own.
        Assert.Contains("usage: vexcore " + args[0], stderr.ToString());
    }

    [Theory]
    [InlineData("autoplay", "--mirror")]
    [InlineData("play", "--touches SCRIPT")]
    public void HelpGoesToStandardOutput(string command, string text)
    {
        // Help needs none of the options that are otherwise required.
        Assert.Equal(0, Run(command, "--help"));
        Assert.Contains(text, stdout.ToString());
    }
}
