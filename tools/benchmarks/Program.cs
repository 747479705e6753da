if (args is ["music-drift"])
    Nimbrel.Benchmarks.MusicDriftMeasurement.Run(Console.Out);
else if (args is ["play-hashes"])
    Nimbrel.Benchmarks.PlayHashes.Run(Console.Out);
else
    BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
