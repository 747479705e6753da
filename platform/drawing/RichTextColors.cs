using System.Globalization;
using Microsoft.Xna.Framework;

namespace Nimbrel.Platform.Drawing;

/// <summary>
/// The colours of rich-text colour tags: a name or "#rrggbb" / "#rrggbbaa". The named colours are tuned to read on
/// the dark play field (plain blue, for one, is nearly invisible there).
/// </summary>
public static class RichTextColors
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = new Color(255, 255, 255),
        ["black"] = new Color(0, 0, 0),
        ["silver"] = new Color(200, 204, 214),
        ["grey"] = new Color(150, 150, 160),
        ["gray"] = new Color(150, 150, 160),
        ["red"] = new Color(255, 72, 72),
        ["green"] = new Color(80, 220, 110),
        ["lime"] = new Color(150, 255, 90),
        ["blue"] = new Color(80, 130, 255),
        ["yellow"] = new Color(255, 226, 64),
        ["orange"] = new Color(255, 160, 48),
        ["cyan"] = new Color(64, 236, 255),
        ["aqua"] = new Color(64, 236, 255),
        ["magenta"] = new Color(255, 80, 230),
        ["purple"] = new Color(178, 102, 255),
    };

    /// <summary>The colour a tag's value names; false for a value that names none.</summary>
    public static bool TryParse(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim().Trim('"');
        if (value.Length is 7 or 9 && value[0] == '#'
            && uint.TryParse(value[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint hex))
        {
            color = value.Length == 7
                ? new Color((int)(hex >> 16) & 0xFF, (int)(hex >> 8) & 0xFF, (int)hex & 0xFF)
                : new Color((int)(hex >> 24) & 0xFF, (int)(hex >> 16) & 0xFF, (int)(hex >> 8) & 0xFF, (int)hex & 0xFF);
            return true;
        }
        return Named.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(value, out color);
    }
}
