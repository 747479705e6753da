namespace Nimbrel.Desktop.Tests;

/// <summary>The smoke tests share one display and run one after the other.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<DisplayServer>
{
    public const string Name = "display";
}
