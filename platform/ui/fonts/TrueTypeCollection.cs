/*
 * Turns one face of a font stream into a standalone font file, or into its line metrics alone,
 * without loading a collection's other faces. Both readers look at the first 12 bytes: for a
 * collection, FaceDirectory finds the face's table directory, while a plain font has its directory
 * at 0. TableAt decodes and bounds-checks table records, and Read does positioned reads. The
 * stream must be seekable, since its position is moved to absolute offsets. Broken layouts found
 * here raise FormatException, which FallbackFace and FontLibrary turn into a warning and a missing
 * face.
 */
using System.Buffers.Binary;

namespace Nimbrel.Platform.UI.Fonts;

/// <summary>
/// Reads one face of a TrueType/OpenType file or collection (".ttc"): the face as a standalone font file, or only its
/// line metrics. Only the parts of the file that face uses are read.
/// </summary>
public static class TrueTypeCollection
{
    /// <summary>
    /// A record is tag, checksum, offset and length, four bytes each, so the offset sits at byte 8
    /// and the length at byte 12.
    /// </summary>
    private const int TableRecordLength = 16;

    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    /// <summary>
    /// The face <paramref name="index"/> as a font file of its own: a collection's face gets its table directory and
    /// the tables it names, rebased; a plain font file (index 0) is read whole.
    /// </summary>
    public static byte[] Extract(Stream file, int index)
    {
        var start = Read(file, 0, 12);
        if (!IsCollection(start))
        {
            if (index != 0)
                throw new FormatException($"the file holds one font, not font {index}");
            var whole = new byte[checked((int)file.Length)];
            file.Position = 0;
            file.ReadExactly(whole);
            return whole;
        }
        var (directory, tableCount) = FaceDirectory(file, start, index);
        int headerLength = 12 + TableRecordLength * tableCount;
        var header = Read(file, directory, headerLength);

        // Summed as a long so that the checked cast below catches a total too large for an array.
        long total = headerLength;
        var tables = new (int Offset, int Length)[tableCount];
        for (int i = 0; i < tableCount; i++)
        {
            tables[i] = TableAt(header, 12 + TableRecordLength * i, file.Length);
            // Tables start on four-byte boundaries, so each length is rounded up: 5 takes 8 bytes,
            // 8 stays 8.
            total += (tables[i].Length + 3) & ~3;
        }

        var font = new byte[checked((int)total)];
        header.CopyTo(font, 0);
        int position = headerLength;
        for (int i = 0; i < tableCount; i++)
        {
            var (offset, length) = tables[i];
            file.Position = offset;
            file.ReadExactly(font, position, length);
            // Collection offsets count from the start of the whole file, so each record must be
            // pointed at the table's new place. With two tables the header takes 44 bytes; a first
            // table of 5 bytes lands at 44 and the second at 52.
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12 + TableRecordLength * i + 8), (uint)position);
            position += (length + 3) & ~3;
        }
        return font;
    }

    /// <summary>The face's ascender, descender and line gap in font units, from its "hhea" table.</summary>
    public static LineMetrics ReadLineMetrics(Stream file, int index)
    {
        var start = Read(file, 0, 12);
        var (directory, tableCount) = IsCollection(start)
            ? FaceDirectory(file, start, index)
            : index == 0 ? (0, BinaryPrimitives.ReadUInt16BigEndian(start.AsSpan(4))) : throw new FormatException($"the file holds one font, not font {index}");
        var header = Read(file, directory, 12 + TableRecordLength * tableCount);
        for (int i = 0; i < tableCount; i++)
        {
            int record = 12 + TableRecordLength * i;
            if (header[record] != 'h' || header[record + 1] != 'h' || header[record + 2] != 'e' || header[record + 3] != 'a')
                continue;
            var (offset, length) = TableAt(header, record, file.Length);
            if (length < 10)
                throw new FormatException("the \"hhea\" table is too short");
            // Bytes 4 to 9 hold the three metrics as signed big-endian 16-bit numbers; the rest of
            // the table is not needed.
            var hhea = Read(file, offset, 10);
            return new LineMetrics(BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(4)), BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(6)), BinaryPrimitives.ReadInt16BigEndian(hhea.AsSpan(8)));
        }
        throw new FormatException("the font has no \"hhea\" table");
    }

    private static (int Directory, int TableCount) FaceDirectory(Stream file, byte[] start, int index)
    {
        int count = (int)BinaryPrimitives.ReadUInt32BigEndian(start.AsSpan(8));
        if (index < 0 || index >= count)
            throw new FormatException($"the collection holds {count} fonts, not font {index}");
        // Four-byte face offsets follow the 12-byte collection header, so face 2 has its offset at
        // byte 20.
        int directory = checked((int)BinaryPrimitives.ReadUInt32BigEndian(Read(file, 12 + 4L * index, 4)));
        return (directory, BinaryPrimitives.ReadUInt16BigEndian(Read(file, directory + 4, 2)));
    }

    private static (int Offset, int Length) TableAt(byte[] header, int record, long fileLength)
    {
        // Both fields are unsigned 32-bit; as longs their sum cannot wrap round and slip past the
        // check.
        long offset = BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(record + 8));
        long length = BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(record + 12));
        if (offset + length > fileLength || length > int.MaxValue)
            throw new FormatException("a table lies outside the file");
        return ((int)offset, (int)length);
    }

    private static byte[] Read(Stream file, long offset, int length)
    {
        // Checked before allocating, so a bad offset or length fails as a format error; a read
        // ending exactly at the file's end passes.
        if (offset < 0 || offset + length > file.Length)
            throw new FormatException("the font file is cut short");
        var bytes = new byte[length];
        file.Position = offset;
        file.ReadExactly(bytes);
        return bytes;
    }
}
