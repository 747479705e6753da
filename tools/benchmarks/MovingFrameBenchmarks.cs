using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vexcore.Game;
using Vexcore.Input;

namespace Nimbrel.Benchmarks;

/// <summary>
/// Frames of 1 ms moving through a real play window of a dense Starlight play (taps, flick pairs, holds and
/// three-point slides every 1/40 s at note speed 0.5: about 140 notes on screen), with notes waking, holds held and
/// notes judged: in auto-play, and with five fingers held on the lanes. Each operation is one frame of a second of play
/// that starts ten seconds in. Goal: at most 40 µs and 0 bytes a frame.
/// </summary>
[MemoryDiagnoser]
public class MovingFrameBenchmarks
{
    private const int FramesPerOperation = 1000;

    private readonly List<TouchRecord> touches = new();
    private GameFrame frame = null!;

    [Params(true, false)]
    public bool AutoPlay { get; set; }

    [IterationSetup]
    public void StartWindow()
    {
        var play = BenchmarkCharts.StarlightPlay(BenchmarkCharts.Mixed(2400, 2f, 1f / 40f), AutoPlay, noteSpeed: 0.5f, framesPerSecond: 1000);
        if (!play.TryLoad(out var failure))
            throw new InvalidOperationException(failure);
        play.Game.StartGame();
        touches.Clear();
        for (int lane = 0; lane < 5; lane++)
            touches.Add(new TouchRecord(lane, new Vector2(960f + (float)BenchmarkCharts.Lanes[lane], 540f), Vector2.Zero, TouchPhase.Stationary));
        frame = play.Frame;
        while (play.Game.Time < 10f)
            frame.Run(play.FrameTime, AutoPlay ? [] : touches);
    }

    [Benchmark(OperationsPerInvoke = FramesPerOperation)]
    public void MovingFrame()
    {
        for (int i = 0; i < FramesPerOperation; i++)
            frame.Run(0.001f, touches);
    }
}
