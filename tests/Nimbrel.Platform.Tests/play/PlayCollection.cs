namespace Nimbrel.Platform.Tests.Play;

/// <summary>Plays share the engine's singletons (the current game, packet, settings and scheduler), so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayCollection
{
    public const string Name = "Plays";
}
