using System.Buffers.Binary;

namespace Nimbrel.Platform.UI.Fonts;

/// <summary>Takes one font out of a TrueType/OpenType collection (".ttc") as a standalone font file.</summary>
public static class TrueTypeCollection
{
    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    public static int FontCount(ReadOnlySpan<byte> data) => (int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]);

    /// <summary>Copies the table directory of font <paramref name="index"/> and the tables it names into a new font file.</summary>
    public static byte[] Extract(byte[] data, int index)
    {
        if (!IsCollection(data))
            throw new FormatException("not a font collection");
        int count = FontCount(data);
        if (index < 0 || index >= count)
            throw new FormatException($"the collection holds {count} fonts, not font {index}");
        int directory = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * index)));
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(directory + 4));
        int headerLength = 12 + 16 * tableCount;

        var tables = new (int Record, int Offset, int Length)[tableCount];
        long total = headerLength;
        for (int i = 0; i < tableCount; i++)
        {
            int record = directory + 12 + 16 * i;
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8)));
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 12)));
            if (offset < 0 || length < 0 || (long)offset + length > data.Length)
                throw new FormatException("a table lies outside the file");
            tables[i] = (record, offset, length);
            total += (length + 3) & ~3;
        }

        var font = new byte[checked((int)total)];
        data.AsSpan(directory, headerLength).CopyTo(font);
        int position = headerLength;
        for (int i = 0; i < tableCount; i++)
        {
            var (_, offset, length) = tables[i];
            data.AsSpan(offset, length).CopyTo(font.AsSpan(position));
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12 + 16 * i + 8), (uint)position);
            position += (length + 3) & ~3;
        }
        return font;
    }
}
