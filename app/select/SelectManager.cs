using Nimbrel.App.Widgets;
using Nimbrel.App.Play.Scenes;
using Nimbrel.Platform.Hosting;
using Nimbrel.Platform.UI.Fonts;
using Nimbrel.App.Languages;
using Nimbrel.App.Messages;
using Nimbrel.App.Records;
using Nimbrel.Platform.Scenes;
using Vexcore.Game;
using Vexcore.Mode;
using Vexcore.Model;
using Vexcore.Readers;

namespace Nimbrel.App.Select;

/// <summary>
/// The song selection screen's logic: the song list of <see cref="GameManager.SongPath"/>, the chosen song's charts
/// and modes, the four play switches, the search, and the start of a play. What it shows is plain state
/// (<see cref="songObjs"/>, <see cref="shownSongs"/>, <see cref="info"/>) that the screen draws after each change.
/// </summary>
public sealed class SelectManager
{
    public const string SceneName = SceneNames.Select;
    public const string DefaultJacketResource = "Images/image_songobject_default";
    public const string BeatmapKey = "selectscene_beatmap";
    public const string NoModesTitleKey = "selectscene_no_modes_available_title";
    public const string NoModesBodyKey = "selectscene_no_modes_available_body";
    public const string ModeQuestionTitleKey = "selectscene_mode_question_title";
    public const string ModeQuestionBodyKey = "selectscene_mode_question_body";
    public const string ModeInfoTitleKey = "selectscene_mode_info_title";
    public const string NoPlayableChartKey = "selectscene_no_playable_chart";
    public const string ModeNotPlayableTitleKey = "selectscene_mode_not_playable_title";
    public const string ModeNotPlayableBodyKey = "selectscene_mode_not_playable_body";
    public const string LevelKey = "selectscene_level_short";
    public const string NotesKey = "selectscene_notes";
    public const string LanesKey = "selectscene_lanes";
    public const string ReadingKey = "selectscene_facts_reading";
    public const string FactsFailedKey = "selectscene_facts_failed";
    public const string BestKey = "selectscene_best";
    public const string NoBestKey = "selectscene_best_none";
    public const string FullComboKey = "selectscene_full_combo";

    private static readonly MessageBoxButtonType[] OkOnly = [MessageBoxButtonType.OK];

    private readonly SelectModePicker modePicker;
    private readonly IImageLoader images;
    private CancellationTokenSource artistScan = new();
    private long jacketRequest;
    private long factsRequest;
    private long bestRequest;
    private readonly ChartFactsCache factsCache;
    private readonly Func<string, string, ChartBest?> bestOf;
    private bool leaving;

    public int selectedSongIdx = -1;
    public int beatmapNavIndex;
    public int selectedModeIdx = -1;
    /// <summary>Every listed song, in list order; a song's <see cref="SongObject.index"/> is its place here.</summary>
    public readonly List<SongObject> songObjs = new();
    /// <summary>The songs the search lets through, in list order.</summary>
    public List<SongObject> shownSongs = new();
    public List<VexcoreMode> modes = new();
    public readonly SelectInfo info = new();
    public string searchText = "";

    public bool auto;
    public bool noAudio;
    /// <summary>The background switch: on, the background video and image are shown.</summary>
    public bool showBackground = true;
    public bool mirror;

    /// <param name="factsCache">where the charts' facts are read and kept; the list's shared cache when null</param>
    /// <param name="bestOf">
    /// the best play of a chart file in a mode, or null for none; called off the main thread. The records database of
    /// the data folder when null.
    /// </param>
    public SelectManager(SelectModePicker modePicker, IImageLoader images, ChartFactsCache? factsCache = null, Func<string, string, ChartBest?>? bestOf = null)
    {
        this.modePicker = modePicker;
        this.images = images;
        this.factsCache = factsCache ?? ChartFactsCache.Shared;
        this.bestOf = bestOf ?? BestFromRecords;
    }

    /// <summary>What the list had chosen when it was last left, for the next visit; null before the first.</summary>
    public static SelectionMemory? Remembered { get; set; }

    /// <summary>Raised after <see cref="shownSongs"/> has changed.</summary>
    public event Action? ListChanged;

    /// <summary>Raised after <see cref="info"/> or the chosen song has changed.</summary>
    public event Action? InfoChanged;

    /// <summary>The play modes offered at selection.</summary>
    public static IReadOnlyList<VexcoreMode> InstalledModes => GameManager.Now?.modeDatas ?? (IReadOnlyList<VexcoreMode>)[];

