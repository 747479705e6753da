/*
 * Tests the log wrappers: PrefixedLog.Engine prefixes lines and passes them to another ILog, and
 * TextLog writes them to a TextWriter.
 */
using Vexcore.Model;

namespace Vexcore.Tests.Model;

public class LogTests
{
    [Fact]
    public void EngineLinesCarryThePrefixAndTheException()
    {
        var capture = new LogCapture();
        var log = PrefixedLog.Engine(capture);
        log.Info("hello");
        Exception caught;
        // Thrown and caught, not just created, because an exception gets its stack trace when
        // thrown; the last assertion looks for this method's name in that trace.
        try { throw new InvalidOperationException("boom"); } catch (Exception e) { caught = e; }
        log.Exception("failed", caught);
        Assert.Equal((LogLevel.Information, "Vexcore: hello"), capture.Lines[0]);
        Assert.Equal(LogLevel.Warning, capture.Lines[1].Level);
        Assert.StartsWith("Vexcore: failed\n\tException message: boom\n\tException stack trace is listed below:\n", capture.Lines[1].Line);
        Assert.Contains(nameof(EngineLinesCarryThePrefixAndTheException), capture.Lines[1].Line);
    }

    /// <summary>
    /// There is no assertion: the test passes if the sink's IOException does not get out of
    /// Warning.
    /// </summary>
    [Fact]
    public void AFailingSinkNeverStopsTheCaller()
    {
        var log = PrefixedLog.Engine(new ThrowingLog());
        log.Warning("still fine");
    }

    /// <summary>
    /// Only the warning gets a mark; the information line is written bare.
    /// </summary>
    [Fact]
    public void TextLogMarksWarnings()
    {
        var writer = new StringWriter();
        var log = new TextLog(writer);
        log.Info("a");
        log.Warning("b");
        Assert.Equal("a" + Environment.NewLine + "[warn] b" + Environment.NewLine, writer.ToString());
    }

    private sealed class ThrowingLog : ILog
    {
        public void Write(LogLevel level, string line) => throw new IOException("disk full");
    }
}
