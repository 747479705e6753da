using System.Diagnostics;

namespace Nimbrel.TestSupport.Media;

/// <summary>The ffmpeg program for tests that make media files: skips them when it is missing, unless CI demands it.</summary>
public static class Ffmpeg
{
    private static readonly Lazy<bool> Available = new(() =>
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("ffmpeg", "-version") { RedirectStandardOutput = true, UseShellExecute = false })!;
            process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    });

    public static void Require()
    {
        if (Available.Value)
            return;
        if (Environment.GetEnvironmentVariable("NIMBREL_REQUIRE_DISPLAY") == "1")
            Assert.Fail("ffmpeg is not on PATH, and NIMBREL_REQUIRE_DISPLAY=1 demands the media tests run.");
        Skip.If(true, "ffmpeg is not on PATH; install it to run the media file tests.");
    }

    /// <summary>Runs ffmpeg with the given arguments (quietly, overwriting) and fails the test if it fails.</summary>
    public static void Run(params string[] arguments)
    {
        Require();
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "-nostdin", "-v", "error", "-y" }.Concat(arguments))
            info.ArgumentList.Add(argument);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "ffmpeg failed: " + errors);
    }
}
