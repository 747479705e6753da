/*
 * Checks how VexcoreStatic turns a Windows path into the form a platform takes, and how it lays
 * out the lines it logs. The platform is static state that the path tests overwrite, so the field
 * reads it while xUnit builds the instance for a test case, and Dispose puts it back afterwards.
 */
using Vexcore.Model;

namespace Vexcore.Tests.Model;

public class VexcoreStaticTests : IDisposable
{
    private readonly RuntimePlatform platform = VexcoreStatic.Platform;

    public void Dispose() => VexcoreStatic.Platform = platform;

    [Theory]
    [InlineData(RuntimePlatform.Android, false, "file://C:/songs/a.ogg")]
    [InlineData(RuntimePlatform.Android, true, "C:/songs/a.ogg")]
    [InlineData(RuntimePlatform.WindowsDesktop, false, "C:/songs/a.ogg")]
    [InlineData(RuntimePlatform.WindowsDesktop, true, "C:/songs/a.ogg")]
    [InlineData(RuntimePlatform.LinuxDesktop, true, "file://C:/songs/a.ogg")]
    [InlineData(RuntimePlatform.IPhone, false, "file://C:/songs/a.ogg")]
    public void PlatformPathConversion(RuntimePlatform kind, bool removeHeader, string expected)
    {
        VexcoreStatic.Platform = kind;
        Assert.Equal(expected, VexcoreStatic.GetPlatformSpecificPath(@"C:\songs\a.ogg", removeHeader));
    }

    // A song without a video or picture must not gain a bare "file://" that the play then tries to open.
    [Theory]
    [InlineData(RuntimePlatform.Android, false)]
    [InlineData(RuntimePlatform.WindowsDesktop, true)]
    [InlineData(RuntimePlatform.LinuxDesktop, true)]
    [InlineData(RuntimePlatform.LinuxDesktop, false)]
    public void NoFileStaysNoFile(RuntimePlatform kind, bool removeHeader)
    {
        VexcoreStatic.Platform = kind;
        Assert.Equal("", VexcoreStatic.GetPlatformSpecificPath("", removeHeader));
    }

    [Fact]
    public void LogLinesCarryThePrefixAndTheException()
    {
        using var log = new LogCapture();
        VexcoreStatic.Log("hello");
        Exception caught;
        // Throwing fills in the stack trace, in which the last assertion looks for this method's
        // name; an exception that was merely constructed would have none.
        try { throw new InvalidOperationException("boom"); } catch (Exception e) { caught = e; }
        VexcoreStatic.LogWithException("failed", caught);
        Assert.Equal((LogLevel.Information, "Vexcore: hello"), log.Lines[0]);
        Assert.Equal(LogLevel.Warning, log.Lines[1].Level);
        Assert.StartsWith("Vexcore: failed\n\tException message: boom\n\tException stack trace is listed below:\n", log.Lines[1].Line);
        Assert.Contains(nameof(LogLinesCarryThePrefixAndTheException), log.Lines[1].Line);
    }
}
