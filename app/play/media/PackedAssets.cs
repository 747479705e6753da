using Nimbrel.App.Demo;
using Nimbrel.Platform.Media;
using Vexcore.Readers;

namespace Nimbrel.App.Play.Media;

/// <summary>What a play packed with the app (<c>loadFromResources</c>) reads: the demo's song, and the charts embedded in the app.</summary>
public static class PackedAssets
{
    private static readonly Func<string, string?> Embedded = ChartReader.EmbeddedResources(typeof(PackedAssets).Assembly);

    public static string? Chart(string name) => DemoSong.ChartText(name) ?? Embedded(name);

    public static PcmAudio? Music(string name) => DemoSong.Music(name);
}
