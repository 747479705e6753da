// The vexcore commands these tests run point the play engine's process-wide log and settings at themselves.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
