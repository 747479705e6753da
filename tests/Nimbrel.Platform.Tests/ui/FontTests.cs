/*
 * Checks how one font is taken out of a TrueType collection and how the text printed by the
 * system's font search is read. The collection is built by hand in memory with short readable
 * tables, so a wrong offset shows up as wrong text. The search output is given as plain strings,
 * so no font needs to be installed.
 */
using System.Buffers.Binary;
using System.Text;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.Platform.Tests.UI;

public class FontTests
{
    // A collection of two fonts that share table "shar" and each have one table of their own.
    private static byte[] MakeCollection()
    {
        var data = new byte[256];
        Encoding.ASCII.GetBytes("ttcf").CopyTo(data, 0);
        // The header holds the number of fonts at byte 8, then the offset of each font's
        // directory. A directory with two tables takes 12 + 2 * 16 = 44 bytes, so the one at 20
        // ends where the next begins, at 64.
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 2);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), 20);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(16), 64);
        void Directory(int at, string own, int ownOffset)
        {
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at), 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(at + 4), 2);
            Table(at + 12, "shar", 200, 6);
            Table(at + 28, own, ownOffset, 3);
        }
        // Offsets count from the start of the whole collection, which is why they cannot stay as
        // they are once a font stands alone.
        void Table(int at, string tag, int offset, int length)
        {
            Encoding.ASCII.GetBytes(tag).CopyTo(data, at);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 8), (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 12), (uint)length);
        }
        Directory(20, "aaaa", 220);
        Directory(64, "bbbb", 230);
        Encoding.ASCII.GetBytes("SHARED").CopyTo(data, 200);
        Encoding.ASCII.GetBytes("AAA").CopyTo(data, 220);
        Encoding.ASCII.GetBytes("BBB").CopyTo(data, 230);
        return data;
    }

    [Fact]
    public void A_font_taken_out_of_a_collection_has_its_tables_rebased()
    {
        var font = TrueTypeCollection.Extract(new MemoryStream(MakeCollection()), 1);

        Assert.False(TrueTypeCollection.IsCollection(font));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)));
        // Follows a record's offset inside the extracted bytes, so it finds the right text only if
        // the offset was rewritten to match.
        string TableText(int record)
        {
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12));
            return Encoding.ASCII.GetString(font, offset, length);
        }
        Assert.Equal("SHARED", TableText(12));
        Assert.Equal("BBB", TableText(28));
        Assert.Equal("bbbb", Encoding.ASCII.GetString(font, 28, 4));
    }

    /// <summary>
    /// With two fonts the valid indexes are 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_font_index_outside_the_collection_is_refused(int index) =>
        Assert.Throws<FormatException>(() => TrueTypeCollection.Extract(new MemoryStream(MakeCollection()), index));

    /// <summary>
    /// The output has three lines: file, index, and languages separated by bars. Empty output, a
    /// missing language or an unreadable index gives null, and the expected index is then not
    /// looked at.
    /// </summary>
    [Theory]
    [InlineData("/f/NotoSansCJK-Regular.ttc\n0\naa|ja|ko\n", "ja", "/f/NotoSansCJK-Regular.ttc", 0)]
    [InlineData("/f/NotoSansCJK-Regular.ttc\n1\naa|ja|ko\n", "ko", "/f/NotoSansCJK-Regular.ttc", 1)]
    [InlineData("/f/DejaVuSans.ttf\n0\naa|en|fr\n", "ja", null, 0)]
    [InlineData("", "ja", null, 0)]
    [InlineData("/f/x.ttf\nnot-a-number\nja\n", "ja", null, 0)]
    public void A_system_font_counts_only_when_it_covers_the_language(string output, string language, string? file, int index)
    {
        var face = SystemFontFinder.Parse(output, language);

        Assert.Equal(file, face?.File);
        if (file is not null)
            Assert.Equal(index, face!.Value.Index);
    }
}
