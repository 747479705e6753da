/*
 * Reads one chart with the engine's reader and writes its note records as JSON lines. Run
 * validates the options, settles the format through TryGetType, then hands path, format and play
 * settings to ChartReader. Records go to standard output and log lines to standard error, so the
 * output can be piped. A failed read still prints the records gathered up to that point.
 */
using Vexcore.Game;
using Vexcore.Model;
using Vexcore.Readers;

namespace Vexcore.Cli;

/// <summary>"vexcore inspect": reads a chart as the engine does and prints every record handed to the game.</summary>
public static class InspectCommand
{
    /// <summary>
    /// Shares PlayLoader's constant, so the wording here follows any change made there.
    /// </summary>
    public const string GameWillNotBePlayed = PlayLoader.ChartFailedMessage;

    public const string Usage =
        "usage: vexcore inspect --chart PATH [--type nbx|deleste|sstrain] [--game-sync S] [--note-speed V]\n" +
        "\n" +
        "  --chart PATH     the chart file to read\n" +
        "  --type T         chart format: nbx, deleste or sstrain; by default told from the extension\n" +
        "                   (containing .nb: nbx; .txt or containing .deleste: deleste; .json or containing .sstrain: sstrain)\n" +
        "  --game-sync S    time in seconds of the starter note (default 0)\n" +
        "  --note-speed V   note speed of the play, above 0 (default 1)\n" +
        "\n" +
        "Prints one JSON object per line for every note record the reader hands to the game, in order, as it\n" +
        "was handed over (system notes still carry the reader's id). Engine log lines go to standard error.\n" +
        "Exit codes: 0 read, 1 the reader failed, 2 wrong arguments.\n";

    /// <summary>
    /// Each name read in Run must also stand here, or TryParse refuses it as unknown.
    /// </summary>
    private static readonly string[] Known = ["--chart", "--type", "--game-sync", "--note-speed"];

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (!CommandOptions.TryParse(args, Known, out var options, out var error))
            return WrongArguments(stderr, error);
        if (options.Help)
        {
            stdout.Write(Usage);
            return VexcoreCli.Ok;
        }
        if (options.Get("--chart") is not { } path)
            return WrongArguments(stderr, "option --chart is required");
        // The chain stops at the first failure, so error holds the message of that one check. Type
        // comes first, then sync, then speed.
        if (!TryGetType(options.Get("--type"), path, out var type, out error)
            || !options.TryGetFloat("--game-sync", 0f, out var gameSync, out error)
            || !options.TryGetFloat("--note-speed", 1f, out var noteSpeed, out error))
            return WrongArguments(stderr, error);
        // TryGetFloat has already refused NaN and infinities, so this leaves finite speeds above
        // 0: 0.5 passes, 0 and -1 do not.
        if (noteSpeed <= 0)
            return WrongArguments(stderr, "option --note-speed needs a number above 0");

        var beatmap = new BeatmapData { path = path, type = type };
        var log = PrefixedLog.Engine(new TextLog(stderr));
        Chart chart;
        try
        {
            chart = new ChartReader().Read(beatmap, new ChartReadSettings(gameSync, noteSpeed));
        }
        catch (ChartReadException e)
        {
            // The partial records come first, then the cause, then the warning. Callers must go by
            // the exit code, since output on standard output does not prove a complete read.
            foreach (var record in e.RecordsSoFar)
                stdout.WriteLine(NoteRecordJson.Write(record));
            e.LogTo(log);
            log.Warning(GameWillNotBePlayed);
            return VexcoreCli.Failed;
        }
        // Reached only after the whole chart was read, so notices are logged before the first
        // record is printed.
        foreach (var notice in chart.Notices)
            log.Info(notice);
        foreach (var record in chart.Notes)
            stdout.WriteLine(NoteRecordJson.Write(record));
        return VexcoreCli.Ok;
    }

    /// <summary>The chart format named by the --type value, else told from the path's extension.</summary>
    internal static bool TryGetType(string? name, string path, out BeatmapType type, out string error)
    {
        error = "";
        // Only an absent --type falls back to the extension; an empty value is an unknown format.
        // Case is ignored, so "NBX" works. For "a/song.nb5" the lookup receives ".nb5".
        switch (name?.ToLowerInvariant())
        {
            case null:
                if (ChartExtensions.TryGetType(Path.GetExtension(path), out type))
                    return true;
                error = $"cannot tell the chart format from the extension of \"{path}\"; give --type";
                return false;
            case "nbx": type = BeatmapType.NBx; return true;
            case "deleste": type = BeatmapType.Deleste; return true;
            case "sstrain": type = BeatmapType.SSTrain; return true;
            default:
                // Merely fills the out parameter; callers must check the returned bool before
                // using the type.
                type = default;
                error = $"unknown chart format \"{name}\"; use nbx, deleste or sstrain";
                return false;
        }
    }

    /// <summary>
    /// Goes to standard error with the full usage text, keeping standard output free of anything
    /// but records or requested help.
    /// </summary>
    private static int WrongArguments(TextWriter stderr, string error)
    {
        stderr.Write($"vexcore inspect: {error}\n\n" + Usage);
        return VexcoreCli.WrongArguments;
    }
}