    public SongObject? SelectedSong => selectedSongIdx >= 0 && selectedSongIdx < songObjs.Count ? songObjs[selectedSongIdx] : null;

    /// <summary>The chart shown in the info panel, if the chosen song has one.</summary>
    public BeatmapLocalData? ShownBeatmap =>
        SelectedSong is { } song && beatmapNavIndex >= 0 && beatmapNavIndex < song.BeatmapCount ? song.GetBeatmap(beatmapNavIndex) : null;

    /// <summary>The music to preview for the chosen song; null when none is chosen or it has no music.</summary>
    public SongPreview? Preview => SelectedSong is { } song ? SongPreview.Of(song) : null;

    /// <summary>Builds the list (<see cref="LoadList"/>), then reads the artists for the search off the main thread.</summary>
    public void Load(IReadOnlyList<string>? folderNames = null)
    {
        LoadList(folderNames);
        StartArtistScan();
    }

    /// <summary>
    /// Builds the list from the folder names of <see cref="GameManager.SongPath"/> (created when missing), sorted in the
    /// culture's order, and the file names inside each folder; a folder without a chart file is left out.
    /// <paramref name="folderNames"/>, when given, are the folder names already read (see <see cref="SongFolderNames"/>).
    /// </summary>
    public void LoadList(IReadOnlyList<string>? folderNames = null)
    {
        selectedSongIdx = -1;
        foreach (var song in songObjs)
            song.SetHighlighted(false);
        songObjs.Clear();

        var root = GameManager.SongPath;
        foreach (var name in folderNames ?? SongFolderNames(root))
        {
            var song = new SongObject(this);
            song.Set(songObjs.Count, root + name + "/");
            song.songName = name;
            if (song.BeatmapFileCount > 0)
                songObjs.Add(song);
        }
        ApplySearch();
    }

    /// <summary>The names of the song folders in <paramref name="root"/>, sorted in the culture's order; none when it cannot be read (logged).</summary>
    public static List<string> SongFolderNames(string root)
    {
        try
        {
            Directory.CreateDirectory(root);
            var names = Directory.EnumerateDirectories(root).Select(Path.GetFileName).OfType<string>().ToList();
            names.Sort(StringComparer.CurrentCulture);
            return names;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Now.Warning($"The song folder \"{root}\" could not be read ({e.Message}); the song list is empty.");
            return [];
        }
    }

