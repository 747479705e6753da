using System.Text;

namespace Nimbrel.Cloud.Sync;

/// <summary>
/// Tells whether a name from Drive may become one file or folder name on this machine. Drive lets a name hold
/// anything; a name that could climb out of its folder, point at a drive or root, or that the file system refuses,
/// is turned down with the reason.
/// </summary>
public static class SafeName
{
    // Most file systems take at most 255 bytes for one name.
    private const int MaxNameBytes = 255;

    private static readonly string[] WindowsDeviceNames =
        ["CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
         "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9"];

    /// <summary>Why <paramref name="name"/> cannot be used as a local name, or null when it can.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
            return "the name is empty";
        if (name is "." or "..")
            return "the name is \"" + name + "\"";
        if (name.Contains('/') || name.Contains('\\'))
            return "the name holds a path separator";
        if (name.Any(c => char.IsControl(c)))
            return "the name holds a control character";
        if (name.Length >= 2 && char.IsAsciiLetter(name[0]) && name[1] == ':')
            return "the name starts with a drive";
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            return "the name holds a character this system does not allow in file names";
        if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
            return "the name is longer than the file system allows";
        if (OperatingSystem.IsWindows())
        {
            if (name.EndsWith('.') || name.EndsWith(' '))
                return "the name ends with a dot or a space";
            var stem = name.Split('.')[0].TrimEnd();
            if (WindowsDeviceNames.Contains(stem, StringComparer.OrdinalIgnoreCase))
                return "the name is a device name of this system";
        }
        return null;
    }

    /// <summary>How names are compared on this machine's file systems: case-insensitively on Windows and macOS.</summary>
    public static StringComparer LocalComparer => OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        ? StringComparer.OrdinalIgnoreCase
        : StringComparer.Ordinal;

    /// <summary>
    /// Whether <paramref name="path"/> names something inside <paramref name="root"/> (both made absolute first);
    /// the root itself counts as inside.
    /// </summary>
    public static bool IsInside(string root, string path)
    {
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var fullPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return fullPath.Equals(fullRoot, comparison)
            || fullPath.StartsWith(fullRoot + Path.DirectorySeparatorChar, comparison);
    }
}
