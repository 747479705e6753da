// The app's singletons (settings, managers, the frame scheduler, the log sink) are process-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
