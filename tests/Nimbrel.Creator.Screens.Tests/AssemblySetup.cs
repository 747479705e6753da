// The app's singletons (message box, paths, frame scheduler) are process-wide, so no two test classes run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
