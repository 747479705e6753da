/*
 * Serves a chart editor on a local port and plays what it sends until the caller's token is
 * cancelled. Run checks the port and formats, finds the mode the same way PlayCommand does,
 * sharing its ReadModeFile, and parses it. Only then does it build a PreviewHost and start it, so
 * wrong arguments or a malformed mode end the command before the host exists. Once started,
 * host.Run gets the token, and Run waits at most three seconds on the task it returns.
 */
using System.Globalization;
using Nimbrel.Bvsp.Headless;
using Vexcore.Mode;
using Vexcore.Model;

namespace Vexcore.Cli;

/// <summary>
/// "vexcore preview": the remote preview without a window, for editor authors and tests. The same simulator and
/// handlers as the app, over a headless play in real time; one JSON line per state change on standard output.
/// </summary>
public static class PreviewCommand
{
    public const string DefaultMode = "starlight-5";
    /// <summary>
    /// Serves both as the default offer and as the list --formats is checked against, so a format
    /// added here is accepted at once; the usage and error texts name the formats separately.
    /// </summary>
    public static readonly string[] KnownFormats = ["nbx", "deleste"];

    public const string Usage =
        "usage: vexcore preview --port P [--mode NAME] [--formats nbx,deleste]\n" +
        "\n" +
        "Listens for a chart editor at ws://127.0.0.1:P/bvsp and plays the charts it sends in auto-play, in real time and\n" +
        "without a window, until interrupted (Ctrl+C), when the editor is sent \"general/simExited\".\n" +
        "\n" +
        "  --port P          the port, 1 to 65535\n" +
        "  --mode NAME       a mode file, or the name of a built-in mode (default " + DefaultMode + ")\n" +
        "  --formats LIST    chart formats offered to the editor, comma-separated from nbx and deleste (default both)\n" +
        "\n" +
        "Prints {\"state\":\"Listening\"|\"Loading\"|\"Playing\"|\"Paused\"|\"Finished\",\"editor\":NAME or null} on a line of its own\n" +
        "each time the state or the connected editor changes; the first line appears once the server listens.\n" +
        "Log lines go to standard error. The protocol is described in docs/preview-protocol.md.\n" +
        "Exit codes: 0 stopped, 1 the server could not listen or the mode could not be read, 2 wrong arguments.\n";

    private static readonly string[] Known = ["--port", "--mode", "--formats"];

    /// <summary>Runs the host until <paramref name="stop"/> is cancelled.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, CancellationToken stop)
    {
        int WrongArguments(string error)
        {
            stderr.Write($"vexcore preview: {error}\n\n" + Usage);
            return VexcoreCli.WrongArguments;
        }

        if (!CommandOptions.TryParse(args, Known, out var options, out var error))
            return WrongArguments(error);
        if (options.Help)
        {
            stdout.Write(Usage);
            return VexcoreCli.Ok;
        }
        if (options.Get("--port") is not { } portText)
            return WrongArguments("option --port is required");
        // Digits only: "+80" and "-1" do not parse, while 0 and 65536 parse and fail the range.
        if (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
            return WrongArguments($"option --port needs a whole number from 1 to 65535, not \"{portText}\"");
        // Without --formats the known names are joined and split again, so both cases take one
        // route. Blank entries vanish: "nbx, ,deleste" gives two formats.
        var formats = (options.Get("--formats") ?? string.Join(',', KnownFormats)).Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // Refuses a list with nothing left, such as ",", and any name not in KnownFormats; the
        // comparison is case-sensitive, so "NBX" is refused. FirstOrDefault gives null when every
        // name is known, and the pattern then does not match.
        if (formats.Length == 0 || formats.FirstOrDefault(f => !KnownFormats.Contains(f)) is { } unknown && unknown.Length > 0)
            return WrongArguments($"option --formats takes nbx and deleste, comma-separated; not \"{options.Get("--formats")}\"");

        string modeName = options.Get("--mode") ?? DefaultMode;
        string? modeText = File.Exists(modeName) ? PlayCommand.ReadModeFile(modeName, out error) : BuiltInModes.Find(modeName);
        if (modeText is null)
        {
            if (File.Exists(modeName))
            {
                stderr.Write($"vexcore preview: {error}\n");
                return VexcoreCli.Failed;
            }
            return WrongArguments($"\"{modeName}\" is neither a mode file nor a built-in mode (built-in: {BuiltInModes.Listing()})");
        }
        VexcoreMode mode;
        try
        {
            mode = VexcoreMode.Parse(modeText);
        }
        catch (ModeFormatException e)
        {
            stderr.Write($"vexcore preview: mode \"{modeName}\": {e.Message}\n");
            return VexcoreCli.Failed;
        }

        var host = new PreviewHost(port, mode, formats, stdout, new TextLog(stderr));
        if (!host.Start())
        {
            stderr.Write($"vexcore preview: cannot listen on 127.0.0.1:{port}: {host.Simulator.LastFailure}\n");
            return VexcoreCli.Failed;
        }
        // The editor is told the preview is going, and has a moment to close its side.
        host.Run(stop).Wait(TimeSpan.FromSeconds(3), CancellationToken.None);
        // The result of Wait is not consulted: running out of the three seconds still ends with
        // Ok.
        return VexcoreCli.Ok;
    }
}
