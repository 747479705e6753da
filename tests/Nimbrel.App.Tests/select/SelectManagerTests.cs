/*
 * Drives a real SelectManager through a SelectFixture, which writes song folders with tiny chart
 * and media files, and checks what the manager then exposes. Most tests follow one path: make the
 * songs, Load to list them, Tap to choose one and read its charts, then act on the manager and
 * compare its info panel, indices or play packet. Work that ends later, such as jacket loads,
 * popups and scene changes, is checked after Frames has run. Expected texts in angle brackets are
 * text keys, so no translation is needed. PlayGame leaves its result in the static
 * PlayRoute.NextPlay, from which the play tests read it.
 */
using Nimbrel.App.Select;
using Vexcore.Model;
using static Nimbrel.App.Tests.Select.SelectFixture;

namespace Nimbrel.App.Tests.Select;

public class SelectManagerTests
{
    /// <summary>
    /// The mode for six lines stands between two for five, so a mode's position here differs from
    /// its position among the offered ones: for a five-line chart, "Five B" is index 1 in
    /// manager.modes but index 2 in this array.
    /// </summary>
    private static readonly Vexcore.Mode.VexcoreMode[] FiveSixFive =
        [Mode("Five A", 5, description: "First of five"), Mode("Six", 6, basis: 1), Mode("Five B", 5, basis: 1, description: "Second of five")];

    [Fact]
    public void Song_folders_with_charts_are_listed_in_culture_order_and_numbered()
    {
        using var select = new SelectFixture();
        select.Song("b", ("x.nb5", NBx(1, "", "")));
        // An empty text file is enough for a folder to be listed: the chart is recognised by its
        // file name, and its content only matters once the song is tapped.
        select.Song("A", ("x.txt", ""));
        select.Song("c", ("x.json", SSTrain(1)));
        // Neither a folder holding only media nor an empty one may appear, and they must not use
        // up an index either: the three listed songs are numbered 0 to 2 without a gap.
        select.Song("media only", ("music.ogg", ""), ("jacket.png", ""));
        select.Song("empty");

        select.Load();

        Assert.Equal(["A", "b", "c"], select.Manager.songObjs.Select(s => s.songName));
        Assert.Equal([0, 1, 2], select.Manager.songObjs.Select(s => s.index));
        Assert.Equal(select.Manager.songObjs, select.Manager.shownSongs);
        // Loading chooses nothing by itself; -1 stands for no selection.
        Assert.Equal(-1, select.Manager.selectedSongIdx);
    }

    [Fact]
    public void A_missing_song_folder_is_created_and_lists_nothing()
    {
        using var select = new SelectFixture();

        select.Load();

        Assert.True(Directory.Exists(GameManager.SongPath));
        Assert.Empty(select.Manager.songObjs);
    }

    [Fact]
    public void Tapping_a_song_shows_its_first_chart_and_highlights_only_that_song()
    {
        using var select = new SelectFixture(FiveSixFive);
        select.Song("One", ("a.nb5", NBx(11, "Composer", "Charter")));
        select.Song("Two", ("a.nb5", NBx(3, "", "")));
        select.Load();
        var manager = select.Manager;

        var one = select.Tap("One");
        var two = select.Tap("Two");
        // Going back to the first song takes its highlight through on, off and on again, so a
        // highlight that is only ever added, or not cleared on the other song, fails below.
        select.Tap("One");

        var info = manager.info;
        Assert.Equal((true, false), (info.visible, info.navigateVisible));
        // The first argument of NBx comes back as the density, here 11. The level is separate: the
        // fixture's charts show level 3 whatever that argument is.
        Assert.Equal(("One", "Composer", "Charter", "11"), (info.songName, info.artistName, info.mapperName, info.densityText));
        Assert.Equal(("1 / 1", "a  <selectscene_level_short> 3", ""), (info.beatmapNavigateText, info.beatmapIdx, info.noticeText));
        Assert.Equal((0, 0), (manager.selectedSongIdx, manager.beatmapNavIndex));
        Assert.Equal((true, false), (one.highlighted, two.highlighted));

        // Pressing index -1 clears the choice: the panel hides, the selected index returns to -1
        // and the song loses its highlight.
        using (select.App.Scheduler.Enter())
            manager.SongObjectPressed(-1);
        Assert.Equal((false, false, -1, false), (info.visible, info.navigateVisible, manager.selectedSongIdx, one.highlighted));
    }

