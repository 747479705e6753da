/*
 * Calls PreviewCommand.Run in the test process and checks its exit code and messages for two kinds
 * of refusal: arguments it does not accept, and a port that is already taken. Messages are
 * compared by a telling fragment, so their wording around it may change.
 */
using Vexcore.Cli;

namespace Nimbrel.Bvsp.Tests;

public class PreviewCommandTests
{
    [Theory]
    [InlineData(new string[0], "option --port is required")]
    [InlineData(new[] { "--port", "0" }, "from 1 to 65535")]
    [InlineData(new[] { "--port", "80a" }, "from 1 to 65535")]
    [InlineData(new[] { "--port", "5000", "--formats", "nbx,sstrain" }, "option --formats takes nbx and deleste")]
    [InlineData(new[] { "--port", "5000", "--formats", "," }, "option --formats takes nbx and deleste")]
    [InlineData(new[] { "--port", "5000", "--mode", "no-such-mode" }, "neither a mode file nor a built-in mode")]
    [InlineData(new[] { "--port", "5000", "--listen", "0.0.0.0" }, "unknown option \"--listen\"")]
    public void Wrong_arguments_are_named_and_nothing_listens(string[] args, string says)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The token is already cancelled, so that arguments accepted by mistake would not leave
        // the test waiting on a running preview.
        Assert.Equal(VexcoreCli.WrongArguments, PreviewCommand.Run(args, stdout, stderr, new CancellationToken(true)));
        Assert.Contains(says, stderr.ToString());
        // State lines go to standard output, so an empty one shows that no state was announced.
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void A_port_in_use_fails_with_the_reason()
    {
        int port = FreePort.Next();
        // This listener keeps the port busy for the whole call; it is closed in the finally block
        // even when an assertion fails.
        var taken = new System.Net.HttpListener();
        taken.Prefixes.Add($"http://127.0.0.1:{port}/");
        taken.Start();
        try
        {
            var stderr = new StringWriter();
            Assert.Equal(VexcoreCli.Failed, PreviewCommand.Run(["--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture)], new StringWriter(), stderr, CancellationToken.None));
            Assert.Contains($"cannot listen on 127.0.0.1:{port}", stderr.ToString());
            Assert.Contains("No server created, error en Listen", stderr.ToString());
        }
        finally
        {
            taken.Close();
        }
    }
}
