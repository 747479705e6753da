if (args is ["music-drift"])
    Nimbrel.Benchmarks.MusicDriftMeasurement.Run(Console.Out);
else if (args is ["million-notes", .. var counts])
    Nimbrel.Benchmarks.MillionNoteMeasurement.Run(Console.Out, counts.Length > 0 ? [.. counts.Select(int.Parse)] : null);
else if (args is ["play-hashes"])
    Nimbrel.Benchmarks.PlayHashes.Run(Console.Out);
else
    BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
