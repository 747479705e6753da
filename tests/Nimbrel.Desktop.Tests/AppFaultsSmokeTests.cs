using System.Diagnostics;

namespace Nimbrel.Desktop.Tests;

/// <summary>
/// What a player meets with the real keyboard, pointer and window: saved lane keys on the play screen, keys during a
/// screen change, popups closed by Escape or a click beside them, the storage folder, and a start without a display.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class AppFaultsSmokeTests(DisplayServer server)
{
    // Positions in the 1280x720 window on the white theme: the title's menu is in TitleMenu; an empty spot beside it.
    private const int EmptyX = 60, EmptyY = 60;
    // A line through the keycaps the count-down shows in the hit markers, above their letters.
    private const int KeycapRowY = 600, KeycapLeft = 100, KeycapRight = 1180;

    private static readonly (byte, byte, byte) White = (255, 255, 255);
    private static readonly (byte, byte, byte) Keycap = (232, 235, 246);
    private static readonly (byte, byte, byte) AutoPlayLine = (206, 174, 82);

    private static bool Title(Screenshot s) => s.IsNear(EmptyX, EmptyY, White);

    private static bool Dimmed(Screenshot s) => s.At(EmptyX, EmptyY).R is > 90 and < 140;

    /// <summary>The song list, undimmed: its grey search box at the top left, white beside the list.</summary>
    private static bool SongList(Screenshot s) => s.IsNear(340, 133, (235, 235, 235), 5) && s.IsNear(900, 600, White);

    /// <summary>The widths of the keycaps under the count-down, from left to right.</summary>
    private static List<int> KeycapWidths(Screenshot s)
    {
        var widths = new List<int>();
        int run = 0;
        for (int x = KeycapLeft; x <= KeycapRight; x++)
        {
            if (s.IsNear(x, KeycapRowY, Keycap, 12))
            {
                run++;
                continue;
            }
            if (run > 20)
                widths.Add(run);
            run = 0;
        }
        return widths;
    }

    [SkippableFact]
    public void The_play_shows_the_lane_keys_saved_in_the_settings()
    {
        var display = server.Require();
        using var app = new AppProcess(display, prepare: a =>
        {
            AppProcess.SkipFirstRun(a);
            File.WriteAllText(Path.Combine(a.DataFolder, "keybindings"),
                "{\"lanes\":{\"5\":[\"Q\",\"W\",\"E\",\"R\",\"T\"]},\"flickLeft\":\"Left\",\"flickRight\":\"Right\",\"flickUp\":\"Up\",\"flickDown\":\"Down\"}");
        });
        app.WaitForTitle();
        app.WaitForScreen(Title, "the title");

        // Five keycaps of one width: the default keys would have the wide Space in the middle.
        app.ClickUntil(TitleMenu.X, TitleMenu.DemoY, s => !Title(s), "the demo loading");
        var counting = app.WaitForScreen(s => s.IsNear(600, 69, AutoPlayLine, 20) && KeycapWidths(s).Count == 5, "the count-down with its lane keys", TimeSpan.FromSeconds(20));
        var widths = KeycapWidths(counting);
        Assert.True(widths.Max() - widths.Min() <= 3, "keycaps of one width: " + string.Join(", ", widths));
    }

    [SkippableFact]
    public void A_key_pressed_while_the_screen_changes_reaches_neither_screen()
    {
        var display = server.Require();
        using var app = new AppProcess(display, prepare: AppProcess.SkipFirstRun);
        app.WaitForTitle();
        app.WaitForScreen(Title, "the title");

        // Escape right after Play would ask to quit over the song list if it reached the title.
        app.ClickThenPress(TitleMenu.X, TitleMenu.PlayY, "Escape");
        app.WaitForScreen(SongList, "the song list");
        Thread.Sleep(800);
        Assert.True(SongList(app.Shoot()), "no question over the song list");
        Assert.False(app.HasExited);
    }

    [SkippableFact]
    public void Choice_popups_close_on_escape_and_on_a_click_beside_them()
    {
        var display = server.Require();
        using var app = new AppProcess(display, prepare: AppProcess.SkipFirstRun);
        app.WaitForTitle();
        app.WaitForScreen(Title, "the title");

        app.ClickUntil(TitleMenu.ThemeX, TitleMenu.ChoicesY, Dimmed, "the theme popup");
        app.Press("Escape");
        app.WaitForScreen(Title, "the title after Escape on the theme popup");

        app.ClickUntil(TitleMenu.LanguageX, TitleMenu.ChoicesY, Dimmed, "the language popup");
        app.Click(EmptyX, EmptyY);
        app.WaitForScreen(Title, "the title after a click beside the language popup");
        // Neither closing chose anything, and neither asked to quit.
        Thread.Sleep(500);
        Assert.True(Title(app.Shoot()));
        Assert.DoesNotContain("\"language\"", File.ReadAllText(Path.Combine(app.DataFolder, "config")));
        Assert.False(app.HasExited);
    }

    [SkippableFact]
    public void Without_a_root_option_the_storage_folder_is_the_data_folder_and_the_working_directory_stays_empty()
    {
        var display = server.Require();
        using var app = new AppProcess(display, prepare: AppProcess.SkipFirstRun, environment: new Dictionary<string, string> { ["NIMBREL_ROOT"] = "" });
        app.WaitForTitle();

        Assert.True(Directory.Exists(Path.Combine(app.DataFolder, "Modes")));
        Assert.True(Directory.Exists(Path.Combine(app.DataFolder, "Languages")));
        Assert.Empty(Directory.EnumerateFileSystemEntries(app.Root));
    }

    [SkippableFact]
    public void Without_a_display_the_app_exits_at_once_with_a_reason_and_touches_nothing()
    {
        Skip.If(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(), "there is always a display there");
        var root = Directory.CreateTempSubdirectory("nimbrel-nodisplay-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet", [AppProcess.Executable()])
            {
                WorkingDirectory = root,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment["HOME"] = root;
            start.Environment["XDG_DATA_HOME"] = Path.Combine(root, "share");
            start.Environment["NIMBREL_ROOT"] = Path.Combine(root, "storage");
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(20)), "the app ends by itself");

            Assert.NotEqual(0, process.ExitCode);
            Assert.Contains("no display", errors.Result, StringComparison.OrdinalIgnoreCase);
            Assert.Empty(Directory.EnumerateFileSystemEntries(root));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
