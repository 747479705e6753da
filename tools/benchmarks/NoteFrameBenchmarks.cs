using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vexcore.Game;
using Vexcore.Input;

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
        // Every 1/40 s from time 2; at note speed 0.5 two seconds of notes are on their way.
        var play = BenchmarkCharts.StarlightPlay(BenchmarkCharts.Mixed(800, 2f, 1f / 40f), AutoPlay, noteSpeed: 0.5f, framesPerSecond: 60);
        if (!play.TryLoad(out var failure))
            throw new InvalidOperationException(failure);
        play.Game.StartGame();
        // Just before the first notes' time.
        while (play.Game.Time < 1.9f)
            play.Step();
        frame = play.Frame;
        for (int lane = 0; lane < 5; lane++)
            touches.Add(new TouchRecord(lane, new Vector2(960f + (float)BenchmarkCharts.Lanes[lane], 540f), Vector2.UnitX, TouchPhase.Moved));
    }

    [Benchmark]
    public void StandingFrame() => frame.Run(0f, touches);
}
