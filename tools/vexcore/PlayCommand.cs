/*
 * Runs one chart through a headless play and prints its result. RunAutoPlay and RunPlay differ
 * only in the command name, usage text and accepted options they give to Run, which does the work
 * for both. Run validates the options, loads the mode text from a file or the built-in modes,
 * reads the touch script if one is given, then packs these into an IngamePacket and a
 * VexcoreConfig for HeadlessPlay. Each stage returns early on failure, so standard output gets
 * only the usage text or one finished result line.
 */
using System.Globalization;
using Vexcore.Game;
using Vexcore.Input;
using Vexcore.Mode;
using Vexcore.Model;
using Vexcore.Styles;

namespace Vexcore.Cli;

/// <summary>
/// "vexcore autoplay" and "vexcore play": one whole headless play of a chart, in auto-play or driven by a touch
/// script, printing the result as one JSON object.
/// </summary>
public static class PlayCommand
{
    /// <summary>
    /// Upper bound that TryGetFps accepts; the usage text spells it out as 100000, so both must
    /// change together.
    /// </summary>
    public const int MaxFramesPerSecond = 100_000;

    public const string AutoPlayUsage =
        "usage: vexcore autoplay --chart PATH --mode MODE [--type T] [--fps N] [--from T] [--mirror] [--note-speed V] [--game-sync S]\n" +
        "\n" +
        "Plays the chart to its end in auto-play, frame by frame with a frame time of 1/N seconds.\n" +
        OptionsText +
        ResultText;

    public const string PlayUsage =
        "usage: vexcore play --chart PATH --mode MODE --touches SCRIPT [--type T] [--fps N] [--from T] [--mirror] [--note-speed V] [--game-sync S]\n" +
        "\n" +
        "Plays the chart to its end driven by a touch script, frame by frame with a frame time of 1/N seconds.\n" +
        OptionsText +
        "  --touches SCRIPT  a JSON array of events {\"time\":t,\"finger\":f,\"phase\":\"began\"|\"moved\"|\"ended\"|\"canceled\",\"line\":L}:\n" +
        "                    a touch at the hit point of line L of the current line set; \"dx\":..,\"dy\":.. (play-area units) in\n" +
        "                    place of \"line\" moves a finger that is down; an ending event without either ends where the finger is.\n" +
        "                    Fingers are 0 to 99. An event happens in the first frame whose game time, after that frame's clock\n" +
        "                    step, is at or past t; a finger takes one event per frame (a second one in the same frame waits for\n" +
        "                    the next); a finger that is down and has no event is stationary. Positions are converted to a\n" +
        "                    1920x1080 screen as real touches are.\n" +
        ResultText;

    private const string OptionsText =
        "\n" +
        "  --chart PATH      the chart file\n" +
        "  --mode MODE       a mode file, or the name of a built-in mode (its file name without extension, or its \"name\")\n" +
        "  --type T          chart format: nbx, deleste or sstrain; by default told from the extension\n" +
        "  --fps N           frames per second, a whole number from 1 to 100000 (default 60)\n" +
        "  --from T          start at chart time T seconds: the notes before T are left out (neither shown, judged nor\n" +
        "                    counted), the clock starts the usual lead-in (1 / note speed) before T\n" +
        "  --mirror          mirror the chart\n" +
        "  --note-speed V    note speed, above 0 (default 1)\n" +
        "  --game-sync S     time in seconds of the starter note (default 0)\n";

    private const string ResultText =
        "\n" +
        "Prints {\"score\",\"percentage\",\"maxCombo\",\"allValidNotes\",\"judgeList\",\"autoPlay\",\"mirror\",\"frames\",\"endTime\"} on one\n" +
        "line: judgeList holds the judgements the play produced (with --from, of the notes at or after T); frames counts\n" +
        "every frame run, start-up included; endTime\n" +
        "is the game's time when it ended. Engine log lines go to standard error.\n" +
        "Exit codes: 0 the play ended, 1 the mode, chart or play failed (the game never became ready, or did not end),\n" +
        "2 wrong arguments or a malformed touch script.\n";

    /// <summary>
    /// Option names that both commands accept with a value; --mirror stands in Flags because it is
    /// only tested for presence.
    /// </summary>
    private static readonly string[] Common = ["--chart", "--mode", "--type", "--fps", "--from", "--note-speed", "--game-sync"];
    private static readonly string[] Flags = ["--mirror"];

    public static int RunAutoPlay(string[] args, TextWriter stdout, TextWriter stderr) =>
        Run("autoplay", AutoPlayUsage, Common, args, stdout, stderr);

    public static int RunPlay(string[] args, TextWriter stdout, TextWriter stderr) =>
        Run("play", PlayUsage, [.. Common, "--touches"], args, stdout, stderr);

