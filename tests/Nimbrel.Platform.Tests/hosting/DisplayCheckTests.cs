/*
 * Checks that DisplayCheck.MissingDisplay returns null when either display variable is set, and
 * otherwise a message that mentions DISPLAY. An empty variable counts the same as an absent one.
 */
using Nimbrel.Platform.Hosting;

namespace Nimbrel.Platform.Tests.Hosting;

public class DisplayCheckTests
{
    [SkippableTheory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void Without_x11_or_wayland_there_is_no_display_to_try(string? display, string? wayland, bool available)
    {
        Skip.If(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(), "the window system always has a display there");
        // The lookup reads this dictionary, so the variables of the machine running the test don't
        // affect the result.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        string? missing = DisplayCheck.MissingDisplay(name => environment.GetValueOrDefault(name));
        Assert.Equal(available, missing is null);
        if (!available)
            Assert.Contains("DISPLAY", missing);
    }
}
