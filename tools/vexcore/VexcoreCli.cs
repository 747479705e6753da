/*
 * Picks a command by the first argument, passes it the rest and returns its exit code. Run handles
 * help, a missing command and unknown names itself; the other words go to the command classes,
 * which are given the same two writers. The preview command goes through RunPreview, which turns
 * interrupt and termination signals into the cancellation that ends the host.
 */
using System.Runtime.InteropServices;

namespace Vexcore.Cli;

/// <summary>Entry point of the headless chart and mode tool; commands are dispatched by their first word.</summary>
public static class VexcoreCli
{
    /// <summary>
    /// The usage texts spell out these exit codes and PathCommand returns them as plain numbers, so
    /// changing a value here means changing those too.
    /// </summary>
    public const int Ok = 0;
    public const int Failed = 1;
    public const int WrongArguments = 2;

    public const string Usage =
        "usage: vexcore <command> [options]\n" +
        "\n" +
        "commands:\n" +
        "  autoplay  play a chart to its end in auto-play and print the result\n" +
        "  play      play a chart to its end driven by a touch script and print the result\n" +
        "  inspect   read a chart as the engine does and print every note record it hands to the game\n" +
        "  path      position, tilt and scale of a note along a mode's path\n" +
        "  preview   be the live preview of a chart editor, without a window (see docs/preview-protocol.md)\n" +
        "  edit      apply chart editor actions to a chart of a Creator folder and save it\n" +
        "\n" +
        "Run 'vexcore <command> --help' for the options of a command.\n" +
        "Exit codes: 0 success, 1 the engine failed (see the log on standard error), 2 wrong arguments.\n";

    /// <summary>The preview host runs until Ctrl+C or SIGTERM, then says goodbye to the editor and ends normally.</summary>
    private static int RunPreview(string[] args, TextWriter stdout, TextWriter stderr)
    {
        using var stop = new CancellationTokenSource();
        // Setting Cancel keeps the runtime from ending the process on the signal, which leaves
        // time for the host to stop through the token.
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            stop.Cancel();
        }
        // Disposal runs in reverse order, so the handlers are unregistered before the token source
        // they cancel is disposed.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        return PreviewCommand.Run(args, stdout, stderr, stop.Token);
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length == 0)
        {
            stderr.Write(Usage);
            return WrongArguments;
        }
        var rest = args[1..];
        // Words match exactly, case included. Help that was asked for goes to standard output with
        // code 0, while an unknown word puts the usage on standard error with code 2.
        switch (args[0])
        {
            case "--help" or "-h" or "help":
                stdout.Write(Usage);
                return Ok;
            case "autoplay":
                return PlayCommand.RunAutoPlay(rest, stdout, stderr);
            case "play":
                return PlayCommand.RunPlay(rest, stdout, stderr);
            case "inspect":
                return InspectCommand.Run(rest, stdout, stderr);
            case "path":
                return PathCommand.Run(rest, stdout, stderr);
            case "preview":
                return RunPreview(rest, stdout, stderr);
            case "edit":
                return EditCommand.Run(rest, stdout, stderr);
            default:
                stderr.Write($"vexcore: unknown command \"{args[0]}\"\n\n" + Usage);
                return WrongArguments;
        }
    }
}