    private static int Run(string command, string usage, string[] known, string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Wrong arguments print the usage after the message and give code 2; Failed below prints
        // the message alone and gives 1.
        int WrongArguments(string error)
        {
            stderr.Write($"vexcore {command}: {error}\n\n" + usage);
            return VexcoreCli.WrongArguments;
        }

        int Failed(string error)
        {
            stderr.Write($"vexcore {command}: {error}\n");
            return VexcoreCli.Failed;
        }

        if (!CommandOptions.TryParse(args, known, out var options, out var error, Flags))
            return WrongArguments(error);
        if (options.Help)
        {
            stdout.Write(usage);
            return VexcoreCli.Ok;
        }
        if (options.Get("--chart") is not { } chart)
            return WrongArguments("option --chart is required");
        if (options.Get("--mode") is not { } modeName)
            return WrongArguments("option --mode is required");
        // The command name decides how the chart is played, so the text RunAutoPlay passes must
        // stay exactly this word.
        bool autoPlay = command == "autoplay";
        string? scriptPath = options.Get("--touches");
        if (!autoPlay && scriptPath is null)
            return WrongArguments("option --touches is required");
        // The checks run left to right and stop at the first failure, so error belongs to that
        // option. NaN is the default of --from and marks it as absent.
        if (!InspectCommand.TryGetType(options.Get("--type"), chart, out var type, out error)
            || !TryGetFps(options.Get("--fps"), out int fps, out error)
            || !options.TryGetFloat("--game-sync", 0f, out var gameSync, out error)
            || !options.TryGetFloat("--note-speed", 1f, out var noteSpeed, out error)
            || !options.TryGetFloat("--from", float.NaN, out var from, out error))
            return WrongArguments(error);
        // The value is NaN when the option is absent, so presence is checked first; otherwise
        // every run without --from would be refused here.
        if (options.Get("--from") is not null && !float.IsFinite(from))
            return WrongArguments("option --from needs a finite number of seconds");
        if (noteSpeed <= 0)
            return WrongArguments("option --note-speed needs a number above 0");

        // A file on disk wins over a built-in mode of the same name.
        string? modeText = File.Exists(modeName) ? ReadModeFile(modeName, out error) : BuiltInModes.Find(modeName);
        if (modeText is null)
        {
            // A file that exists but cannot be read is a failure with code 1; a name that matches
            // nothing is a wrong argument with code 2, and the message lists the built-in names.
            return File.Exists(modeName)
                ? Failed(error)
                : WrongArguments($"\"{modeName}\" is neither a mode file nor a built-in mode (built-in: {BuiltInModes.Listing()})");
        }
        VexcoreMode mode;
        try
        {
            mode = VexcoreMode.Parse(modeText);
        }
        catch (ModeFormatException e)
        {
            return Failed($"mode \"{modeName}\": {e.Message}");
        }

        TouchScriptPlayer? player = null;
        if (scriptPath is not null)
        {
            // Script trouble, an unreadable file included, counts as a wrong argument with code 2,
            // unlike an unreadable mode file, and is reported without the usage text.
            try
            {
                player = new TouchScriptPlayer(TouchScript.Parse(File.ReadAllText(scriptPath)));
            }
            catch (Exception e) when (e is TouchScriptException or IOException or UnauthorizedAccessException)
            {
                stderr.Write($"vexcore {command}: touch script \"{scriptPath}\": {e.Message}\n");
                return VexcoreCli.WrongArguments;
            }
        }

        // startTime is null without --from, so the NaN default never reaches the play; --from 0
        // does reach it, as 0 rather than null.
        var packet = new IngamePacket
        {
            beatmap = new BeatmapData { path = chart, type = type },
            songName = Path.GetFileNameWithoutExtension(chart),
            gameMode = mode,
            autoPlay = autoPlay,
            mirror = options.Has("--mirror"),
            noMusic = true,
            noBGA = true,
            startTime = options.Get("--from") is null ? null : from,
        };
        var settings = new VexcoreConfig { gameSync = gameSync, noteSpeed = noteSpeed };
        var play = HeadlessPlay.For(PlayContext.Headless(packet, settings, new TextLog(stderr)), fps);
        if (play is null)
            return Failed(string.Format(CultureInfo.InvariantCulture, "the mode's basis {0} names no play style (known: {1})",
                mode.basis, string.Join(", ", PlayStyles.Bases)));
        // Auto-play passes null; the play command passes the player's TouchesAt, through which the
        // play gets its touches from the script.
        var result = play.Run(player is null ? null : player.TouchesAt);
        // Only an ended play goes on to ResultJson, which relies on Result being set; otherwise
        // Failure is taken to hold the message.
        if (!result.Ended)
            return Failed(result.Failure!);
        stdout.Write(ResultJson.Write(result) + "\n");
        return VexcoreCli.Ok;
    }

    /// <summary>
    /// An absent option gives 60. NumberStyles.None takes digits alone, so "+60", " 60" and "59.94"
    /// are refused; 0 and 100001 parse but fall outside the range.
    /// </summary>
    private static bool TryGetFps(string? text, out int fps, out string error)
    {
        error = "";
        fps = 60;
        if (text is null)
            return true;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out fps) && fps >= 1 && fps <= MaxFramesPerSecond)
            return true;
        error = $"option --fps needs a whole number from 1 to {MaxFramesPerSecond}, not \"{text}\"";
        return false;
    }

    /// <summary>
    /// Returns null with error filled when the file cannot be read, and the text with an empty
    /// error otherwise. PreviewCommand calls it too, so its message names no command; callers add
    /// their own prefix.
    /// </summary>
    internal static string? ReadModeFile(string path, out string error)
    {
        error = "";
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"mode file \"{path}\": {e.Message}";
            return null;
        }
    }
}
