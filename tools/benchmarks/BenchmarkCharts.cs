using Vexcore.Game;
using Vexcore.Mode;
using Vexcore.Model;
using Vexcore.Styles;

namespace Nimbrel.Benchmarks;

/// <summary>The generated charts and the five-lane mode the play benchmarks run.</summary>
internal static class BenchmarkCharts
{
    public static readonly double[] Lanes = [.. Enumerable.Range(0, 5).Select(i => 240.0 * (i - 2))];

    /// <summary>
    /// Steps <paramref name="spacing"/> seconds apart from <paramref name="start"/>, on the lanes in turn, in runs of
    /// five: taps, flick pairs, holds and three-point slides; as many steps as give <paramref name="notes"/> notes.
    /// </summary>
    public static List<NoteData> Mixed(int notes, float start, float spacing)
    {
        var chart = new List<NoteData>();
        int id = 1;
        var white = Color32.White;
        NoteData Note(float time, float lane, NoteType type, FlickType flick, params int[] prev) =>
            new(id++, 1, time, 1f, lane, lane, type, flick, white, prev.ToList());
        for (int step = 0; chart.Count < notes; step++)
        {
            float time = start + step * spacing;
            float lane = 1 + step % 5;
            switch (step / 5 % 4)
            {
                case 0:
                    chart.Add(Note(time, lane, NoteType.Tap, FlickType.NotFlick));
                    break;
                case 1:
                    chart.Add(Note(time, lane, NoteType.Tap, FlickType.Left));
                    chart.Add(Note(time + 0.2f, lane, NoteType.Tap, FlickType.Left, id - 1));
                    break;
                case 2:
                    chart.Add(Note(time, lane, NoteType.HoldStart, FlickType.NotFlick));
                    chart.Add(Note(time + 0.5f, lane, NoteType.HoldStart, FlickType.NotFlick, id - 1));
                    break;
                default:
                    chart.Add(Note(time, lane, NoteType.SlideStart, FlickType.NotFlick));
                    chart.Add(Note(time + 0.3f, lane, NoteType.SlideMiddle, FlickType.NotFlick, id - 1));
                    chart.Add(Note(time + 0.6f, lane, NoteType.SlideMiddle, FlickType.NotFlick, id - 1));
                    break;
            }
        }
        return chart;
    }

    /// <summary>
    /// Chords <paramref name="spacing"/> seconds apart from <paramref name="start"/>, as real charts have them: pairs and
    /// triples of taps (joined by links as they appear together), every third chord two holds of half a second, every
    /// fifth a flick pair; as many chords as give <paramref name="notes"/> notes.
    /// </summary>
    public static List<NoteData> Chords(int notes, float start, float spacing)
    {
        var chart = new List<NoteData>(notes + 3);
        int id = 1;
        var white = Color32.White;
        void Note(float time, float lane, NoteType type, FlickType flick, int prev = 0) =>
            chart.Add(new NoteData(id++, 1, time, 1f, lane, lane, type, flick, white, prev > 0 ? [prev] : []));
        for (int step = 0; chart.Count < notes; step++)
        {
            float time = start + step * spacing;
            int first = 1 + step % 3;
            if (step % 3 == 2)
            {
                Note(time, first, NoteType.HoldStart, FlickType.NotFlick);
                Note(time, first + 2, NoteType.HoldStart, FlickType.NotFlick);
                Note(time + 0.5f, first, NoteType.HoldStart, FlickType.NotFlick, id - 2);
                Note(time + 0.5f, first + 2, NoteType.HoldStart, FlickType.NotFlick, id - 2);
            }
            else if (step % 5 == 4)
            {
                Note(time, first, NoteType.Tap, FlickType.Left);
                Note(time, first + 2, NoteType.Tap, FlickType.Right);
            }
            else
            {
                for (int k = 0; k < 2 + step % 2; k++)
                    Note(time, first + k, NoteType.Tap, FlickType.NotFlick);
            }
        }
        return chart;
    }

    /// <summary>
    /// A Starlight play of <paramref name="chart"/> with the
    /// benchmark mode: lanes fanning out from one point, notes growing as they fall.
    /// </summary>
    public static HeadlessPlay StarlightPlay(IReadOnlyList<NoteData> chart, bool autoPlay, float noteSpeed, int framesPerSecond)
    {
        var packet = new IngamePacket
        {
            beatmap = new BeatmapData { path = "generated", type = BeatmapType.NBx },
            autoPlay = autoPlay,
            noMusic = true,
            noBGA = true,
            gameMode = new VexcoreMode
            {
                lineSet = [new VXModeLineData { count = 5, startPosX = [0], startPosY = [400], startPosTilt = [0], endPosX = Lanes, endPosY = new double[5], endPosTilt = [0] }],
                pathX = "t", pathY = "t", scaleX = "0.3+0.7*min(t,1)", scaleY = "0.3+0.7*min(t,1)",
                judgeHalfWidth = 120,
                judgeThreshold = [0.03, 0.05, 0.08, 0.1, 0.12, 0.15],
                judgeHFSThreshold = [0.06, 0.1, 0.13, 0.16, 0.2, 0.25],
            },
        };
        var context = PlayContext.Headless(packet, new VexcoreConfig { noteSpeed = noteSpeed }, NullLog.Instance, chart: new Chart(chart));
        return new HeadlessPlay(new StarlightBasis(context), framesPerSecond);
    }
}