    private void StartArtistScan()
    {
        artistScan.Cancel();
        artistScan = new CancellationTokenSource();
        var token = artistScan.Token;
        var songs = songObjs.ToArray();
        var charts = songs.Select(s => s.beatmapPaths.ToArray()).ToArray();
        MainThread.Scheduler.Start(async () =>
        {
            string[] artists;
            try
            {
                artists = await Task.Run(() => SongArtistIndex.Read(charts, token), token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            ApplyArtists(songs, artists);
            // A song's artist is shown when the song is picked; a font it needs is read now rather than on that frame.
            if (FontLibrary.Now is { } fonts)
                await fonts.PrepareAsync(artists);
        }, "SelectManager artist index");
    }

    /// <summary>Gives songs not tapped yet their artists for the search and searches again.</summary>
    public void ApplyArtists(IReadOnlyList<SongObject> songs, IReadOnlyList<string> artists)
    {
        for (int i = 0; i < songs.Count; i++)
        {
            if (songs[i].searchArtists.Length == 0)
                songs[i].searchArtists = artists[i];
        }
        if (searchText.Trim().Length > 0)
            ApplySearch();
    }

    /// <summary>Keeps the chosen song, chart, mode, switches, search and the list's scroll for the next visit.</summary>
    public void Remember(float scroll)
    {
        string mode = selectedModeIdx >= 0 && selectedModeIdx < modes.Count ? modes[selectedModeIdx].name ?? "" : "";
        Remembered = new SelectionMemory(SelectedSong?.folderPath, beatmapNavIndex, mode, auto, noAudio, showBackground, mirror, searchText, scroll);
    }

    /// <summary>
    /// Takes back what <see cref="Remember"/> kept: the switches and search, then the song (by its folder, if it is
    /// still listed), its chart (if it still has that many) and mode (by name, if still offered). Answers the scroll to restore.
    /// </summary>
    public float Restore(SelectionMemory? memory)
    {
        if (memory is null)
            return 0;
        RestoreSwitches(memory);
        if (memory.SearchText.Length > 0)
            Search(memory.SearchText);
        if (memory.SongFolder is { } folder && songObjs.FirstOrDefault(s => s.folderPath == folder) is { } song)
        {
            song.Pressed();
            if (memory.ChartIndex > 0 && memory.ChartIndex < song.BeatmapCount)
                GetSongInfo(memory.ChartIndex);
            int mode = modes.FindIndex(m => (m.name ?? "") == memory.ModeName);
            if (mode >= 0)
                SelectMode(mode);
        }
        return memory.Scroll;
    }

    /// <summary>Takes back the four switches alone, before the panel that shows them is made.</summary>
    public void RestoreSwitches(SelectionMemory? memory)
    {
        if (memory is null)
            return;
        auto = memory.Auto;
        noAudio = memory.NoAudio;
        showBackground = memory.ShowBackground;
        mirror = memory.Mirror;
    }

    /// <summary>Stops work that outlives the screen; called when the screen is left.</summary>
    public void Close()
    {
        leaving = true;
        artistScan.Cancel();
    }

    public void Search(string text)
    {
        searchText = text;
        ApplySearch();
    }

    private void ApplySearch()
    {
        shownSongs = songObjs.Where(s => SongSearch.Matches(s, searchText)).ToList();
        ListChanged?.Invoke();
    }

    /// <summary>
    /// Chooses the song <paramref name="delta"/> places after the chosen one among the shown songs, wrapping around at
    /// both ends; with none chosen, down starts at the first song and up at the last.
    /// </summary>
    public void MoveSelection(int delta)
    {
        int count = shownSongs.Count;
        if (count == 0 || delta == 0)
            return;
        int position = SelectedSong is { } song ? shownSongs.IndexOf(song) : -1;
        int next = position < 0 ? (delta > 0 ? 0 : count - 1) : ((position + delta) % count + count) % count;
        shownSongs[next].Pressed();
    }

    public void SongObjectPressed(int index)
    {
        SelectedSong?.SetHighlighted(false);
        if (index < 0 || index >= songObjs.Count)
        {
            selectedSongIdx = -1;
            info.visible = false;
            info.navigateVisible = false;
            modes = new List<VexcoreMode>();
            SelectMode(-1);
            InfoChanged?.Invoke();
            return;
        }
        var song = songObjs[index];
        song.SetHighlighted(true);
        selectedSongIdx = index;
        info.visible = true;
        info.navigateVisible = song.BeatmapCount > 1;
        info.songName = song.songName;
        info.problems = song.errorTexts;
        LoadJacket(song);
        if (song.BeatmapCount > 0)
            GetSongInfo(0);
        else
            ShowNoPlayableChart();
        InfoChanged?.Invoke();
    }

    /// <summary>Shows chart <paramref name="beatmapIndex"/> of the chosen song and offers the modes made for its line count.</summary>
    public void GetSongInfo(int beatmapIndex)
    {
        var song = SelectedSong;
        if (song is null || beatmapIndex < 0 || beatmapIndex >= song.BeatmapCount)
            return;
        var chart = song.GetBeatmap(beatmapIndex);
        info.beatmapNavigateText = $"{beatmapIndex + 1} / {song.BeatmapCount}";
        string fileName = Path.GetFileNameWithoutExtension(chart.path);
        info.beatmapIdx = chart.level > 0 ? $"{fileName}  {LanguageManager.Text(LevelKey)} {chart.level}" : fileName;
        info.artistName = chart.artist;
        info.mapperName = chart.mapper;
        info.densityText = chart.density.ToString(System.Globalization.CultureInfo.InvariantCulture);
        info.noticeText = "";
        beatmapNavIndex = beatmapIndex;
        ReadFacts(chart);
        ListMode(chart.preferredLine);
        InfoChanged?.Invoke();
    }

    /// <summary>Shows the chart's facts once its reading (off the main thread, or from the cache) is done.</summary>
    private void ReadFacts(BeatmapLocalData chart)
    {
        long request = ++factsRequest;
        if (factsCache.TryKnown(chart, out var known))
        {
            info.factsText = FactsText(known);
            return;
        }
        var reading = factsCache.Get(chart);
        info.factsText = LanguageManager.Text(ReadingKey);
        MainThread.Scheduler.Start(async () =>
        {
            string text;
            try
            {
                text = FactsText(await reading);
            }
            catch (Exception e) when (e is ChartReadException or IOException or UnauthorizedAccessException or FormatException)
            {
                HostLog.Now.Warning($"The chart \"{chart.path}\" could not be read for its facts: {e.Message}");
                text = LanguageManager.Text(FactsFailedKey);
            }
            if (request != factsRequest || leaving)
                return;
            info.factsText = text;
            InfoChanged?.Invoke();
        }, "SelectManager chart facts");
    }

    /// <summary>"412 notes · 2:05 · 120–180 BPM · 5 lanes"; the tempo only where the chart writes one.</summary>
    public static string FactsText(ChartFacts facts)
    {
        var parts = new List<string>
        {
            $"{facts.NoteCount} {LanguageManager.Text(NotesKey)}",
            facts.LengthText,
        };
        if (facts.TempoText.Length > 0)
            parts.Add(facts.TempoText + " BPM");
        if (facts.Lanes > 0)
            parts.Add($"{facts.Lanes} {LanguageManager.Text(LanesKey)}");
        return string.Join(" · ", parts);
    }

    /// <summary>Shows the best play of the shown chart in the chosen mode, looked up off the main thread.</summary>
    private void ReadBest()
    {
        long request = ++bestRequest;
        info.bestText = "";
        if (ShownBeatmap is not { } chart || selectedModeIdx < 0 || selectedModeIdx >= modes.Count)
            return;
        string path = chart.path;
        string mode = modes[selectedModeIdx].name ?? "";
        MainThread.Scheduler.Start(async () =>
        {
            var best = await Task.Run(() => bestOf(path, mode));
            if (request != bestRequest || leaving)
                return;
            info.bestText = BestText(best);
            InfoChanged?.Invoke();
        }, "SelectManager best play");
    }

    /// <summary>"Best 987,654 · S · FC", or that the chart has no record yet.</summary>
    public static string BestText(ChartBest? best) => best is null
        ? LanguageManager.Text(NoBestKey)
        : $"{LanguageManager.Text(BestKey)} {best.Score.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)} · {best.Grade}"
          + (best.FullCombo ? " · " + LanguageManager.Text(FullComboKey) : "");

    private static ChartBest? BestFromRecords(string chartPath, string mode)
    {
        string hash;
        try
        {
            hash = ChartIdentity.OfFile(chartPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostLog.Now.Warning($"The chart \"{chartPath}\" could not be read for its records: {e.Message}");
            return null;
        }
        var log = HostLog.Now;
        return new RecordStore(StoragePaths.Now.DataFolder, message => log.Warning(message)).Best(hash, mode);
    }

    private void ShowNoPlayableChart()
    {
        beatmapNavIndex = 0;
        info.beatmapNavigateText = "";
        info.beatmapIdx = "";
        info.artistName = "";
        info.mapperName = "";
        info.densityText = "";
        info.factsText = "";
        info.noticeText = LanguageManager.Text(NoPlayableChartKey);
        modes = new List<VexcoreMode>();
        SelectMode(-1);
    }

    /// <summary>Shows the chosen chart's texts again (after a language change), keeping the chosen mode.</summary>
    public void Refresh()
    {
        if (SelectedSong is not { } song)
            return;
        int mode = selectedModeIdx;
        if (song.BeatmapCount > 0)
        {
            GetSongInfo(beatmapNavIndex);
            SelectMode(mode);
        }
        else
            info.noticeText = LanguageManager.Text(NoPlayableChartKey);
        InfoChanged?.Invoke();
    }

    /// <summary>Shows the chart <paramref name="delta"/> places on, wrapping around in both directions.</summary>
    public void NavigateBeatmap(int delta)
    {
        var song = SelectedSong;
        if (song is null || song.BeatmapCount == 0)
            return;
        int k = beatmapNavIndex + delta;
        if (k < 0)
            k = song.BeatmapCount - 1;
        if (k >= song.BeatmapCount)
            k = 0;
        GetSongInfo(k);
    }

    /// <summary>Offers the modes whose <c>preferredLine</c> is <paramref name="prefer"/>, in their order, and chooses the first.</summary>
    public void ListMode(int prefer)
    {
        modes = InstalledModes.Where(m => m.preferredLine == prefer).ToList();
        SelectMode(modes.Count > 0 ? 0 : -1);
    }

    /// <summary>Chooses offered mode <paramref name="index"/>; −1 (or an index outside the offer) chooses none and disables the start.</summary>
    public void SelectMode(int index)
    {
        if (index < 0 || index >= modes.Count)
        {
            selectedModeIdx = -1;
            info.modeText = "";
            info.startEnabled = false;
        }
        else
        {
            selectedModeIdx = index;
            info.modeText = modes[index].name ?? "";
            info.startEnabled = true;
        }
        ReadBest();
        InfoChanged?.Invoke();
    }

    /// <summary>Lets the player pick one of the offered modes; with none offered, says so instead.</summary>
    public async Task ShowModePicker()
    {
        if (modes.Count == 0 || ShownBeatmap is not { } chart)
        {
            await Box.Show(NoModesTitleKey, NoModesBodyKey, OkOnly);
            return;
        }
        int chosen = await modePicker.Show(chart.preferredLine);
        if (chosen != ChoicePopup.NoChoice)
            SelectMode(chosen);
    }

    public void ShowModeQuestion() =>
        MainThread.Scheduler.Start(() => Box.Show(ModeQuestionTitleKey, ModeQuestionBodyKey, OkOnly), "SelectManager.ShowModeQuestion");

    /// <summary>Shows the chosen mode's name and description.</summary>
    public void ShowModeInfo()
    {
        if (modes.Count == 0)
            return;
        var mode = modes[Math.Max(selectedModeIdx, 0)];
        MainThread.Scheduler.Start(() => Box.Show(ModeInfoTitleKey, mode.name + "\n\n" + mode.description, true, false, OkOnly), "SelectManager.ShowModeInfo");
    }

    /// <summary>
    /// Hands the shown chart with the chosen mode and the switches to the engine and changes to the mode's play scene.
    /// Answers false, changing nothing, while no chart or mode is chosen, once a play has been started, and for a mode
    /// whose play style has no scene, or none registered in this build (the player is told).
    /// </summary>
    public bool PlayGame()
    {
        if (leaving || SelectedSong is not { } song || ShownBeatmap is not { } chart || selectedModeIdx < 0)
            return false;
        var mode = modes[selectedModeIdx];
        if (!SceneNames.PlayStyleScenes.TryGetValue(mode.basis, out var scene) || SceneHost.Now?.IsRegistered(scene) == false)
        {
            HostLog.Now.Warning($"The mode \"{mode.name}\" uses the play style {mode.basis}, which has no play scene in this build.");
            MainThread.Scheduler.Start(() => Box.Show(ModeNotPlayableTitleKey, ModeNotPlayableBodyKey, OkOnly), "SelectManager.PlayGame");
            return false;
        }
        PlayRoute.NextPlay = new IngamePacket
        {
            songName = song.songName,
            beatmap = chart.ExportVexcoreData(),
            gameMode = mode,
            autoPlay = auto,
            noMusic = noAudio,
            noBGA = !showBackground,
            mirror = mirror,
            bgaPath = song.bgaPath,
            musicPath = song.musicPath,
            musicType = song.audioType,
            backImagePath = song.backImagePath,
            loadFromResources = false,
        };
        ChangeScene(scene);
        return true;
    }

    public void ChangeScene(string sceneName)
    {
        Close();
        SceneChanger.ChangeScene(sceneName);
    }

    private static MessageBox Box => MessageBox.Now ?? throw new InvalidOperationException("The message box is made at start-up.");

    /// <summary>Shows the song's jacket, or the built-in picture when it has none or its file cannot be loaded.</summary>
    private void LoadJacket(SongObject song)
    {
        long request = ++jacketRequest;
        if (song.jacketPath.Length == 0)
        {
            ShowDefaultJacket();
            return;
        }
        var location = song.jacketPath;
        MainThread.Scheduler.Start(async () =>
        {
            IImage? jacket;
            try
            {
                jacket = await images.LoadAsync(location);
            }
            catch (Exception e) when (MediaLoadException.IsLoadFailure(e))
            {
                HostLog.Now.Warning($"The jacket \"{location}\" could not be loaded ({e.Message}); the built-in picture is shown.");
                jacket = null;
            }
            // A later tap has asked for another jacket meanwhile.
            if (request != jacketRequest)
                return;
            if (jacket is null)
                ShowDefaultJacket();
            else
            {
                info.jacket = jacket;
                InfoChanged?.Invoke();
            }
        }, "SelectManager jacket");
    }

    private void ShowDefaultJacket()
    {
        try
        {
            info.jacket = images.LoadResource(DefaultJacketResource);
        }
        catch (Exception e) when (MediaLoadException.IsLoadFailure(e))
        {
            HostLog.Now.Warning($"The built-in jacket \"{DefaultJacketResource}\" could not be loaded ({e.Message}).");
            info.jacket = null;
        }
        InfoChanged?.Invoke();
    }
}
