/*
 * Samples a mode's note path at a list of progress values and prints one JSON line per sample. Run
 * checks for help, has TryReadOptions turn the arguments into a PathOptions, then parses the mode
 * file and calls SetArguments on the mode before Line asks it for anything. Line queries the mode
 * for one progress value and Number writes each float. Bad arguments end with exit code 2 and a
 * mode file that cannot be read or parsed with 1, both before the first result is printed.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vexcore.Mode;

namespace Vexcore.Cli;

/// <summary>`vexcore path`: where a note of a mode is, how it is tilted and scaled, at chosen progress values.</summary>
public static class PathCommand
{
    public const string Usage =
        "usage: vexcore path --mode FILE [--set S] --start L1 --end L2 --progress P1,P2,...\n" +
        "  Prints one JSON object per progress value: {\"progress\",\"x\",\"y\",\"tilt\",\"scaleX\",\"scaleY\"}.\n" +
        "  --mode FILE     mode file (JSON)\n" +
        "  --set S         line set index, may be fractional (default 0)\n" +
        "  --start L1      line the note starts from (numbered from 1, may be fractional)\n" +
        "  --end L2        line the note is hit on\n" +
        "  --progress P..  comma-separated progress values (0 at appearance, 1 at the hit)\n";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Help is looked for anywhere in the arguments before they are parsed, so it works without
        // the required options and even where a value would stand.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            stdout.Write(Usage);
            return 0;
        }
        if (!TryReadOptions(args, out var options, out string error))
        {
            stderr.Write($"vexcore path: {error}\n{Usage}");
            return 2;
        }

        VexcoreMode mode;
        try
        {
            // Reading, parsing and SetArguments share one try, so a missing file and a malformed
            // mode are reported alike; other exception types pass through to the caller.
            mode = VexcoreMode.Parse(File.ReadAllText(options.ModeFile));
            mode.SetArguments();
        }
        catch (Exception e) when (e is ModeFormatException or IOException or UnauthorizedAccessException)
        {
            stderr.Write($"vexcore path: mode file \"{options.ModeFile}\": {e.Message}\n");
            return 1;
        }

        foreach (float progress in options.Progress)
            stdout.Write(Line(mode, options, progress) + "\n");
        return 0;
    }

    private static string Line(VexcoreMode mode, PathOptions o, float progress)
    {
        var position = mode.GetCurrentPos(o.Set, progress, o.StartLine, o.EndLine);
        float tilt = mode.GetCurrentTiltDegree(o.Set, progress, o.StartLine, o.EndLine);
        var scale = mode.GetScale(progress);
        using var stream = new MemoryStream();
        // The inner using closes the writer first, which flushes its buffered output into the
        // stream; ToArray before that could miss the end of the object.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            Number(w, "progress", progress);
            Number(w, "x", position.X);
            Number(w, "y", position.Y);
            Number(w, "tilt", tilt);
            Number(w, "scaleX", scale.X);
            Number(w, "scaleY", scale.Y);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>JSON has no NaN or infinity; such results are written as the strings "NaN", "Infinity", "-Infinity".</summary>
    private static void Number(Utf8JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value))
            w.WriteNumber(name, value);
        else
            w.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Accepts strict name and value pairs; a repeated option keeps its last value. On false,
    /// options stays at its default and error holds the message.
    /// </summary>
    private static bool TryReadOptions(string[] args, out PathOptions options, out string error)
    {
        options = default;
        error = "";
        string? mode = null, start = null, end = null, progress = null, set = null;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name is not ("--mode" or "--set" or "--start" or "--end" or "--progress"))
            {
                error = $"unknown argument \"{name}\"";
                return false;
            }
            if (i + 1 >= args.Length)
            {
                error = $"{name} needs a value";
                return false;
            }
            // Takes the next argument as the value whatever it looks like and steps past it: in
            // --start --end 3, the text --end becomes the start line and 3 is then refused as an
            // unknown argument.
            string value = args[++i];
            switch (name)
            {
                case "--mode": mode = value; break;
                case "--set": set = value; break;
                case "--start": start = value; break;
                case "--end": end = value; break;
                case "--progress": progress = value; break;
            }
        }
        if (mode is null || start is null || end is null || progress is null)
        {
            error = "--mode, --start, --end and --progress are required";
            return false;
        }
        if (!TryNumber(set ?? "0", "--set", out float setValue, ref error)
            || !TryNumber(start, "--start", out float startLine, ref error)
            || !TryNumber(end, "--end", out float endLine, ref error))
            return false;
        var values = new List<float>();
        // An empty entry is an error, not skipped: 0,,1 fails on its second part.
        foreach (string part in progress.Split(','))
        {
            if (!TryNumber(part.Trim(), "--progress", out float p, ref error))
                return false;
            values.Add(p);
        }
        options = new PathOptions(mode, setValue, startLine, endLine, values);
        return true;
    }

    /// <summary>
    /// Reads with the invariant culture, so the decimal mark is a point on every machine; 1e2 gives
    /// 100, while NaN and the infinities parse but are refused. Passing error by ref lets success
    /// leave it untouched.
    /// </summary>
    private static bool TryNumber(string text, string option, out float value, ref string error)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
            return true;
        error = $"{option} expects a finite number, not \"{text}\"";
        return false;
    }

    private readonly record struct PathOptions(string ModeFile, float Set, float StartLine, float EndLine, IReadOnlyList<float> Progress);
}