    [Fact]
    public void Chart_navigation_wraps_around_in_both_directions()
    {
        using var select = new SelectFixture(FiveSixFive);
        select.Song("Song", ("1.nb5", NBx(1, "first", "")), ("2.nb6", NBx(2, "second", "")), ("3.nb7", NBx(3, "third", "")));
        select.Load();
        var song = select.Tap("Song");
        var manager = select.Manager;
        // The expected artists are taken from the song's own chart list, so the test checks
        // movement through that list and does not depend on the order in which the folder's files
        // were read.
        var order = song.beatmaps.Select(b => b.artist).ToList();

        Assert.True(manager.info.navigateVisible);
        Assert.Equal("1 / 3", manager.info.beatmapNavigateText);
        // From index 0 of 3, a step of -1 must land on index 2, shown as "3 / 3" because the text
        // counts from one. The next step of +1 wraps back to 0.
        manager.NavigateBeatmap(-1);
        Assert.Equal((2, "3 / 3", Path.GetFileNameWithoutExtension(song.beatmaps[2].path) + "  <selectscene_level_short> 3", order[2]), (manager.beatmapNavIndex, manager.info.beatmapNavigateText, manager.info.beatmapIdx, manager.info.artistName));
        manager.NavigateBeatmap(+1);
        Assert.Equal((0, order[0]), (manager.beatmapNavIndex, manager.info.artistName));
        manager.NavigateBeatmap(+1);
        Assert.Equal(1, manager.beatmapNavIndex);
    }

    /// <summary>
    /// Only modes with the chart's own line count are offered, in their loaded order, and the first
    /// becomes the chosen one. Where nothing fits, as for seven lines or an extension without a
    /// number, the index is -1, the mode text is empty and the start is disabled.
    /// </summary>
    [Theory]
    [InlineData("a.nb5", new[] { "Five A", "Five B" }, "Five A")]
    [InlineData("a.nb6", new[] { "Six" }, "Six")]
    [InlineData("a.nb7", new string[0], "")]
    [InlineData("a.nb", new string[0], "")]
    public void The_modes_offered_are_those_made_for_the_charts_line_count(string chart, string[] offered, string chosen)
    {
        using var select = new SelectFixture(FiveSixFive);
        select.Song("Song", (chart, NBx(1, "", "")));
        select.Load();

        select.Tap("Song");

        var manager = select.Manager;
        Assert.Equal(offered, manager.modes.Select(m => m.name));
        Assert.Equal(offered.Length > 0 ? 0 : -1, manager.selectedModeIdx);
        Assert.Equal((chosen, offered.Length > 0), (manager.info.modeText, manager.info.startEnabled));
    }

    [Fact]
    public void A_language_change_relabels_the_chart_and_keeps_the_chosen_mode()
    {
        using var select = new SelectFixture(FiveSixFive);
        select.Song("Song", ("a.nb5", NBx(1, "", "")), ("b.nb5", NBx(2, "", "")));
        select.Load();
        select.Tap("Song");
        var manager = select.Manager;
        manager.NavigateBeatmap(+1);
        manager.SelectMode(1);
        // Overwriting the label shows that Refresh really writes it again; without this, a Refresh
        // that did nothing would pass too.
        manager.info.beatmapIdx = "stale";

        manager.Refresh();

        // The name is read from the second entry of the list, since which of the two files comes
        // second is not assumed.
        var second = Path.GetFileNameWithoutExtension(manager.SelectedSong!.beatmaps[1].path);
        Assert.Equal((1, 1, "Five B", second + "  <selectscene_level_short> 3"), (manager.beatmapNavIndex, manager.selectedModeIdx, manager.info.modeText, manager.info.beatmapIdx));
    }

