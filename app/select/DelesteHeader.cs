using System.Globalization;

namespace Nimbrel.App.Select;

/// <summary>
/// The artist, mapper and level of a Deleste chart, read from its header lines. Reading stops at the third
/// recognised line, so the rest of the chart is never looked at.
/// </summary>
public sealed class DelesteHeader
{
    public const int RecognisedLinesNeeded = 3;

    private static readonly char[] Separators = [' ', '\t'];

    public string artist = "";
    public string mapper = "";
    public int density;

    /// <summary>Throws <see cref="FormatException"/> for a level line whose level is missing or not an integer.</summary>
    public static DelesteHeader Read(TextReader reader)
    {
        var header = new DelesteHeader();
        int recognised = 0;
        while (recognised < RecognisedLinesNeeded && reader.ReadLine() is { } line)
        {
            if (header.ReadLine(line))
                recognised++;
        }
        return header;
    }

    private bool ReadLine(string line)
    {
        var pieces = line.Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        // A lone "#" carries nothing; the chart reader passes over it too, so it does not make the chart unreadable.
        if (pieces.Length == 0 || pieces[0].Length < 2 || pieces[0][0] != '#' || char.IsAsciiDigit(pieces[0][1]))
            return false;
        switch (pieces[0][1..].ToUpperInvariant())
        {
            case "COMPOSER":
                artist = string.Join(' ', pieces, 1, pieces.Length - 1);
                return true;
            case "MAPPER" or "AUTHOR":
                mapper = string.Join(' ', pieces, 1, pieces.Length - 1);
                return true;
            case "LV" or "LEVEL":
                if (pieces.Length < 2 || !int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out density))
                    throw new FormatException($"The level line \"{line}\" has no integer level.");
                return true;
            default:
                return false;
        }
    }
}
