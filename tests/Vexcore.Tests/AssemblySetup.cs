// The engine's singletons (the game, the settings, the log sink) are process-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
