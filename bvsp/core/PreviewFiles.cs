using Vexcore.Model;

namespace Nimbrel.Bvsp;

/// <summary>
/// The files an editor names: each must be a readable, non-empty regular file of bounded size given by its full
/// path; the music's format is read from the file itself.
/// </summary>
public static class PreviewFiles
{
    public const long MaxChartBytes = 16L << 20;
    public const long MaxMusicBytes = 512L << 20;
    private const int HeaderBytes = 64;

    /// <summary>Checks the chart file <paramref name="path"/>.</summary>
    /// <exception cref="BvspRequestException">the file cannot serve as a chart</exception>
    public static void CheckChart(string path) => ReadHeader("chart", path, MaxChartBytes);

    /// <summary>Checks the music file <paramref name="path"/> and answers its format.</summary>
    /// <exception cref="BvspRequestException">the file cannot serve as music</exception>
    public static AudioFormat CheckMusic(string path) =>
        FormatOf(ReadHeader("music", path, MaxMusicBytes))
        ?? throw new BvspRequestException($"The music file \"{path}\" is not Ogg Vorbis, MP3 or WAV.");

    /// <summary>The audio format the first bytes of a file show; null for none of the three.</summary>
    public static AudioFormat? FormatOf(ReadOnlySpan<byte> header)
    {
        if (header.StartsWith("OggS"u8))
            return header.IndexOf("\u0001vorbis"u8) >= 0 ? AudioFormat.OggVorbis : null;
        if (header.Length >= 12 && header.StartsWith("RIFF"u8) && header[8..12].SequenceEqual("WAVE"u8))
            return AudioFormat.Wav;
        if (header.StartsWith("ID3"u8))
            return AudioFormat.Mpeg;
        // An MPEG audio frame: eleven sync bits, then a version other than "reserved" and a layer other than "reserved".
        if (header.Length >= 2 && header[0] == 0xFF && (header[1] & 0xE0) == 0xE0 && (header[1] & 0x18) != 0x08 && (header[1] & 0x06) != 0)
            return AudioFormat.Mpeg;
        return null;
    }

    private static byte[] ReadHeader(string what, string path, long maxBytes)
    {
        if (path.Length == 0 || !Path.IsPathFullyQualified(path))
            throw new BvspRequestException($"The {what} file must be given by its full path (\"{path}\" is not one).");
        var info = new FileInfo(path);
        if (Directory.Exists(path))
            throw new BvspRequestException($"The {what} file \"{path}\" is a folder.");
        if (!info.Exists)
            throw new BvspRequestException($"The {what} file \"{path}\" does not exist.");
        // Devices, pipes and sockets report no size: they are turned away here, before anything opens them.
        if (info.Length == 0)
            throw new BvspRequestException($"The {what} file \"{path}\" is empty or not a regular file.");
        if (info.Length > maxBytes)
            throw new BvspRequestException($"The {what} file \"{path}\" is larger than {maxBytes >> 20} MiB.");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var header = new byte[HeaderBytes];
            int read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            return header[..read];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BvspRequestException($"The {what} file \"{path}\" cannot be read: {e.Message}");
        }
    }
}
