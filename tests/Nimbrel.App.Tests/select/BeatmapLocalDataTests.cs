/*
 * Checks how a chart file is recognised and how its header is read. The extension alone decides
 * the format and the preferred line count; GetMetadata then reads the file in that format and
 * fills in density, artist and mapper, or returns false and logs a warning naming the path. The
 * tests therefore call CheckExtension before GetMetadata. Files are real ones in a temporary
 * folder, and the app fixture supplies the log that is inspected.
 */
using System.Text;
using Nimbrel.App.Select;
using Vexcore.Model;

namespace Nimbrel.App.Tests.Select;

[Collection(AppFixture.Collection)]
public class BeatmapLocalDataTests
{
    /// <summary>
    /// A trailing digit is the line count, whatever the letter case, and a trailing letter gives 0.
    /// With no suffix the result depends on the format: 0 for .nb, but 5 for .txt, .deleste, .json
    /// and .sstrain.
    /// </summary>
    [Theory]
    [InlineData(".nb", BeatmapType.NBx, 0)]
    [InlineData(".nb9", BeatmapType.NBx, 9)]
    [InlineData(".NB7", BeatmapType.NBx, 7)]
    [InlineData(".nbx", BeatmapType.NBx, 0)]
    [InlineData(".txt", BeatmapType.Deleste, 5)]
    [InlineData(".deleste", BeatmapType.Deleste, 5)]
    [InlineData(".deleste6", BeatmapType.Deleste, 6)]
    [InlineData(".DELESTE4", BeatmapType.Deleste, 4)]
    [InlineData(".delesteX", BeatmapType.Deleste, 0)]
    [InlineData(".json", BeatmapType.SSTrain, 5)]
    [InlineData(".sstrain", BeatmapType.SSTrain, 5)]
    [InlineData(".sstrain6", BeatmapType.SSTrain, 6)]
    [InlineData(".sstrainZ", BeatmapType.SSTrain, 0)]
    public void The_extension_gives_the_format_and_the_line_count(string extension, BeatmapType format, int preferredLine)
    {
        var chart = new BeatmapLocalData("x" + extension);

        Assert.True(BeatmapLocalData.IsBeatmapExt(extension));
        Assert.True(chart.CheckExtension(extension));
        Assert.Equal(format, chart.format);
        Assert.Equal(preferredLine, chart.preferredLine);
    }

    /// <summary>
    /// Sharing a beginning with a known extension is not enough: .jsonc starts with .json and is
    /// still refused.
    /// </summary>
    [Theory]
    [InlineData(".ogg")]
    [InlineData(".text")]
    [InlineData(".jsonc")]
    [InlineData("")]
    public void Other_extensions_are_no_charts(string extension)
    {
        Assert.False(BeatmapLocalData.IsBeatmapExt(extension));
        Assert.False(new BeatmapLocalData("x").CheckExtension(extension));
    }

    /// <summary>
    /// Each row holds extension, content, readable, density, artist and mapper. JSON charts need a
    /// notes list but can lack metadata. In text charts the first level stands, so "#LEVEL wrong"
    /// after "#Level 12" does no harm, while a sole level that is missing or not a number makes the
    /// chart unreadable. "#0composer" is a data line because a digit follows the #, and runs of
    /// spaces inside a value shrink to one.
    /// </summary>
    public static TheoryData<string, string, bool, int, string, string> Charts => new()
    {
        { ".nb5", SelectFixture.NBx(12, "Kana Aoi", "mapper one"), true, 12, "Kana Aoi", "mapper one" },
        { ".nb5", """{"notes":[]}""", true, 0, "", "" },
        { ".nb5", """{"metadata":{"density":3}}""", false, 0, "", "" },
        { ".nb5", """{"metadata":{"density":"high"},"notes":[]}""", false, 0, "", "" },
        { ".nb5", "not json", false, 0, "", "" },
        { ".json", SelectFixture.SSTrain(27), true, 27, "", "" },
        { ".json", """{"metadata":{"difficulty":1}""", false, 0, "", "" },
        { ".txt", "#Title Song\n#Composer Two Words\n#author One\n#Level 12\n#LEVEL wrong\n#0,001:2\n", true, 12, "Two Words", "One" },
        { ".txt", "#0composer is data\n#COMPOSER  spaced   out  \n\n#lv 7\n#mapper\n", true, 7, "spaced out", "" },
        { ".txt", "#\n#Level 3\n", true, 3, "", "" },
        { ".txt", "#LEVEL twelve\n", false, 0, "", "" },
        { ".txt", "#LV\n", false, 0, "", "" },
        { ".txt", "", true, 0, "", "" },
    };

    [Theory]
    [MemberData(nameof(Charts))]
    public void The_header_gives_level_artist_and_mapper_or_the_chart_is_unreadable(string extension, string content, bool readable, int density, string artist, string mapper)
    {
        using var folder = new TempFolder();
        using var app = new AppFixture();
        var log = app.Log;
        var chart = new BeatmapLocalData(folder.File("chart" + extension));
        File.WriteAllText(chart.path, content);
        // This sets the format that GetMetadata reads by, so it has to come first.
        chart.CheckExtension(extension);

        Assert.Equal(readable, chart.GetMetadata());
        if (readable)
        {
            Assert.Equal((density, artist, mapper), (chart.density, chart.artist, chart.mapper));
            Assert.Empty(log.Warnings);
        }
        else
            Assert.Contains(log.Warnings, w => w.Contains(chart.path));
    }

    [Fact]
    public void A_missing_file_is_unreadable_and_the_export_copies_the_header()
    {
        using var folder = new TempFolder();
        using var app = new AppFixture();
        var log = app.Log;
        var missing = new BeatmapLocalData(folder.File("gone.nb"));
        missing.CheckExtension(".nb");
        Assert.False(missing.GetMetadata());

        var chart = new BeatmapLocalData(folder.File("song.nb6"));
        // UTF8Encoding(true) puts a byte-order mark before the JSON, which the header reader has
        // to accept.
        File.WriteAllText(chart.path, SelectFixture.NBx(9, "A", "M"), new UTF8Encoding(true));
        chart.CheckExtension(".nb6");
        Assert.True(chart.GetMetadata());
        var data = chart.ExportVexcoreData();

        // The header written by NBx has level 3 and density 9; the export carries the density and
        // leaves level at 0.
        Assert.Equal((chart.path, BeatmapType.NBx, 9, "A", "M", 0, 0), (data.path, data.type, data.density, data.artist, data.mapper, data.level, data.colorType));
    }
}
