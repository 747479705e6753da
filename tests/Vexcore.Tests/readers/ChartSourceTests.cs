/*
 * Checks how chart text reaches a reader, whether from a file on disk or from a packed chart found
 * by name, and how a beatmap type or a file extension selects the format. Apart from the extension
 * table, the tests create a ReaderRun, start a parse on it and then look at the returned bool, the
 * warning text and the collected records. A failed read is expected to return false and leave its
 * message in Warning, not to throw. For packed charts the PackedCharts lookup has to be set on the
 * run before ParseStructured is called.
 */
using Vexcore.Model;
using Vexcore.Readers;

namespace Vexcore.Tests.Readers;

/// <summary>Where the chart text comes from and which reader a chart type goes to.</summary>
public class ChartSourceTests
{
    /// <summary>
    /// A folder path exists on disk but cannot be read as a chart, so it has to give the same
    /// report as an absent file. The comparison stops after "Exception message: " because the text
    /// behind it may differ between the two cases. Both entry points are tried, and the Deleste one
    /// must not have handed out even a starter record.
    /// </summary>
    [Fact]
    public void MissingFileOrAFolderIsReportedAsAMissingChart()
    {
        using var folder = new TempFolder();
        foreach (var path in new[] { folder.File("absent.nb5"), folder.Path })
        {
            var run = new ReaderRun();
            Assert.False(run.ParseStructured(path, BeatmapType.NBx));
            Assert.StartsWith("Vexcore: Beatmap file does not exists.\n\tException message: ", run.Warning);
            var deleste = new ReaderRun();
            Assert.False(deleste.ParseDelesteFile(path));
            Assert.StartsWith("Vexcore: Beatmap file does not exists.\n\tException message: ", deleste.Warning);
            Assert.Empty(deleste.Records);
        }
    }

    /// <summary>
    /// The fixture is a readable chart, so the failure can come only from the type value 7 and not
    /// from a missing file.
    /// </summary>
    [Fact]
    public void ReadOfAnUnknownTypeFails()
    {
        var run = new ReaderRun();
        Assert.False(run.ParseStructured(ReaderRun.Fixture("NBx", "starter-before-first-note-at-sync.nb5"), (BeatmapType)7));
        Assert.StartsWith("Vexcore: Unknown beatmap type.", run.Warning);
        Assert.Empty(run.Records);
    }

    /// <summary>
    /// The counts include the starter record: the NBx fixture holds 3 notes and yields 4 records.
    /// </summary>
    [Theory]
    [InlineData(BeatmapType.NBx, "NBx/starter-before-first-note-at-sync.nb5", 4)]
    [InlineData(BeatmapType.SSTrain, "SSTrain/tap-after-hold-head-becomes-hold-end.json", 9)]
    [InlineData(BeatmapType.Deleste, "Deleste/crlf-bom-comments.txt", 5)]
    public void ParseSendsEachTypeToItsReader(BeatmapType type, string fixture, int records)
    {
        var run = new ReaderRun();
        var path = Path.Combine(AppContext.BaseDirectory, "Fixtures", fixture);
        Assert.True(run.ParseStructured(path, type));
        Assert.Equal(records, run.Records.Count);
    }

