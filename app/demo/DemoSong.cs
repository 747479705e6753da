using Nimbrel.App.Starter;
using Nimbrel.App.Starter.Charting;
using Nimbrel.Platform.Media;

namespace Nimbrel.App.Demo;

/// <summary>
/// The demo's song: a short cut of the first starter song (intro, one chorus, outro; about 23 seconds) with its
/// hard chart, both made from the same plan so that they fit. Music and chart are made once, off the main thread.
/// </summary>
public static class DemoSong
{
    public const string ChartName = "demo/morning-lanes-short.nb5";
    public const string MusicName = "demo/morning-lanes-short";

    private static readonly Lazy<Task> Made = new(() => Task.Run(Make));
    private static volatile string? chart;
    private static volatile PcmAudio? music;

    public static StarterSong Song { get; } = Shorten(StarterSongs.All[0]);

    public static StarterChart Chart => Song.Charts[1];

    /// <summary>Makes the chart and renders the music on a worker thread the first time; later calls answer at once.</summary>
    public static Task Prepare() => Made.Value;

    /// <summary>The chart text, once prepared; null for any other name.</summary>
    public static string? ChartText(string name) => name == ChartName ? chart : null;

    /// <summary>The music, once prepared; null for any other name.</summary>
    public static PcmAudio? Music(string name) => name == MusicName ? music : null;

    private static void Make()
    {
        chart = StarterChartGenerator.Generate(Song, Chart);
        music = StarterSongFiles.RenderPcm(Song);
    }

    private static StarterSong Shorten(StarterSong song)
    {
        var sections = song.Plan.Sections;
        var intro = sections[0];
        var chorus = sections.First(s => s.Kind == Starter.Music.SectionKind.Chorus);
        var outro = sections[^1];
        return song with
        {
            Plan = song.Plan with { Sections = [intro with { Bars = 2, Chords = intro.Chords[..2] }, chorus, outro] },
        };
    }
}
