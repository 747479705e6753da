using Nimbrel.TestSupport.Media;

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
        System.IO.File.WriteAllBytes(Music, SilentWav.Bytes(0.5));
    }

    public string Path { get; }

    /// <summary>Three taps at 0.1, 0.5 and 0.8 s.</summary>
    public string Chart => File("three-taps.nb5");

    public string DelesteChart => File("deleste-grid.txt");

    public string Music => File("tune.wav");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
