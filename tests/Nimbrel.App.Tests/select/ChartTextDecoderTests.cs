/*
 * Checks how the bytes of a text chart become a string. A byte-order mark or a #utf8 line settles
 * the encoding; otherwise valid UTF-8 is taken as such and anything else as Shift-JIS.
 */
using System.Text;
using Nimbrel.App.Select;

namespace Nimbrel.App.Tests.Select;

public class ChartTextDecoderTests
{
    private const string Japanese = "#Composer 星見 ひかり\n#Mapper ｶﾅ\n#Level 18\n";

    private static byte[] ShiftJis(string text)
    {
        // .NET offers code page 932 only once this provider is registered; registering it again
        // does no harm.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        return Encoding.GetEncoding(932).GetBytes(text);
    }

    /// <summary>
    /// 0xFF is not valid UTF-8, but the announcement holds and the byte becomes U+FFFD. In the last
    /// row #utf8 stands mid-line and does not count, so 0x82 0xA0 is read as Shift-JIS あ.
    /// </summary>
    public static TheoryData<string, byte[], string> Files => new()
    {
        { "Shift-JIS", ShiftJis(Japanese), Japanese },
        { "UTF-8", Encoding.UTF8.GetBytes(Japanese), Japanese },
        { "UTF-8 with a byte-order mark", [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(Japanese)], Japanese },
        { "UTF-16 with a byte-order mark", [.. Encoding.Unicode.Preamble, .. Encoding.Unicode.GetBytes(Japanese)], Japanese },
        { "announced UTF-8 with a stray byte", [.. Encoding.UTF8.GetBytes("#utf8\n#Composer 星"), 0xFF], "#utf8\n#Composer 星\uFFFD" },
        { "announcement not at a line start", [.. Encoding.UTF8.GetBytes("#x #utf8\n"), 0x82, 0xA0], "#x #utf8\nあ" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Text_is_decoded_by_its_mark_its_validity_or_its_announcement(string what, byte[] bytes, string expected)
    {
        Assert.True(expected == ChartTextDecoder.Decode(bytes), what);
    }

    [Fact]
    public void A_shift_jis_deleste_chart_shows_its_artist_and_mapper()
    {
        using var folder = new TempFolder();
        var chart = new BeatmapLocalData(folder.File("song.txt"));
        File.WriteAllBytes(chart.path, ShiftJis(Japanese + "#0,001:2222\n"));
        chart.CheckExtension(".txt");

        Assert.True(chart.GetMetadata());
        Assert.Equal(("星見 ひかり", "ｶﾅ", 18), (chart.artist, chart.mapper, chart.density));
    }
}