    [Fact]
    public void The_mode_picker_lists_the_offered_modes_and_its_answer_chooses_the_mode()
    {
        using var select = new SelectFixture(FiveSixFive);
        // A .deleste name without a number is offered the five-line modes, which gives the picker
        // two buttons.
        select.Song("Song", ("a.deleste", "#Level 2"));
        select.Load();
        select.Tap("Song");

        // Begin starts the picker without waiting for it, so the test can inspect and click the
        // open popup. The returned task completes only after the click and the frames that close
        // the popup.
        var picking = select.App.Begin(select.Manager.ShowModePicker);
        Assert.True(select.Picker.Visible);
        Assert.Equal(["Five A", "Five B"], select.Picker.Buttons.Select(b => b.Text));
        // The button's position is the index into the offered modes, so the second button must
        // give selectedModeIdx 1, "Five B", and not the six-line mode that stands second in the
        // full list.
        select.Picker.Buttons[1].Click();
        select.Frames();

        Assert.True(picking.IsCompletedSuccessfully);
        Assert.False(select.Picker.Visible);
        Assert.Contains("PopupDisappear", select.Picker.Played);
        Assert.Equal((1, "Five B", true), (select.Manager.selectedModeIdx, select.Manager.info.modeText, select.Manager.info.startEnabled));
    }

    [Fact]
    public void Without_a_mode_for_the_line_count_the_picker_says_so_in_the_message_box()
    {
        using var select = new SelectFixture(FiveSixFive);
        // The 9 at the end of the extension asks for nine lines, for which the fixture has no
        // mode.
        select.Song("Song", ("a.deleste9", "#Level 2"));
        select.Load();
        select.Tap("Song");

        var picking = select.App.Begin(select.Manager.ShowModePicker);

        Assert.False(select.Picker.Visible);
        Assert.True(select.Box.Visible);
        Assert.Equal(("<selectscene_no_modes_available_title>", "<selectscene_no_modes_available_body>"), (select.Box.Title, select.Box.Body));
        Assert.Equal(["<messagebox_button_ok>"], select.Box.Buttons.Select(b => b.Text));
        // The call waits for the message box as it would for the picker: its task is complete only
        // after the OK button was clicked and frames have run.
        select.Box.Buttons[0].Click();
        select.Frames();
        Assert.True(picking.IsCompletedSuccessfully);
    }

    [Fact]
    public void The_mode_boxes_show_the_question_and_the_chosen_modes_name_and_description()
    {
        using var select = new SelectFixture(FiveSixFive);
        select.Song("Song", ("a.nb5", NBx(1, "", "")));
        select.Load();
        select.Tap("Song");
        var manager = select.Manager;

        manager.ShowModeQuestion();
        Assert.Equal(("<selectscene_mode_question_title>", "<selectscene_mode_question_body>", 1), (select.Box.Title, select.Box.Body, select.Box.Buttons.Count));

        // The question box is still open here. The second call must replace its title and body and
        // again leave a single button, not add one to those already there.
        manager.SelectMode(1);
        manager.ShowModeInfo();
        // The body is the mode's name, an empty line and its description.
        Assert.Equal(("<selectscene_mode_info_title>", "Five B\n\nSecond of five", 1), (select.Box.Title, select.Box.Body, select.Box.Buttons.Count));
    }

    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    public void Play_fills_the_packet_from_the_chart_mode_and_switches_and_changes_to_the_modes_scene(bool auto, bool noAudio, bool showBackground, bool mirror)
    {
        using var select = new SelectFixture(FiveSixFive);
        var folder = select.Song("My Song", ("a.nb5", NBx(14, "Artist", "Mapper")), ("music.wav", ""), ("bg.mp4", ""), ("background.jpg", ""));
        select.Load();
        select.Tap("My Song");
        var manager = select.Manager;
        // Index 1 counts among the offered five-line modes, so the packet must carry the third
        // entry of FiveSixFive, the same object and not an equal copy.
        manager.SelectMode(1);
        (manager.auto, manager.noAudio, manager.showBackground, manager.mirror) = (auto, noAudio, showBackground, mirror);

        bool started;
        using (select.App.Scheduler.Enter())
            started = manager.PlayGame();
        // The scene change needs frames to run before the fixture records the loaded scene.
        select.Frames();

        var packet = Nimbrel.App.Play.Scenes.PlayRoute.NextPlay!;
        Assert.True(started);
        // The background switch is turned round on its way into the packet: showBackground true
        // becomes noBGA false. The other three are passed on as they are.
        Assert.Equal(("My Song", (auto, noAudio, !showBackground, mirror), false), (packet.songName, (packet.autoPlay, packet.noMusic, packet.noBGA, packet.mirror), packet.loadFromResources));
        Assert.Equal((folder + "a.nb5", BeatmapType.NBx, 14, "Artist", "Mapper"), (packet.beatmap.path, packet.beatmap.type, packet.beatmap.density, packet.beatmap.artist, packet.beatmap.mapper));
        Assert.Same(FiveSixFive[2], packet.gameMode);
        Assert.Equal((folder + "music.wav", AudioFormat.Wav), (packet.musicPath, packet.musicType));
        Assert.Equal((folder + "bg.mp4", folder + "background.jpg"), (packet.bgaPath, packet.backImagePath));
        // The mode chosen here has basis 1 and leads to TheaterScene; a mode made without a basis
        // leads to StarlightScene in a later test. A wrong scene therefore points at how the basis
        // is mapped.
        Assert.Equal(["TheaterScene"], select.Scenes.Loaded);
    }

