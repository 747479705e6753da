namespace Nimbrel.App.Tests.PlayView;

/// <summary>The drawing tests share one graphics device.</summary>
[CollectionDefinition(Name)]
public sealed class GraphicsCollection : ICollectionFixture<GraphicsFixture>
{
    public const string Name = "graphics device";
}
