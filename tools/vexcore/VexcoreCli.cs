namespace Vexcore.Cli;

/// <summary>Entry point of the headless chart and mode tool; commands are dispatched by their first word.</summary>
public static class VexcoreCli
{
    public const string Usage =
        "usage: vexcore <command> [options]\n" +
        "  path       position, tilt and scale of a note along a mode's path\n";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        switch (args.FirstOrDefault())
        {
            case "path": return PathCommand.Run(args[1..], stdout, stderr);
        }
        stderr.Write(Usage);
        return 2;
    }
}
