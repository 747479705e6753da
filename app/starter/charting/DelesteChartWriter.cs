using System.Globalization;
using System.Text;
using Nimbrel.App.Starter.Music;
using Vexcore.Model;

namespace Nimbrel.App.Starter.Charting;

/// <summary>
/// Writes a composed chart as a Deleste text file, one measure per bar of the song. Tempo and metre
/// changes become CHANGEBPM and MEASURE directives, each section gets an attribute colour, and the
/// song's break is a slow scroll section: its notes scroll at <see cref="ScrollSpeed"/> while the
/// chart tempo there is raised by the same factor, so every note still lands on its beat.
/// Holds and taps go on channel 0 (a hold ends at the next tap of its lane), slides on channel 1
/// (a slide ends at its channel's next tap), and flick groups alternate between channels 4 and 8,
/// whose flicks join when they follow within a second in their flick's direction.
/// </summary>
public static class DelesteChartWriter
{
    public const double ScrollSpeed = 0.5;
    private const int TapsAndHolds = 0, Slides = 1;
    private static readonly int[] FlickChannels = [4, 8];

    public static string Write(Arrangement song, IReadOnlyList<ChartNote> notes, string title, int level, string artist, string mapper)
    {
        var tempo = song.Tempo;
        var text = new StringBuilder();
        void Line(string line) => text.Append(line).Append('\n');
        Line("#TITLE " + title);
        Line("#COMPOSER " + artist);
        Line("#MAPPER " + mapper);
        Line("#LEVEL " + level.ToString(CultureInfo.InvariantCulture));
        Line("#BPM " + Number(ChartBpm(song, 0)));
        Line("#OFFSET 0");
        for (int bar = 1; bar < tempo.BarCount; bar++)
        {
            if (tempo[bar].Beats != tempo[bar - 1].Beats)
                Line($"#MEASURE {bar} {tempo[bar].Beats}/4");
            if (ChartBpm(song, bar) != ChartBpm(song, bar - 1))
                Line($"#CHANGEBPM {bar} {Number(ChartBpm(song, bar))}");
        }
        foreach (var (first, count) in ScrollSections(song))
        {
            double chartSeconds = Enumerable.Range(first, count).Sum(b => tempo[b].Beats * 60 / ChartBpm(song, b));
            int milliseconds = (int)Math.Floor(chartSeconds * 1000) - 1;
            Line($"#SCROLL {first} {Number(ScrollSpeed * 1000)} {milliseconds}");
        }

        var channels = Channels(notes);
        string? attribute = null;
        for (int bar = 0; bar < tempo.BarCount; bar++)
        {
            string wanted = Attribute(song.Bars[bar].Kind);
            if (wanted != attribute)
            {
                Line("#ATTRIBUTE " + wanted);
                attribute = wanted;
            }
            double start = tempo.BarStartBeat(bar);
            int divisions = tempo[bar].Beats * 4;
            var inBar = notes.Where(n => tempo.BarAt(n.Beat) == bar).ToList();
            if (inBar.Count == 0)
            {
                Line($"#{TapsAndHolds},{bar:000}:{new string('0', divisions)}");
                continue;
            }
            foreach (var group in inBar.GroupBy(n => channels[n]).OrderBy(g => g.Key))
            {
                var lines = new List<(char[] Rhythm, StringBuilder Lanes, List<(int Division, ChartNote Note)> Notes)>();
                foreach (var note in group.OrderBy(n => n.Beat).ThenBy(n => n.Lane))
                {
                    int division = (int)Math.Round((note.Beat - start) * 4);
                    if (Math.Abs(division - (note.Beat - start) * 4) > 1e-6)
                        throw new ArgumentException($"Note {note.Id} is off the sixteenth-note grid.", nameof(notes));
                    var line = lines.FirstOrDefault(l => l.Rhythm[division] == '0');
                    if (line.Rhythm is null)
                    {
                        line = (Enumerable.Repeat('0', divisions).ToArray(), new StringBuilder(), []);
                        lines.Add(line);
                    }
                    line.Rhythm[division] = Symbol(note);
                    line.Notes.Add((division, note));
                }
                foreach (var line in lines)
                {
                    var lanes = string.Concat(line.Notes.OrderBy(n => n.Division).Select(n => n.Note.Lane.ToString(CultureInfo.InvariantCulture)));
                    Line($"#{group.Key},{bar:000}:{new string(line.Rhythm)}:{lanes}");
                }
            }
        }
        return text.ToString();
    }

    /// <summary>The tempo written into the chart for a bar: the music's, raised in the scroll section.</summary>
    private static double ChartBpm(Arrangement song, int bar) =>
        song.Bars[bar].Kind == SectionKind.Break ? song.Tempo[bar].Bpm / ScrollSpeed : song.Tempo[bar].Bpm;

    private static IEnumerable<(int First, int Count)> ScrollSections(Arrangement song)
    {
        for (int bar = 0; bar < song.Bars.Count; bar++)
        {
            if (song.Bars[bar].Kind != SectionKind.Break || (bar > 0 && song.Bars[bar - 1].Kind == SectionKind.Break))
                continue;
            int count = 0;
            while (bar + count < song.Bars.Count && song.Bars[bar + count].Kind == SectionKind.Break)
                count++;
            yield return (bar, count);
        }
    }

    private static Dictionary<ChartNote, int> Channels(IReadOnlyList<ChartNote> notes)
    {
        var channels = new Dictionary<ChartNote, int>();
        int groups = 0;
        foreach (var note in notes)
        {
            if (note.Kind == ChartNoteKind.Damage || note.Size != 0 && note.Size != 1)
                throw new ArgumentException($"Deleste charts have no note like note {note.Id}.", nameof(notes));
            if (note.Flick != FlickType.NotFlick)
            {
                if (note.Kind != ChartNoteKind.Tap || note.Flick is not (FlickType.Left or FlickType.Right))
                    throw new ArgumentException($"Deleste charts flick only taps left or right (note {note.Id}).", nameof(notes));
                if (note.Previous is null)
                    groups++;
                channels[note] = FlickChannels[(groups - 1) % FlickChannels.Length];
            }
            else
            {
                channels[note] = note.Kind == ChartNoteKind.Slide ? Slides : TapsAndHolds;
            }
        }
        return channels;
    }

    /// <summary>Rhythm character: a hold head opens, the end of a hold or slide is a tap that closes it.</summary>
    private static char Symbol(ChartNote note) => note switch
    {
        { Flick: FlickType.Left } => '1',
        { Flick: FlickType.Right } => '3',
        { Kind: ChartNoteKind.Hold, Previous: null } => '4',
        { Kind: ChartNoteKind.Slide, Next: not null } => '5',
        _ => '2',
    };

    private static string Attribute(SectionKind kind) => kind switch
    {
        SectionKind.Chorus => "PASSION",
        SectionKind.Break => "CUTE",
        SectionKind.Fill => "ALL",
        _ => "COOL",
    };

    private static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
