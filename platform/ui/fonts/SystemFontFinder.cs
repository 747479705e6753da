using System.ComponentModel;
using System.Diagnostics;

namespace Nimbrel.Platform.UI.Fonts;

/// <summary>Asks fontconfig for the system's fonts of a language.</summary>
public static class SystemFontFinder
{
    /// <summary>One font face: its file and its index inside a collection file.</summary>
    public readonly record struct FontFace(string File, int Index);

    /// <summary>
    /// The best sans-serif face fontconfig has for <paramref name="language"/> (a code such as "ja", "ko", "zh-cn"),
    /// or null when none of the system's fonts covers that language or fontconfig is not there.
    /// </summary>
    public static async Task<FontFace?> FindAsync(string language, bool bold)
    {
        var pattern = "sans-serif:lang=" + language + (bold ? ":weight=bold" : "");
        string output;
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}\\n%{index}\\n%{lang}\\n", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start) ?? throw new Win32Exception("fc-match did not start");
            output = await process.StandardOutput.ReadToEndAsync();
            await process.WaitForExitAsync();
            if (process.ExitCode != 0)
                return null;
        }
        catch (Win32Exception)
        {
            return null;
        }
        return Parse(output, language);
    }

    /// <summary>Reads fc-match's three lines (file, index, languages covered); the face counts only when it covers the language.</summary>
    public static FontFace? Parse(string output, string language)
    {
        var lines = output.Split('\n');
        if (lines.Length < 3 || lines[0].Length == 0 || !int.TryParse(lines[1], out var index))
            return null;
        var covered = lines[2].Split('|');
        return covered.Contains(language, StringComparer.OrdinalIgnoreCase) ? new FontFace(lines[0], index) : null;
    }
}