    /// <summary>
    /// The expected paths are the same in each row: the platform must not add a scheme or any other
    /// prefix to a path.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.WindowsDesktop)]
    [InlineData(RuntimePlatform.IPhone)]
    public void Media_are_handed_over_as_their_local_paths_on_every_platform(RuntimePlatform platform)
    {
        using var select = new SelectFixture(FiveSixFive);
        AppPlatform.Current = platform;
        var folder = select.Song("Song", ("a.nb5", NBx(1, "", "")), ("m.ogg", ""), ("v.mp4", ""));
        select.Load();
        select.Tap("Song");

        // No frames are run before the packet is read, because PlayGame fills it before it
        // returns.
        using (select.App.Scheduler.Enter())
            Assert.True(select.Manager.PlayGame());

        // The song has no picture: that stays no path rather than a bare scheme the play would try to open.
        var packet = Nimbrel.App.Play.Scenes.PlayRoute.NextPlay!;
        Assert.Equal((folder + "m.ogg", folder + "v.mp4", ""), (packet.musicPath, packet.bgaPath, packet.backImagePath));
    }

    [Fact]
    public void A_song_without_a_video_hands_over_no_video_so_its_background_picture_is_shown()
    {
        using var select = new SelectFixture(FiveSixFive);
        AppPlatform.Current = RuntimePlatform.LinuxDesktop;
        var folder = select.Song("Song", ("a.nb5", NBx(1, "", "")), ("m.ogg", ""), ("background.png", ""));
        select.Load();
        select.Tap("Song");

        using (select.App.Scheduler.Enter())
            Assert.True(select.Manager.PlayGame());

        var packet = Nimbrel.App.Play.Scenes.PlayRoute.NextPlay!;
        // The missing video must be an empty string, not null and not a path to a file that does
        // not exist.
        Assert.Equal(("", folder + "background.png"), (packet.bgaPath, packet.backImagePath));
    }

    [Fact]
    public void Play_starts_once_and_never_without_a_chart_or_with_a_mode_that_has_no_play_scene()
    {
        // "Odd" comes first, so tapping the song chooses it by default. Its basis of 7 has no play
        // scene, which makes the first attempt after the tap fail.
        using var select = new SelectFixture(Mode("Odd", 5, basis: 7), Mode("Fine", 5));
        select.Song("Song", ("a.nb5", NBx(1, "", "")));
        select.Load();
        var manager = select.Manager;
        using var scope = select.App.Scheduler.Enter();

        // No song is chosen yet, so there is no chart to play and the call only returns false.
        Assert.False(manager.PlayGame());
        select.Tap("Song");
        Assert.False(manager.PlayGame());
        // A refused mode is reported twice: to the player in the message box, and in the log with
        // the mode's name.
        Assert.Equal("<selectscene_mode_not_playable_title>", select.Box.Title);
        Assert.Contains(select.App.Log.Warnings, w => w.Contains("Odd"));

        manager.SelectMode(1);
        Assert.True(manager.PlayGame());
        // The second call comes before any frame has run, while the first start is still under
        // way. It must return false, and the list below must hold one scene, not two.
        Assert.False(manager.PlayGame());
        select.Frames();
        Assert.Equal(["StarlightScene"], select.Scenes.Loaded);
    }

