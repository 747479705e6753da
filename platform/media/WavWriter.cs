/*
 * Encodes a PcmAudio as a fixed 44-byte header followed by a single data chunk. The path overload
 * writes a temporary file through the stream overload and moves it over the target only after
 * closing it, so a failed write leaves an existing target as it was. The stream overload leaves
 * its stream open.
 */
using System.Buffers.Binary;

namespace Nimbrel.Platform.Media;

/// <summary>Writes 16-bit PCM WAVE files.</summary>
public static class WavWriter
{
    private const int HeaderSize = 44;

    /// <summary>Writes the file under a temporary name in the same folder and moves it into place.</summary>
    public static void Write(string path, PcmAudio audio)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        // The random part keeps two writers of the same path from sharing a temporary file.
        var temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var stream = File.Create(temp))
                Write(stream, audio);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            // After a successful move the temporary name is gone, so this removes only what a
            // failure left behind.
            if (File.Exists(temp))
                File.Delete(temp);
        }
    }

    public static void Write(Stream stream, PcmAudio audio)
    {
        var dataSize = audio.Samples.Length * sizeof(short);
        Span<byte> header = stackalloc byte[HeaderSize];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own 8 leading bytes: 1000 bytes of samples give 1036.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], HeaderSize - 8 + dataSize);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)audio.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], audio.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], audio.SampleRate * audio.Channels * sizeof(short));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(audio.Channels * sizeof(short)));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataSize);
        stream.Write(header);

        // Converts at most 32768 samples at a time. Without samples the array is empty and the
        // loop does not run.
        var bytes = new byte[Math.Min(dataSize, 1 << 16)];
        for (int at = 0; at < audio.Samples.Length; at += bytes.Length / 2)
        {
            var count = Math.Min(bytes.Length / 2, audio.Samples.Length - at);
            PcmConversion.Int16ToBytes(audio.Samples.AsSpan(at, count), bytes);
            stream.Write(bytes, 0, count * 2);
        }
    }
}
