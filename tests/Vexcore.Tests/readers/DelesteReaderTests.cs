/*
 * Checks how Deleste chart text becomes note records: times from tempo, measure length, offsets
 * and delays, links between holds, slides and flicks, and the messages for charts that cannot be
 * read. A test gets its chart from a fixture or from an inline string that Parse writes to a
 * temporary file, since the reader takes a path. The outcome is then read from the ReaderRun as
 * records, warning and log lines. Many charts set the tempo to 240, where a measure of four beats
 * lasts exactly one second, so positions in a measure can be read directly as seconds.
 */
using Vexcore.Model;

namespace Vexcore.Tests.Readers;

public class DelesteReaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so rows of a theory do not
    /// share this folder, and Dispose runs after each of them.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A "|" in the inline chart stands for a line break, which keeps whole charts on one attribute
    /// line; a chart passed here therefore cannot contain a literal "|".
    /// </summary>
    private bool Parse(ReaderRun run, string text)
    {
        var path = folder.File("chart.txt");
        File.WriteAllText(path, text.Replace("|", "\n"));
        return run.ParseDelesteFile(path);
    }

    private static bool ParseFixture(ReaderRun run, string name) => run.ParseDelesteFile(ReaderRun.Fixture("Deleste", name));

    /// <summary>
    /// Leaves out the starter but not scroller notes, so a chart with a scroll section would show
    /// its scrollers among these times.
    /// </summary>
    private static float[] Times(ReaderRun run) => run.Records.Where(r => r.type != NoteType.Starter).Select(r => r.time).ToArray();

    /// <summary>
    /// The lengths are compared first, so a surplus or missing note fails the test and the loop
    /// stays within both arrays. Times are floats and are compared to 5 decimals, which lets
    /// fractions such as 1/6 match.
    /// </summary>
    private static void AssertTimes(double[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], actual[i], 5);
    }

    [Theory]
    [InlineData("crlf-bom-comments.txt")]
    [InlineData("shift-jis-title.txt")]
    public void RealWorldFilesAreRead(string fixture)
    {
        var run = new ReaderRun(gameSync: 0.3f);
        Assert.True(ParseFixture(run, fixture));
        Assert.Empty(run.Log.Lines);
        // The starter comes first although its time, 0.3, is later than the first note at 0. An
        // NBx chart places it by comparing note times instead.
        Assert.Equal("0 Starter NotFlick 0.3 0>0 []", NoteText.Of(run.Records[0]));
        Assert.Equal(fixture.StartsWith("crlf")
            ? new[] { "1 Tap NotFlick 0 3>3 []", "2 Tap NotFlick 0.5 3>3 []", "3 Tap NotFlick 1 3>3 []", "4 Tap NotFlick 1.5 3>3 []" }
            : new[] { "1 Tap NotFlick 0 1>1 []", "2 Tap NotFlick 0.5 5>5 []" },
            NoteText.Of(run.Records.Skip(1)));
    }

    /// <summary>
    /// Strings of 4 and 6 divisions meet on a grid of LCM(4, 6) = 12 steps, so lane 1 falls on
    /// steps 0, 3, 6, 9 and lane 5 on steps 0, 2, 4, 6, 8, 10. Ids follow the walk over that grid,
    /// and at the shared steps 0 and 6 the lane 1 note comes first.
    /// </summary>
    [Fact]
    public void MeasureIsWalkedOnTheCommonGridOfItsRhythmStrings()
    {
        var run = new ReaderRun();
        Assert.True(ParseFixture(run, "grid-of-4-and-6.txt"));
        var notes = run.Records.Skip(1).ToArray();
        Assert.Equal(new[] { 1f, 5, 5, 1, 5, 1, 5, 5, 1, 5 }, notes.Select(n => n.startLine));
        AssertTimes(new[] { 0, 0, 1 / 6.0, 0.25, 1 / 3.0, 0.5, 0.5, 2 / 3.0, 0.75, 5 / 6.0 }, Times(run));
        Assert.Equal(Enumerable.Range(1, 10), notes.Select(n => n.id));
    }

    /// <summary>
    /// Some rows traced: with #CHANGEBPM 1.5 120 the first two quarters of measure 1 take 0.25 s
    /// and the later ones 0.5 s, giving 1, 1.25, 1.5, 2. A #TEMPO below the notes still applies to
    /// them. Both offset rows fit #OFFSET minus the sum of the song offsets in milliseconds: 100 -
    /// 50 = 50, and 5 - (20 - 30) = 15. A trailing space is not a division, a negative measure
    /// yields no note, and commands without a value are passed over.
    /// </summary>
    [Theory]
    [InlineData("measure-length-three-quarters.txt", new[] { 0, 2, 2.375, 2.75 })]
    [InlineData("#BPM 240|#MEASURE 1 1/2|#0,000:2|#0,002:2|#0,003:2", new[] { 0, 2, 2.5 })]
    [InlineData("#BPM 240|#CHANGEBPM 1.5 120|#0,001:2222", new[] { 1, 1.25, 1.5, 2 })]
    [InlineData("#BPM 240|#DELAY 1 0.5|#0,001:22", new[] { 1.5, 2 })]
    [InlineData("#BPM 60|#0,000:22|#TEMPO 240", new[] { 0, 0.5 })]
    [InlineData("#OFFSET 100|#SONGOFFSET 50|#BPM 120|#0,000:2", new[] { 0.05 })]
    [InlineData("#BPM 120|#0,000:2|#MUSICOFFSET 20|#bgmoffset -30|#offset 5", new[] { 0.015 })]
    [InlineData("#BPM 120|#0,000:2222", new[] { 0, 0.5, 1, 1.5 })]
    [InlineData("#BPM 240|#0,000:|#0,001:2", new[] { 1.0 })]
    [InlineData("#BPM 240|#0,000:2222 |#0,001:2", new[] { 0, 0.25, 0.5, 0.75, 1 })]
    [InlineData("#BPM 240|#0,-01:2|#0,000:2", new[] { 0.0 })]
    [InlineData("#BPM 240|#0,14399:2", new[] { 14399.0 })]
    [InlineData("#BPM 240|#BPM|#HS|#0,000:2", new[] { 0.0 })]
    public void NoteTimesFollowTempoMeasureLengthOffsetsAndDelays(string chart, double[] times)
    {
        var run = new ReaderRun();
        // Rows ending in ".txt" name a fixture; the others are the chart itself.
        Assert.True(chart.EndsWith(".txt") ? ParseFixture(run, chart) : Parse(run, chart));
        AssertTimes(times, Times(run));
    }

    /// <summary>
    /// The number in brackets is the id of the linked earlier note. The hold end 3 names its head 1
    /// and passes over the tap between them, while each later slide note names the one just before
    /// it, as in 4, 5, 6, 7.
    /// </summary>
    [Fact]
    public void HoldsSlidesAndFlickGroupsAreLinked()
    {
        var run = new ReaderRun();
        Assert.True(ParseFixture(run, "holds-slides-flicks.txt"));
        Assert.Equal(new[]
        {
            "1 HoldStart NotFlick 0 3>3 []",
            "2 Tap NotFlick 0.25 2>2 []",
            "3 HoldEnd NotFlick 0.75 3>3 [1]",
            "4 SlideStart NotFlick 1 1>1 []",
            "5 SlideMiddle NotFlick 1.25 2>2 [4]",
            "6 SlideMiddle NotFlick 1.5 3>3 [5]",
            "7 SlideEnd NotFlick 1.75 4>4 [6]",
            "8 Tap Left 2 4>4 []",
            "9 Tap Left 2.4 2>2 [8]",
            "10 Tap Right 2.9 5>5 []",
        }, NoteText.Of(run.Records.Skip(1)));
    }

    /// <summary>
    /// Ten divisions in a one-second measure make a step 0.1 s, so the first row's flicks are 0.4 s
    /// apart and join, while those of the second row are 1.5 s apart and do not. In channel 1 the
    /// digits 1 and 3 join when the lanes go from 4 to 2 but not from 2 to 4; in channel 2 the move
    /// from 2 to 4 does join. Notes of another channel in between are passed over, and two flicks
    /// at the same moment are both named, giving "1,2".
    /// </summary>
    [Theory]
    [InlineData("#0,001:1000100000:42", "1")]
    [InlineData("#0,001:1000000000:4|#0,002:0000010000:2", "")]
    [InlineData("#1,001:1000300000:24", "")]
    [InlineData("#2,001:1000300000:24", "1")]
    [InlineData("#3,001:3000100000:42", "1")]
    [InlineData("#1,001:1000300000:42", "1")]
    [InlineData("#0,001:1020100000:434", "")]
    [InlineData("#0,001:1000100000:42|#1,001:0020000000:3", "1")]
    [InlineData("#0,001:1000100000:42|#4,001:1000000000:3", "1")]
    [InlineData("#0,001:1000100000:42|#0,001:1000000000:5", "1,2")]
    public void FlickJoinsTheLatestFlicksOfItsChannelWithinASecondInTheirDirection(string lines, string prevOfLastFlick)
    {
        var run = new ReaderRun();
        Assert.True(Parse(run, "#BPM 240|" + lines));
        var last = run.Records.Last(r => r.flick != FlickType.NotFlick);
        Assert.Equal(prevOfLastFlick, string.Join(",", last.prevIds));
    }

    /// <summary>
    /// Letters a to d are half lanes from 1.5 to 4.5, for start and end alike. The last line gives
    /// no lane string, and its note lands on lane 3. The slide opened in measure 0 stays open
    /// across the hold in measure 1, so the closing note names 4 and not the hold's end.
    /// </summary>
    [Fact]
    public void LaneAndRhythmLettersAreReadInEitherCase()
    {
        var run = new ReaderRun();
        Assert.True(Parse(run, "#BPM 240|#0,000:LtRs:aBcD:9d1b|#0,001:h2T:333|#0,002:2"));
        Assert.Equal(new[]
        {
            "1 Tap Left 0 1.5>9 []",
            "2 Tap NotFlick 0.25 2.5>4.5 []",
            "3 Tap Right 0.5 3.5>1 []",
            "4 SlideStart NotFlick 0.75 4.5>2.5 []",
            "5 HoldStart NotFlick 1 3>3 []",
            "6 HoldEnd NotFlick 1.3333334 3>3 [5]",
            "7 SlideEnd NotFlick 1.6666666 3>3 [4]",
            "8 Tap NotFlick 2 3>3 []",
        }, NoteText.Of(run.Records.Skip(1)));
    }

    [Fact]
    public void AttributeAndHiSpeedActOnTheLinesAfterThemAndTheLastHiSpeedDrivesTheStarter()
    {
        var run = new ReaderRun();
        Assert.True(ParseFixture(run, "attribute-and-hispeed.txt"));
        // The starter is the first record but carries the last speed in the chart, so its value
        // depends on lines far below the first note.
        Assert.Equal(2f, run.Records[0].speed);
        var notes = run.Records.Skip(1).ToArray();
        Assert.Equal(new[] { 1f, 1.5f, 1.5f, 2, 2 }, notes.Select(n => n.speed));
        Assert.Equal(new[]
        {
            Color32.White, new Color32(255, 100, 200, 255), new Color32(85, 135, 255, 255),
            new Color32(255, 220, 50, 255), new Color32(230, 255, 255, 255),
        }, notes.Select(n => n.color));
        Assert.All(notes, n => Assert.Equal(1, n.size));
    }

    /// <summary>
    /// The scroller comes before the tap at the same moment, so the new speed is in force when that
    /// tap arrives. The closing scroller sets the speed back to 1. Scrollers have alpha 0 and use
    /// up ids like other notes, which is why the tap at 0.5 has id 4.
    /// </summary>
    [Fact]
    public void ScrollSectionIsOpenedAndClosedByScrollerNotes()
    {
        var run = new ReaderRun();
        Assert.True(ParseFixture(run, "scroll-section.txt"));
        Assert.Equal(new[]
        {
            "0 Starter NotFlick 0 0>0 []",
            "1 Tap NotFlick 0 3>3 []",
            "2 Tap NotFlick 0.25 3>3 []",
            "3 Scroller NotFlick 0.5 0>0 []",
            "4 Tap NotFlick 0.5 3>3 []",
            "5 Scroller NotFlick 0.75 0>0 []",
            "6 Tap NotFlick 0.75 3>3 []",
        }, NoteText.Of(run.Records));
        Assert.Equal((2f, 1f), (run.Records[3].speed, run.Records[5].speed));
        Assert.Equal(new Color32(255, 255, 255, 0), run.Records[3].color);
    }

    /// <summary>
    /// An unsupported command is a single information line and not a failure: the parse succeeds
    /// and the note keeps speed 1.
    /// </summary>
    [Fact]
    public void HS2IsReportedAndIgnored()
    {
        var run = new ReaderRun();
        Assert.True(Parse(run, "#BPM 240|#HS2 0 2|#0,000:2"));
        Assert.Equal((LogLevel.Information, "Vexcore: While parsing Deleste file: Vexcore does not support HS2."), Assert.Single(run.Log.Lines));
        Assert.Equal(1f, run.Records[1].speed);
    }

    /// <summary>
    /// The last column counts the records handed out before the failure, starter included. Bad
    /// header values fail before any record, while a lane error appears during the walk: "22:1" has
    /// a lane for its first note only, so the starter and that note are already out. Without a
    /// comma, "#00002:1000100000:42" has its rhythm string taken as the measure number. At tempo
    /// 0.0001 a measure lasts 2400000 s, which puts the second note at 1200000 s. An empty detail
    /// accepts any message.
    /// </summary>
    [Theory]
    [InlineData("hispeed-zero.txt", "Vexcore does not support HiSpeed zero and below.", 0)]
    [InlineData("#BPM 120|#HS -1|#0,000:2", "Vexcore does not support HiSpeed zero and below.", 0)]
    [InlineData("bad-start-lane.txt", "While parsing Deleste file: Error in start point parsing.", 2)]
    [InlineData("#BPM 120|#0,000:22:1", "While parsing Deleste file: Error in start point parsing.", 2)]
    [InlineData("#BPM 120|#0,000:2:1:Z", "While parsing Deleste file: Error in end point parsing.", 1)]
    [InlineData("#BPM 120|#0,000:22:11:1", "While parsing Deleste file: Error in end point parsing.", 2)]
    [InlineData("#BPM fast|#0,000:2", "", 0)]
    [InlineData("#BPM 1e999|#0,000:2", "The number \"1e999\" is out of range.", 0)]
    [InlineData("#MEASURE 0 1/0|#0,000:2", "The number \"1/0\" is out of range.", 0)]
    [InlineData("#OFFSET 1.5|#0,000:2", "", 0)]
    [InlineData("#0", "The measure line \"#0\" has no measure number.", 0)]
    [InlineData("#0x,000:2", "", 0)]
    [InlineData("#0,99999999999:2", "", 0)]
    [InlineData("#00002:1000100000:42", "The measure number 1000100000 is beyond the last supported measure 99999.", 0)]
    [InlineData("#0,000:22", "While parsing Deleste file: the chart sets no tempo (#BPM) for its measures.", 0)]
    [InlineData("#BPM 0|#0,000:2", "Vexcore does not support a tempo of zero and below.", 0)]
    [InlineData("#BPM 120|#CHANGEBPM 0.5 -60|#0,000:2", "Vexcore does not support a tempo of zero and below.", 0)]
    [InlineData("#BPM 120|#SCROLL 0 0 1000|#0,000:22", "Vexcore does not support scroll speeds of zero and below (a stop or a reverse).", 0)]
    [InlineData("#BPM 120|#SCROLL 0 -500 1000|#0,000:22", "Vexcore does not support scroll speeds of zero and below", 0)]
    [InlineData("#BPM 120|#SCROLL 0 1e42 1000|#0,000:22", "The scroll speed Infinity at 0 s cannot be played", 2)]
    [InlineData("#BPM 120|#DELAY 0.5 -5|#0,000:4020", "Note 2 continues the hold or slide of note 1 but comes before it", 3)]
    [InlineData("#BPM 0.0001|#0,000:22", "Note 2 has the time 1200000 s", 3)]
    public void BrokenChartsFailWithTheReadersMessage(string chart, string detail, int recordsBefore)
    {
        var run = new ReaderRun();
        Assert.False(chart.EndsWith(".txt") ? ParseFixture(run, chart) : Parse(run, chart));
        Assert.StartsWith("Vexcore: Failed to parse Deleste type beatmap.\n\tException message: " + detail, run.Warning);
        Assert.Equal(recordsBefore, run.Records.Count);
    }

    /// <summary>
    /// 1021 and 1031 are both prime, so their common grid is the full product, 1052651. The strings
    /// hold nothing but zeros, which shows that the size is judged by string length and not by the
    /// notes in them, and across channels.
    /// </summary>
    [Fact]
    public void MeasureNeedingAnOversizedGridFails()
    {
        var run = new ReaderRun();
        Assert.False(Parse(run, "#BPM 120|#0,000:" + new string('0', 1021) + "|#1,000:" + new string('0', 1031)));
        Assert.Contains("measure 0 would need 1052651 divisions", run.Warning);
    }

    [Theory]
    [InlineData(4L, 6L, 12L)]
    [InlineData(1L, 7L, 7L)]
    [InlineData(8L, 8L, 8L)]
    [InlineData(192L, 96L, 192L)]
    public void LeastCommonMultiple(long a, long b, long expected) => Assert.Equal(expected, Vexcore.Readers.DelesteBlockData.LCM(a, b));
}