    [Fact]
    public void A_song_without_a_readable_chart_says_so_and_cannot_be_played()
    {
        using var select = new SelectFixture(FiveSixFive);
        // Two ways to be unreadable: JSON that breaks off after its first brace, and a level that
        // is not a number. Both names count as charts, so the song is still listed.
        var folder = select.Song("Broken", ("a.nb5", "{"), ("b.txt", "#LEVEL x"));
        select.Load();

        select.Tap("Broken");

        var info = select.Manager.info;
        // The panel stays open to explain the problem, while navigation and start are off because
        // there is no chart to act on.
        Assert.Equal((true, false, false), (info.visible, info.navigateVisible, info.startEnabled));
        Assert.Equal(("<selectscene_no_playable_chart>", "Broken", "", "", ""), (info.noticeText, info.songName, info.artistName, info.beatmapNavigateText, info.modeText));
        Assert.Equal(2, info.problems.Count);
        // Each problem names the chart and gives the reader's reason on the next line.
        Assert.Contains(info.problems, p => p.StartsWith("<selectscene_failed_to_get_metadata>: " + folder + "b.txt\n", StringComparison.Ordinal) && p.Contains("LEVEL", StringComparison.Ordinal));
        // With no readable chart there is no line count to match, so no mode is offered, even
        // though the fixture has five-line modes.
        Assert.Empty(select.Manager.modes);
        using (select.App.Scheduler.Enter())
            Assert.False(select.Manager.PlayGame());
    }

    [Fact]
    public void Keyboard_moves_wrap_around_the_shown_songs()
    {
        using var select = new SelectFixture();
        foreach (var name in new[] { "a", "b", "c" })
            select.Song(name, ("x.txt", ""));
        select.Load();
        var manager = select.Manager;
        string Chosen() => manager.SelectedSong!.songName;
        using var scope = select.App.Scheduler.Enter();

        // Nothing is chosen yet, and a step back from there goes to the last song, not to one
        // before it.
        manager.MoveSelection(-1);
        Assert.Equal("c", Chosen());
        manager.MoveSelection(+1);
        Assert.Equal("a", Chosen());
        manager.MoveSelection(-1);
        Assert.Equal("c", Chosen());
        // Steps larger than the list wrap as well: from index 2, four further is 6, and 6 modulo 3
        // is 0, song "a".
        manager.MoveSelection(+4);
        Assert.Equal("a", Chosen());

        // The chosen song "a" drops out of the shown list here. The next move must enter the
        // filtered list at "c", and a further move wraps from that only entry to itself.
        manager.Search("c");
        manager.MoveSelection(+1);
        Assert.Equal("c", Chosen());
        manager.MoveSelection(+1);
        Assert.Equal("c", Chosen());
    }

