/*
 * Checks that the song selection survives leaving and returning, and that a chart's facts and best
 * play reach the info panel. The first two tests fill one manager, call Remember, and build a
 * second manager that shares only the static SelectManager.Remembered with it. The second manager
 * must Load before Restore, since Restore looks for the kept song in the loaded list. The other
 * tests tap a song and run frames until the text that is filled in later has arrived.
 */
using Nimbrel.App.Records;
using Nimbrel.App.Select;
using static Nimbrel.App.Tests.Select.SelectFixture;

namespace Nimbrel.App.Tests.Select;

/// <summary>What the list keeps when it is left and shows of each chart beyond its header: facts and best play.</summary>
public class SelectionKeptTests
{
    private static readonly Vexcore.Mode.VexcoreMode[] Modes = [Mode("Five A", 5), Mode("Five B", 5), Mode("Six", 6)];

    [Fact]
    public void Coming_back_finds_the_same_song_chart_mode_switches_search_and_scroll()
    {
        using var select = new SelectFixture(Modes);
        select.Song("One", ("easy.nb5", NBx(1, "", "")));
        select.Song("Two", ("easy.nb5", NBx(1, "Artist", "")), ("hard.nb5", NBx(2, "Artist", "")));
        select.Load();
        // "t" matches "Two" but not "One", so the restored search shows its effect in the list and
        // not only in the text field.
        select.Manager.Search("t");
        select.Tap("Two");
        var first = select.Manager;
        using (select.App.Scheduler.Enter())
        {
            first.NavigateBeatmap(+1);
            first.SelectMode(1);
        }
        (first.auto, first.noAudio, first.showBackground, first.mirror) = (true, true, false, true);
        first.Remember(scroll: 340);

        var again = new SelectManager(new SelectModePicker(select.Picker), select.Images);
        // The switches do not depend on the song list, so they can be restored before Load; song,
        // chart, mode and search follow in Restore.
        again.RestoreSwitches(SelectManager.Remembered);
        float scroll;
        using (select.App.Scheduler.Enter())
        {
            again.Load();
            scroll = again.Restore(SelectManager.Remembered);
        }

        Assert.Equal(("Two", 1, "Five B"), (again.SelectedSong?.songName, again.beatmapNavIndex, again.info.modeText));
        Assert.Equal((true, true, false, true), (again.auto, again.noAudio, again.showBackground, again.mirror));
        Assert.Equal(("t", 340f), (again.searchText, scroll));
        Assert.Equal(["Two"], again.shownSongs.Select(s => s.songName));
    }

    [Fact]
    public void A_kept_song_that_is_gone_leaves_nothing_chosen_but_keeps_the_switches()
    {
        using var select = new SelectFixture(Modes);
        var gone = select.Song("Gone", ("a.nb5", NBx(1, "", "")));
        select.Song("Stays", ("a.nb5", NBx(1, "", "")));
        select.Load();
        select.Tap("Gone");
        select.Manager.mirror = true;
        select.Manager.Remember(scroll: 0);
        // The folder disappears between Remember and the new Load, so the kept song is no longer
        // in the list that Restore searches.
        Directory.Delete(gone, recursive: true);

        var again = new SelectManager(new SelectModePicker(select.Picker), select.Images);
        using (select.App.Scheduler.Enter())
        {
            again.Load();
            // RestoreSwitches is not called in this test, so the mirror switch can only come from
            // Restore, which must set it even when it finds no song.
            again.Restore(SelectManager.Remembered);
        }

        Assert.Null(again.SelectedSong);
        Assert.True(again.mirror);
    }

    [Fact]
    public void The_chart_is_named_by_its_file_and_level_and_its_facts_arrive_after_reading()
    {
        using var select = new SelectFixture(Modes);
        // Level 9 and three note times: the facts must count 3 notes and give the length in
        // minutes and whole seconds, 1:01. The five lanes follow from the .nb5 name.
        select.Song("Song", ("hard.nb5", ChartFactsTests.NBxNotes(9, 0.5, 1.0, 61.5)));
        select.Load();

        select.Tap("Song");
        Assert.Equal("hard  <" + SelectManager.LevelKey + "> 9", select.Manager.info.beatmapIdx);
        // The label is there right after the tap, but the facts are read later; until then the
        // panel shows the reading text.
        select.FramesUntil(() => select.Manager.info.factsText != "<" + SelectManager.ReadingKey + ">");

        Assert.Equal("3 <selectscene_notes> · 1:01 · 5 <selectscene_lanes>", select.Manager.info.factsText);
    }

    /// <summary>
    /// Records count per chart and mode: both plays below were made in "Five A", so "Five B" has
    /// none to show for the same chart.
    /// </summary>
    [Theory]
    [InlineData("Five A", "<selectscene_best> 987,654 · S · <selectscene_full_combo>")]
    [InlineData("Five B", "<selectscene_best_none>")]
    public void The_best_play_of_the_shown_chart_in_the_chosen_mode_is_shown(string mode, string shown)
    {
        using var select = new SelectFixture(Modes);
        var folder = select.Song("Song", ("normal.nb5", ChartFactsTests.NBxNotes(3, 1.0)));
        // The store writes to the app's own data folder, where the manager will look for records.
        // A problem it reports fails the test at once.
        var store = new RecordStore(select.App.Data.Path, message => Assert.Fail(message));
        // The chart is identified by its file's content, so this must be computed from the very
        // file that the manager later shows.
        var hash = ChartIdentity.OfFile(folder + "normal.nb5");
        store.Add(new PlayRecord(hash, "Five A", "Song", "normal", 900_000, 90f, 1, 1, false, "A", DateTimeOffset.UtcNow));
        store.Add(new PlayRecord(hash, "Five A", "Song", "normal", 987_654, 98.7f, 1, 1, true, "S", DateTimeOffset.UtcNow));
        select.Load();

        select.Tap("Song");
        using (select.App.Scheduler.Enter())
            select.Manager.SelectMode(select.Manager.modes.FindIndex(m => m.name == mode));
        // The best play is looked up after the choice, so frames run until some text is there.
        select.FramesUntil(() => select.Manager.info.bestText.Length > 0);

        Assert.Equal(shown, select.Manager.info.bestText);
    }
}
