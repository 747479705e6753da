namespace Vexcore.Cli;

/// <summary>Entry point of the headless chart and mode tool; commands are dispatched by their first word.</summary>
public static class VexcoreCli
{
    public const string Usage = "usage: vexcore <command> [options]\n";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        stderr.Write(Usage);
        return 2;
    }
}