    /// <summary>
    /// Spaces around the query are ignored, and width is folded both ways: plain "abc" finds the
    /// full-width title, and a full-width query finds the plain one. An empty query shows all three
    /// songs. "kana" is found only through the artist.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "Other", "Starlight Road", "ＡＢＣ Song" })]
    [InlineData("  STARLIGHT ", new[] { "Starlight Road" })]
    [InlineData("abc", new[] { "ＡＢＣ Song" })]
    [InlineData("ｓｔａｒ", new[] { "Starlight Road" })]
    [InlineData("kana", new[] { "Other" })]
    [InlineData("nothing", new string[0])]
    public void The_search_matches_title_or_artist_ignoring_case_and_width(string query, string[] shown)
    {
        using var select = new SelectFixture();
        select.Song("Starlight Road", ("x.nb5", NBx(1, "Someone", "")));
        select.Song("ＡＢＣ Song", ("x.txt", "#Composer Else"));
        // The second chart cannot be read; it must not stop the first chart's composer from being
        // indexed.
        select.Song("Other", ("x.txt", "#Composer KANA"), ("y.nb", "{"));
        select.Load();
        var manager = select.Manager;
        var songs = manager.songObjs.ToArray();

        // The index is read and applied in place, so the search runs on known artists without
        // waiting. ApplyArtists pairs the two arrays by position, so both must come from the same
        // songs in the same order.
        manager.ApplyArtists(songs, SongArtistIndex.Read(songs.Select(s => s.beatmapPaths.ToArray()).ToArray()));
        manager.Search(query);

        // Sorting by code point makes the expected order the same under every culture; it puts the
        // full-width title after the plain ones.
        Assert.Equal(shown, manager.shownSongs.Select(s => s.songName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_tapped_songs_artists_are_searchable_before_the_index_arrives()
    {
        using var select = new SelectFixture();
        // Both charts name the same composer, which must appear only once in searchArtists.
        select.Song("Title", ("x.txt", "#Composer Hidden Name"), ("y.txt", "#Composer Hidden Name"));
        select.Load();
        var manager = select.Manager;

        manager.Search("hidden");
        Assert.Empty(manager.shownSongs);
        var song = select.Tap("Title");
        // An index result with an empty text arrives after the tap. It must not wipe out the
        // artist that the tap already read, and the song must now pass the search entered earlier,
        // without a new Search call.
        manager.ApplyArtists([song], [""]);

        Assert.Equal("Hidden Name", song.searchArtists);
        Assert.Equal([song], manager.shownSongs);
    }

    [Fact]
    public void The_jacket_is_the_songs_picture_or_the_built_in_one_and_a_late_load_never_shows_for_another_song()
    {
        using var select = new SelectFixture();
        var withJacket = select.Song("With", ("x.txt", ""), ("jacket.png", ""));
        select.Song("Without", ("x.txt", ""));
        var broken = select.Song("Broken", ("x.txt", ""), ("jacket.jpg", ""));
        // Makes loading this one picture fail although the file exists, which leads to the
        // built-in jacket and a warning that names the file.
        select.Images.Failing.Add(broken + "jacket.jpg");
        select.Load();
        var info = select.Manager.info;

        select.Tap("With");
        select.Frames();
        Assert.Equal(withJacket + "jacket.png", info.jacket?.Source);

        select.Tap("Broken");
        select.Frames();
        Assert.Equal(SelectManager.DefaultJacketResource, info.jacket?.Source);
        Assert.Contains(select.App.Log.Warnings, w => w.Contains("jacket.jpg"));

        // No frames run between the two taps, so the picture of "With" is still loading when
        // "Without" is chosen. When that load ends, its result must be dropped.
        select.Tap("With");
        select.Tap("Without");
        select.Frames();
        Assert.Equal(SelectManager.DefaultJacketResource, info.jacket?.Source);
    }

    /// <summary>
    /// From 30 seconds on, the start is the duration times 0.3: 200 gives 60, and exactly 30 gives
    /// 9. Just below that limit, 29.9 gives 0.
    /// </summary>
    [Theory]
    [InlineData(200, 60)]
    [InlineData(30, 9)]
    [InlineData(29.9, 0)]
    [InlineData(0, 0)]
    public void The_preview_starts_thirty_percent_in_or_at_the_start_of_a_short_song(double duration, double start)
    {
        Assert.Equal(start, SongPreview.StartSeconds(duration), 6);
    }

    [Fact]
    public void The_preview_plays_the_chosen_songs_music()
    {
        using var select = new SelectFixture();
        var folder = select.Song("Music", ("x.txt", ""), ("song.mp3", ""));
        select.Song("Silent", ("x.txt", ""));
        select.Load();

        Assert.Null(select.Manager.Preview);
        select.Tap("Music");
        Assert.Equal((folder + "song.mp3", AudioFormat.Mpeg), (select.Manager.Preview!.musicPath, select.Manager.Preview.audioType));
        // Choosing a song without music must clear the preview, or the one before would stay in
        // place.
        select.Tap("Silent");
        Assert.Null(select.Manager.Preview);
    }
}
