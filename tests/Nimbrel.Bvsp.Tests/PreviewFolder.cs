using System.Text;

namespace Nimbrel.Bvsp.Tests;

/// <summary>A fresh temporary folder with the test charts and a short WAV tune, deleted when disposed.</summary>
public sealed class PreviewFolder : IDisposable
{
    public PreviewFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "nimbrel-bvsp-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        foreach (var fixture in Directory.EnumerateFiles(System.IO.Path.Combine(AppContext.BaseDirectory, "Fixtures")))
            System.IO.File.Copy(fixture, File(System.IO.Path.GetFileName(fixture)));
        System.IO.File.WriteAllBytes(Music, Wav(0.5));
    }

    public string Path { get; }

    /// <summary>Three taps at 0.1, 0.5 and 0.8 s.</summary>
    public string Chart => File("three-taps.nb5");

    public string DelesteChart => File("deleste-grid.txt");

    public string Music => File("tune.wav");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A mono 16-bit WAV of silence lasting <paramref name="seconds"/>.</summary>
    public static byte[] Wav(double seconds)
    {
        const int rate = 22050;
        int samples = (int)(rate * seconds);
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        writer.Write("RIFF"u8);
        writer.Write(36 + samples * 2);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(rate);
        writer.Write(rate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples * 2);
        writer.Write(new byte[samples * 2]);
        writer.Flush();
        return stream.ToArray();
    }

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
