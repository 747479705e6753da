/*
 * Runs the path command in process and checks the line positions it prints for given progress
 * values. Mode files come from ModeFixtures, used as they are or with one expression replaced and
 * saved to a temporary folder. Exit code 1 stands for a mode that is missing, does not load or
 * fails its check, and 2 for wrong arguments; in both cases the reason goes to standard error.
 */
using Vexcore.Cli;
using Vexcore.Tests.Mode;

namespace Vexcore.Tests.Cli;

public class PathCommandTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        // New writers for each call keep the output of two runs in one test apart.
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = VexcoreCli.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void PrintsOneObjectPerProgressValue()
    {
        // The list may hold a space after a comma and values outside 0 to 1.
        var (code, output, error) = Run("path", "--mode", ModeFixtures.PathOf("expression-path-two-sets.json"),
            "--start", "3", "--end", "5", "--progress", "0,0.5, 1,-1");
        Assert.Equal((0, ""), (code, error));
        // At 0.5, x is halfway from 0 to 400, but y is only a quarter of the way from 300 to 0,
        // hence 225. Progress -1 gives the same point as 0.
        Assert.Equal(
            "{\"progress\":0,\"x\":0,\"y\":300,\"tilt\":10,\"scaleX\":1,\"scaleY\":0}\n" +
            "{\"progress\":0.5,\"x\":200,\"y\":225,\"tilt\":15,\"scaleX\":1.5,\"scaleY\":1}\n" +
            "{\"progress\":1,\"x\":400,\"y\":0,\"tilt\":20,\"scaleX\":2,\"scaleY\":2}\n" +
            "{\"progress\":-1,\"x\":0,\"y\":300,\"tilt\":10,\"scaleX\":1,\"scaleY\":0}\n",
            output);
    }

    [Fact]
    public void FractionalLineSetAndNonFiniteResults()
    {
        using var folder = new TempFolder();
        string file = folder.File("infinite.json");
        // The mode check samples a few progress values only; between them a curve may still run off.
        File.WriteAllText(file, ModeFixtures.Text("expression-path-two-sets.json").Replace("\"1 + t\"", "\"1 / (t - 0.125)\""));
        // 0.125 is exact in binary, so t - 0.125 is exactly 0 and the division gives Infinity.
        var (code, output, _) = Run("path", "--mode", file, "--set", "0.5", "--start", "3", "--end", "3", "--progress", "0.125");
        Assert.Equal(0, code);
        Assert.StartsWith("{\"progress\":0.125,", output);
        // JSON has no number for infinity, so the value is expected as a string.
        Assert.Contains("\"scaleX\":\"Infinity\"", output);
    }

    [Fact]
    public void AModeWhosePathRunsOffAtASampledProgressIsRefused()
    {
        using var folder = new TempFolder();
        string file = folder.File("infinite.json");
        // The pole now sits at 0.5, which the mode check does sample. The requested progress is 0,
        // where the curve is a finite -2, so the refusal comes from the check and not from the
        // requested point.
        File.WriteAllText(file, ModeFixtures.Text("expression-path-two-sets.json").Replace("\"1 + t\"", "\"1 / (t - 0.5)\""));
        var (code, output, error) = Run("path", "--mode", file, "--start", "3", "--end", "3", "--progress", "0");
        Assert.Equal((1, ""), (code, output));
        Assert.Contains("gives Infinity at progress 0.5", error);
    }

    [Theory]
    [InlineData("{\"lineSet\":[]}", "'lineSet' must hold at least one line set")]
    [InlineData("{", "not valid JSON")]
    public void AModeThatDoesNotLoadIsReportedWithExitOne(string content, string message)
    {
        using var folder = new TempFolder();
        string file = folder.File("bad.json");
        File.WriteAllText(file, content);
        var (code, output, error) = Run("path", "--mode", file, "--start", "1", "--end", "1", "--progress", "0");
        // The arguments are valid and only the file's content is bad, so the code is 1. The error
        // has to name the file as well as the reason.
        Assert.Equal((1, ""), (code, output));
        Assert.Contains(message, error);
        Assert.Contains("bad.json", error);
    }

    [Fact]
    public void AModeThatDoesNotCompileOrIsMissingIsReportedWithExitOne()
    {
        using var folder = new TempFolder();
        string file = folder.File("bad-expression.json");
        // Replace changes nothing if the fixture's text is laid out differently; the mode would
        // then compile and the test would fail on its exit code.
        File.WriteAllText(file, ModeFixtures.Text("starlight-5.json").Replace("\"pathY\": \"t\"", "\"pathY\": \"(t\""));
        var compiled = Run("path", "--mode", file, "--start", "1", "--end", "1", "--progress", "0");
        Assert.Equal(1, compiled.Code);
        Assert.Contains("'pathY': Bracket not closed! (at position 1)", compiled.Err);

        var missing = Run("path", "--mode", folder.File("absent.json"), "--start", "1", "--end", "1", "--progress", "0");
        Assert.Equal(1, missing.Code);
        Assert.Contains("absent.json", missing.Err);
    }

    [Theory]
    [InlineData("--start", "1", "--end", "1", "--progress", "0")]
    [InlineData("--mode", "m.json", "--start", "1", "--end", "1")]
    [InlineData("--mode", "m.json", "--start", "x", "--end", "1", "--progress", "0")]
    [InlineData("--mode", "m.json", "--start", "1", "--end", "1", "--progress", "0,,1")]
    [InlineData("--mode", "m.json", "--start", "1", "--end", "NaN", "--progress", "0")]
    [InlineData("--mode", "m.json", "--start", "1", "--end", "1", "--progress")]
    [InlineData("--mode", "m.json", "--start", "1", "--end", "1", "--progress", "0", "--speed", "2")]
    public void WrongArgumentsExitTwoWithUsage(params string[] args)
    {
        // The cases cover missing options, a missing value, non-numbers, an empty list item and an
        // unknown option. No m.json is created, so a 2 shows that arguments are checked before the
        // mode is read.
        var (code, output, error) = Run(["path", .. args]);
        Assert.Equal((2, ""), (code, output));
        Assert.Contains("usage: vexcore path", error);
    }

    [Fact]
    public void HelpPrintsUsage()
    {
        var (code, output, _) = Run("path", "--help");
        Assert.Equal(0, code);
        Assert.StartsWith("usage: vexcore path --mode FILE", output);
        // With no arguments at all, the general usage on standard error must list this command.
        Assert.Contains("path", Run().Err);
    }
}
