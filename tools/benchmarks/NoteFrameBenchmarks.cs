using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vexcore.Game;
using Vexcore.Input;
using Vexcore.Mode;
using Vexcore.Model;
using Vexcore.Styles;

namespace Nimbrel.Benchmarks;

/// <summary>
/// One frame of a dense Starlight play (136 notes on screen: taps, flick pairs, holds and three-point slides, with 72
/// active tails and the connectors) in which no note wakes or is judged: the frame time is 0, so every note, detector
/// and mesh does its per-frame work on a standing clock. It must not allocate.
/// </summary>
[MemoryDiagnoser]
public class NoteFrameBenchmarks
{
    private readonly List<TouchRecord> touches = new();
    private GameFrame frame = null!;

    [Params(false, true)]
    public bool AutoPlay { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        VexcoreConfig.Now = new VexcoreConfig { noteSpeed = 0.5f };
        var lanes = Enumerable.Range(0, 5).Select(i => 240.0 * (i - 2)).ToArray();
        VexcoreStatic.ingamePacket = new IngamePacket
        {
            beatmap = new BeatmapData { path = "dense", type = BeatmapType.NBx },
            autoPlay = AutoPlay,
            noMusic = true,
            noBGA = true,
            gameMode = new VexcoreMode
            {
                lineSet = [new VXModeLineData { count = 5, startPosX = [0], startPosY = [400], startPosTilt = [0], endPosX = lanes, endPosY = new double[5], endPosTilt = [0] }],
                pathX = "t", pathY = "t", scaleX = "0.3+0.7*min(t,1)", scaleY = "0.3+0.7*min(t,1)",
                judgeHalfWidth = 120,
                judgeThreshold = [0.03, 0.05, 0.08, 0.1, 0.12, 0.15],
                judgeHFSThreshold = [0.06, 0.1, 0.13, 0.16, 0.2, 0.25],
            },
        };
        VexcoreStatic.LogSink = (_, _) => { };
        FrameScheduler.Now = new FrameScheduler();
        var game = new StarlightBasis { beatmapParser = new ChartListReader(DenseChart()) };
        frame = new GameFrame(game);
        for (int i = 0; i < 5 && !game.ReadyToPlay; i++)
            frame.Run(0f, touches);
        game.StartGame();
        // Just before the first notes' time, two seconds of notes are on their way.
        while (game.Time < 1.9f)
            frame.Run(1f / 60f, touches);
        for (int lane = 0; lane < 5; lane++)
            touches.Add(new TouchRecord(lane, new Vector2(960f + (float)lanes[lane], 540f), Vector2.UnitX, TouchPhase.Moved));
    }

    [Benchmark]
    public void StandingFrame() => frame.Run(0f, touches);

    /// <summary>Every 1/40 s from time 2, on the lanes in turn: taps, flick pairs, holds and slides.</summary>
    private static List<NoteData> DenseChart()
    {
        var chart = new List<NoteData>();
        int id = 1;
        var white = Color32.White;
        for (int step = 0; step < 400; step++)
        {
            float time = 2f + step / 40f;
            float lane = 1 + step % 5;
            switch (step / 5 % 4)
            {
                case 0:
                    chart.Add(new NoteData(id++, 1, time, 1f, lane, lane, NoteType.Tap, FlickType.NotFlick, white, new List<int>()));
                    break;
                case 1:
                    chart.Add(new NoteData(id++, 1, time, 1f, lane, lane, NoteType.Tap, FlickType.Left, white, new List<int>()));
                    chart.Add(new NoteData(id++, 1, time + 0.2f, 1f, lane, lane, NoteType.Tap, FlickType.Left, white, new List<int> { id - 2 }));
                    break;
                case 2:
                    chart.Add(new NoteData(id++, 1, time, 1f, lane, lane, NoteType.HoldStart, FlickType.NotFlick, white, new List<int>()));
                    chart.Add(new NoteData(id++, 1, time + 0.5f, 1f, lane, lane, NoteType.HoldStart, FlickType.NotFlick, white, new List<int> { id - 2 }));
                    break;
                default:
                    chart.Add(new NoteData(id++, 1, time, 1f, lane, lane, NoteType.SlideStart, FlickType.NotFlick, white, new List<int>()));
                    chart.Add(new NoteData(id++, 1, time + 0.3f, 1f, lane, lane, NoteType.SlideMiddle, FlickType.NotFlick, white, new List<int> { id - 2 }));
                    chart.Add(new NoteData(id++, 1, time + 0.6f, 1f, lane, lane, NoteType.SlideMiddle, FlickType.NotFlick, white, new List<int> { id - 2 }));
                    break;
            }
        }
        return chart;
    }
}
