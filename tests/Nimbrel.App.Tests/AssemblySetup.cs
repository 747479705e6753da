// The app's and the engine's singletons are process-wide, so no two test classes run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
