// A headless preview play goes through the engine's process-wide game, packet and scheduler, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
