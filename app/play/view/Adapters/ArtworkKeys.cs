namespace Nimbrel.App.Play.View.Adapters;

/// <summary>
/// The image keys the play styles give their notes, in the order of each style's image index; the white set's key
/// puts "white/" after the style's name ("starlight/white/tap").
/// </summary>
public static class ArtworkKeys
{
    public static readonly IReadOnlyList<string> Starlight =
    [
        "starlight/tap", "starlight/hold", "starlight/slide", "starlight/slide-middle", "starlight/damage",
        "starlight/hidden", "starlight/flick-left", "starlight/flick-right", "starlight/flick-up",
        "starlight/flick-down", "starlight/flick-free",
    ];

    public static readonly IReadOnlyList<string> Theater =
    [
        "theater/note", "theater/slide-middle", "theater/damage", "theater/hidden", "theater/flick-left",
        "theater/flick-right", "theater/flick-up", "theater/flick-down", "theater/flick-free", "theater/xl",
    ];

    public static string White(string key) => key.Replace("/", "/white/", StringComparison.Ordinal);
}
