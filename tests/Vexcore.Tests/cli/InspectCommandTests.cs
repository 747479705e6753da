/*
 * Runs the inspect command in process through VexcoreCli.Run and checks its exit code and what it
 * wrote to the two writers. Standard output carries one JSON record per line; standard error
 * carries the log and the usage text. The cases pin 0 for a chart read or help asked for, 1 for a
 * chart that cannot be read, and 2 for refused arguments. Charts come from the Fixtures folder
 * beside the test assembly or are written to a temporary one.
 */
using Vexcore.Cli;
using Vexcore.Model;

namespace Vexcore.Tests.Cli;

public class InspectCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the folder and both writers start out
    /// empty.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public void Dispose() => folder.Dispose();

    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    private int Run(params string[] args) => VexcoreCli.Run(args, stdout, stderr);

    /// <summary>
    /// Empty entries are dropped, so the newline after the last record does not count as one more
    /// line.
    /// </summary>
    private string[] Lines => stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void PrintsEveryRecordAsHandedToTheGame()
    {
        // The starter is expected with 0.2 and 1.5, the values of the two options, while the taps
        // are expected at speed 1. The taps are not sorted by time: 0.5, 0.1, 0.8.
        Assert.Equal(0, Run("inspect", "--chart", Fixture("NBx/starter-before-first-note-at-sync.nb5"), "--game-sync", "0.2", "--note-speed", "1.5"));
        Assert.Equal(new[]
        {
            """{"id":0,"size":0,"time":0.2,"speed":1.5,"startLine":0,"endLine":0,"type":"Starter","flick":"NotFlick","color":[255,255,255,255],"prevIds":[]}""",
            """{"id":1,"size":0,"time":0.5,"speed":1,"startLine":1,"endLine":1,"type":"Tap","flick":"NotFlick","color":[255,255,255,255],"prevIds":[]}""",
            """{"id":2,"size":0,"time":0.1,"speed":1,"startLine":2,"endLine":2,"type":"Tap","flick":"NotFlick","color":[255,255,255,255],"prevIds":[]}""",
            """{"id":3,"size":0,"time":0.8,"speed":1,"startLine":3,"endLine":3,"type":"Tap","flick":"NotFlick","color":[255,255,255,255],"prevIds":[]}""",
        }, Lines);
        Assert.Equal("", stderr.ToString());
    }

    [Theory]
    [InlineData("NBx/hold-slide-flick-with-editor-keys.nb7", 11, """{"id":13,"size":0,"time":2.25,"speed":0.5,"startLine":4,"endLine":5.5,"type":"SlideMiddle","flick":"NotFlick","color":[0,0,0,0],"prevIds":[12]}""")]
    [InlineData("SSTrain/tap-after-hold-head-becomes-hold-end.json", 9, """{"id":2,"size":1,"time":1.25,"speed":1,"startLine":2,"endLine":4,"type":"HoldEnd","flick":"Right","color":[255,255,255,255],"prevIds":[1]}""")]
    [InlineData("Deleste/grid-of-4-and-6.txt", 11, """{"id":3,"size":1,"time":0.16666667,"speed":1,"startLine":5,"endLine":5,"type":"Tap","flick":"NotFlick","color":[255,255,255,255],"prevIds":[]}""")]
    public void FormatComesFromTheExtension(string fixture, int count, string sample)
    {
        Assert.Equal(0, Run("inspect", "--chart", Fixture(fixture)));
        // The count includes system records such as a Starter. The sample must equal a whole line,
        // so key order and number format matter too.
        Assert.Equal(count, Lines.Length);
        Assert.Contains(sample, Lines);
    }

    [Fact]
    public void TypeOptionOverridesTheExtension()
    {
        // The .data extension names no format, so it has to come from --type.
        var path = folder.File("chart.data");
        File.Copy(Fixture("Deleste/scroll-section.txt"), path);
        Assert.Equal(0, Run("inspect", "--chart", path, "--type", "Deleste"));
        Assert.Contains("""{"id":3,"size":0,"time":0.5,"speed":2,"startLine":0,"endLine":0,"type":"Scroller","flick":"NotFlick","color":[255,255,255,0],"prevIds":[]}""", Lines);
    }

    [Fact]
    public void AChartWithoutATempoIsRefusedWithTheReason()
    {
        var path = folder.File("no-tempo.txt");
        // One note line and no #BPM: the arguments are in order, so the code is 1, not 2.
        File.WriteAllText(path, "#0,000:22\n");
        Assert.Equal(1, Run("inspect", "--chart", path));
        Assert.Contains("the chart sets no tempo (#BPM)", stderr.ToString());
    }

    [Fact]
    public void FailedReadExitsWithOneAndTheGamesWarningAfterTheRecordsSoFar()
    {
        Assert.Equal(1, Run("inspect", "--chart", Fixture("NBx/prev-id-names-later-note.nb5")));
        // Records read before the bad link stay on standard output even though the run fails.
        Assert.Equal(3, Lines.Length);
        var log = stderr.ToString();
        // This message spans two lines, so line endings are normalised first; the check after it
        // uses the raw log with the platform's newline.
        Assert.Contains("[warn] Vexcore: Failed to parse NBx type beatmap.\n\tException message: Note 2 names note 3 before it", log.ReplaceLineEndings("\n"));
        Assert.EndsWith("[warn] Vexcore: Failed to parse beatmap. Game will NOT be played." + Environment.NewLine, log);
    }

    [Fact]
    public void MissingChartExitsWithOne()
    {
        // The .json extension settles the format, so the run gets as far as looking for the file.
        Assert.Equal(1, Run("inspect", "--chart", folder.File("absent.json")));
        Assert.Contains("Vexcore: Beatmap file does not exists.", stderr.ToString());
        Assert.Empty(Lines);
    }

    [Theory]
    [InlineData(new string[0], "usage: vexcore <command>")]
    [InlineData(new[] { "replay" }, "unknown command \"replay\"")]
    [InlineData(new[] { "inspect" }, "option --chart is required")]
    [InlineData(new[] { "inspect", "--chart" }, "option --chart needs a value")]
    [InlineData(new[] { "inspect", "--chart", "a.nb5", "--speed", "2" }, "unknown option \"--speed\"")]
    [InlineData(new[] { "inspect", "--chart", "a.mp3" }, "cannot tell the chart format from the extension of \"a.mp3\"; give --type")]
    [InlineData(new[] { "inspect", "--chart", "a.nb5", "--type", "bms" }, "unknown chart format \"bms\"")]
    [InlineData(new[] { "inspect", "--chart", "a.nb5", "--game-sync", "soon" }, "option --game-sync needs a number, not \"soon\"")]
    [InlineData(new[] { "inspect", "--chart", "a.nb5", "--game-sync", "NaN" }, "option --game-sync needs a number, not \"NaN\"")]
    [InlineData(new[] { "inspect", "--chart", "a.nb5", "--note-speed", "0" }, "option --note-speed needs a number above 0")]
    public void WrongArgumentsExitWithTwo(string[] args, string message)
    {
        // The charts named in these cases are not created by the test, so a 2 instead of a 1 shows
        // that arguments are refused before a chart is opened. NaN has its own case because .NET
        // parses it as a number.
        Assert.Equal(2, Run(args));
        Assert.Contains(message, stderr.ToString());
        Assert.Contains("usage: vexcore", stderr.ToString());
        Assert.Equal("", stdout.ToString());
    }

    [Theory]
    [InlineData(new[] { "--help" }, "inspect   read a chart")]
    [InlineData(new[] { "inspect", "--help" }, "usage: vexcore inspect --chart PATH")]
    [InlineData(new[] { "inspect", "-h", "--chart", "x.nb" }, "--note-speed V")]
    public void HelpGoesToStandardOutput(string[] args, string text)
    {
        // In the last case x.nb is not created either, yet -h still wins and gives 0.
        Assert.Equal(0, Run(args));
        Assert.Contains(text, stdout.ToString());
        Assert.Equal("", stderr.ToString());
    }
}
