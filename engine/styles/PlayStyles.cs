using Vexcore.Game;

namespace Vexcore.Styles;

/// <summary>The play style a mode's <c>basis</c> names.</summary>
public static class PlayStyles
{
    public const int Starlight = 0;
    public const int Theater = 1;
    public const int ExampleStarlight = 1200;

    /// <summary>The bases that name a style.</summary>
    public static IReadOnlyList<int> Bases { get; } = [Starlight, Theater, ExampleStarlight];

    /// <summary>Makes the game of the style the context's mode names (its <c>basis</c>); null for a basis without a style.</summary>
    public static IngameBasis? Create(PlayContext context) => context.Mode.basis switch
    {
        Starlight => new StarlightBasis(context),
        Theater => new TheaterBasis(context),
        ExampleStarlight => new Example.StarlightBasis(context),
        _ => null,
    };
}
