using System.Text;

namespace Nimbrel.App.Select;

/// <summary>
/// Turns a chart file's bytes into text. Many Deleste files are Shift-JIS, others UTF-8 with a byte-order mark or
/// announced by a "#utf8" line: a byte-order mark decides first, then valid UTF-8 is UTF-8, and a file that is not
/// valid UTF-8 is Shift-JIS unless it announces UTF-8 (then its stray bytes are replaced).
/// </summary>
public static class ChartTextDecoder
{
    public const int ShiftJisCodePage = 932;
    public const string Utf8Announcement = "#utf8";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly Encoding ShiftJis;

    static ChartTextDecoder()
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        ShiftJis = Encoding.GetEncoding(ShiftJisCodePage);
    }

    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            return Encoding.UTF8.GetString(bytes[3..]);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]))
            return Encoding.Unicode.GetString(bytes[2..]);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]))
            return Encoding.BigEndianUnicode.GetString(bytes[2..]);
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            // Not UTF-8: the usual other encoding of these files, unless the file says otherwise.
            return AnnouncesUtf8(bytes) ? Encoding.UTF8.GetString(bytes) : ShiftJis.GetString(bytes);
        }
    }

    /// <summary>
    /// A line whose first word is "#utf8" (any case). Shift-JIS never uses a line feed inside a character, so the
    /// search on the raw bytes finds only real line starts.
    /// </summary>
    private static bool AnnouncesUtf8(ReadOnlySpan<byte> bytes)
    {
        while (true)
        {
            var line = bytes;
            int end = bytes.IndexOf((byte)'\n');
            if (end >= 0)
                line = bytes[..end];
            line = line.TrimStart((ReadOnlySpan<byte>)[(byte)' ', (byte)'\t']);
            if (line.Length >= Utf8Announcement.Length
                && Ascii.EqualsIgnoreCase(line[..Utf8Announcement.Length], Utf8Announcement)
                && (line.Length == Utf8Announcement.Length || line[Utf8Announcement.Length] is (byte)' ' or (byte)'\t' or (byte)'\r'))
                return true;
            if (end < 0)
                return false;
            bytes = bytes[(end + 1)..];
        }
    }
}