    // A chart file is read as UTF-8 bytes; one in another encoding, or with stray bytes, reads as its text does.
    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-8 with mark")]
    [InlineData("utf-16 with mark")]
    [InlineData("stray byte in a name")]
    public void ChartFilesReadTheSameWhateverTheirEncoding(string encoding)
    {
        // The artist holds characters outside ASCII, so its bytes really differ between UTF-8 and
        // UTF-16.
        const string chart = "{\"metadata\":{\"artist\":\"Ünïcode ♪\"},\"notes\":[{\"ID\":1,\"Time\":0.5,\"Color\":[1,2,3,4],\"PrevIDs\":[]}]}";
        // The last case cuts the text at index 30, just after "Ünïcode" and before the space, and
        // puts 0xFF there. That byte can never occur in valid UTF-8, and because it sits inside
        // the artist string the JSON structure around it stays intact.
        var bytes = encoding switch
        {
            "utf-8" => System.Text.Encoding.UTF8.GetBytes(chart),
            "utf-8 with mark" => [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(chart)],
            "utf-16 with mark" => [0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes(chart)],
            _ => [.. System.Text.Encoding.UTF8.GetBytes(chart[..30]), 0xFF, .. System.Text.Encoding.UTF8.GetBytes(chart[30..])],
        };
        using var folder = new TempFolder();
        var path = folder.File("chart.nb5");
        File.WriteAllBytes(path, bytes);

        var run = new ReaderRun();
        Assert.True(run.ParseStructured(path, BeatmapType.NBx));
        Assert.Equal(["0 Starter NotFlick 0 0>0 []", "1 Tap NotFlick 0.5 0>0 []"], NoteText.Of(run.Records));
    }

    [Fact]
    public void PackedChartIsReadFromTheNamedAssemblysResources()
    {
        var run = new ReaderRun();
        run.PackedCharts = ChartReader.EmbeddedResources(typeof(ChartSourceTests).Assembly);
        Assert.True(run.ParseStructured("charts/packed.nb5", BeatmapType.NBx, fromPackedCharts: true));
        Assert.Equal("S,1,2,3", run.Order);
    }

    /// <summary>
    /// A lookup is a plain function from name to chart text, with null meaning that nothing is
    /// packed under that name. A chart with an empty notes array is a success and logs nothing.
    /// </summary>
    [Fact]
    public void PackedChartCanComeFromAnyLookup()
    {
        var run = new ReaderRun();
        run.PackedCharts = name => name == "tiny" ? "{\"notes\":[]}" : null;
        Assert.True(run.ParseStructured("tiny", BeatmapType.SSTrain, fromPackedCharts: true));
        Assert.Empty(run.Log.Lines);
    }

    /// <summary>
    /// Having no lookup at all and having one that does not know the name must end in the same
    /// message, which quotes the requested name.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MissingPackedChartIsReportedAsAMissingChart(bool withLookup)
    {
        var run = new ReaderRun();
        if (withLookup)
            run.PackedCharts = ChartReader.EmbeddedResources(typeof(ChartSourceTests).Assembly);
        Assert.False(run.ParseStructured("charts/absent.nb5", BeatmapType.NBx, fromPackedCharts: true));
        Assert.StartsWith("Vexcore: Beatmap file does not exists.\n\tException message: No chart is packed with the app under the name \"charts/absent.nb5\".", run.Warning);
    }

    /// <summary>
    /// Case is ignored, and the whole extension has to match: ".json" is known while ".jsonc" is
    /// not, and ".txt" is known while ".text" is not. An unknown extension returns false and leaves
    /// the type at its default value.
    /// </summary>
    [Theory]
    [InlineData(".nb", true, BeatmapType.NBx)]
    [InlineData(".Nb7", true, BeatmapType.NBx)]
    [InlineData(".nbx", true, BeatmapType.NBx)]
    [InlineData(".txt", true, BeatmapType.Deleste)]
    [InlineData(".deleste4", true, BeatmapType.Deleste)]
    [InlineData(".JSON", true, BeatmapType.SSTrain)]
    [InlineData(".sstrain", true, BeatmapType.SSTrain)]
    [InlineData(".text", false, default(BeatmapType))]
    [InlineData(".jsonc", false, default(BeatmapType))]
    [InlineData(".ogg", false, default(BeatmapType))]
    [InlineData("", false, default(BeatmapType))]
    public void FormatIsToldFromTheExtension(string extension, bool known, BeatmapType expected)
    {
        Assert.Equal(known, ChartExtensions.TryGetType(extension, out var type));
        Assert.Equal(expected, type);
    }
}
