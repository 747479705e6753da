/*
 * Takes a newly started app through the language choice, the welcome and the accepted starter
 * songs, then checks what was left on disk and in the log.
 */
namespace Nimbrel.Desktop.Tests;

/// <summary>A fresh start goes through the first run, with the real pointer, to the title.</summary>
[Collection(DisplayCollection.Name)]
public sealed class FirstRunSmokeTests(DisplayServer server)
{
    private static string ConfigOf(AppProcess app) => File.ReadAllText(Path.Combine(app.DataFolder, "config"));

    [SkippableFact]
    public void The_first_run_asks_the_language_welcomes_installs_the_starter_songs_and_saves_the_visit()
    {
        var display = server.Require();
        using var app = new AppProcess(display);

        FirstRun.ToStarterQuestion(app);
        // Read while the starter question is still open: choosing the language and closing the
        // welcome must not yet count as the visit.
        Assert.Contains("\"visited\":false", ConfigOf(app));
        FirstRun.AcceptAndFinish(app);
        app.WaitForTitle();

        // Compares the whole text, so a changed key order, spacing or an added setting fails here
        // too.
        Assert.Equal("{\"visited\":true,\"langIndex\":0,\"themeType\":0,\"framerateSet\":0,\"language\":\"en\"}", ConfigOf(app));
        // Directory listings have no guaranteed order, so the names are sorted first.
        var songs = Directory.GetDirectories(Path.Combine(app.Root, "Songs")).Select(d => Path.GetFileName(d)).Order().ToArray();
        Assert.Equal(["Aurora Stage", "Morning Lanes", "Paper Satellites", "Tidal Clockwork"], songs);
        Assert.All(songs, song => Assert.NotEmpty(Directory.GetFiles(Path.Combine(app.Root, "Songs", song), "music.*")));
        Assert.DoesNotContain(app.Log.Split('\n'), l => l.Contains("[warn]") && !l.Contains("No Japanese, Chinese or Korean font"));
    }
}
