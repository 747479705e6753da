// Chooses the tool from the first argument; hit-timing and app-memory supply their own exit code,
// while arguments that match no pattern, including extra ones after music-drift or play-hashes, go
// to BenchmarkDotNet unchanged.
if (args is ["music-drift"])
    Nimbrel.Benchmarks.MusicDriftMeasurement.Run(Console.Out);
else if (args is ["million-notes", .. var counts])
    Nimbrel.Benchmarks.MillionNoteMeasurement.Run(Console.Out, counts.Length > 0 ? [.. counts.Select(int.Parse)] : null);
else if (args is ["play-hashes"])
    Nimbrel.Benchmarks.PlayHashes.Run(Console.Out);
else if (args is ["hit-timing", .. var rest])
    return Nimbrel.Benchmarks.HitTiming.HitTimingCommand.Run(rest, Console.Out);
else if (args is ["app-memory", .. var memoryArgs])
    return Nimbrel.Benchmarks.HitTiming.AppMemoryCommand.Run(memoryArgs, Console.Out);
else
    BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
