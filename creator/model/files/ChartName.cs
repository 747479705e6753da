using System.Text;

namespace Nimbrel.Creator.Model.Files;

/// <summary>
/// Checks a typed chart name: it must make a file name that every system the charts travel to accepts, and that
/// stays inside the <c>Creator/</c> folder.
/// </summary>
public static class ChartName
{
    private const string ForbiddenCharacters = "<>:\"/\\|?*";
    // File names may have 255 bytes; the save writes a temporary file of the name and 38 more bytes beside it.
    private const int MaxFileNameBytes = 200;

    private static readonly HashSet<string> DeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>Null when <paramref name="name"/> is a good chart name, else why it is not.</summary>
    public static string? Problem(string? name, string creatorFolder, int preferredLine)
    {
        if (string.IsNullOrWhiteSpace(name))
            return "Type a name for the chart.";
        if (name.Contains("..", StringComparison.Ordinal))
            return $"The name \"{name}\" cannot contain \"..\".";
        foreach (char c in name)
        {
            if (c is '/' or '\\')
                return $"The name \"{name}\" cannot contain a folder separator (\"{c}\").";
            if (char.IsControl(c) || ForbiddenCharacters.Contains(c))
                return char.IsControl(c)
                    ? $"The name \"{name}\" cannot contain control characters."
                    : $"The name \"{name}\" cannot contain the character \"{c}\".";
        }
        if (DeviceNames.Contains(name.Split('.')[0].TrimEnd()))
            return $"The name \"{name}\" is reserved for a device on some systems.";
        var fileName = NBxWriter.FileNameOf(name, preferredLine);
        if (Encoding.UTF8.GetByteCount(fileName) > MaxFileNameBytes)
            return $"The name \"{name}\" is too long for a file name.";
        var folder = Path.GetFullPath(creatorFolder);
        var path = Path.GetFullPath(Path.Combine(folder, fileName));
        if (!string.Equals(Path.GetDirectoryName(path), Path.TrimEndingDirectorySeparator(folder), StringComparison.Ordinal))
            return $"The name \"{name}\" would not be saved inside the Creator folder.";
        return null;
    }
}
