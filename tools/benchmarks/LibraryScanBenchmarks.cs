/*
 * Generates a temporary library of 500 song folders and times three steps on it: listing the
 * songs, indexing their artists and reading the charts of one song. Setup switches the storage
 * root, writes the folders and lists them once, because IndexArtists and TapSong work from that
 * first listing. Cleanup deletes the whole root.
 */
using BenchmarkDotNet.Attributes;
using Nimbrel.App;
using Nimbrel.App.Select;
using Vexcore.Game;

namespace Nimbrel.Benchmarks;

/// <summary>
/// The song library of 500 folders, each with an NBx, a Deleste and an SSTrain chart, music, jacket and background.
/// Goal: the list (folder and file names) in well under a second on the main thread; the artist index for the search
/// is read off the main thread and a tap reads one song's three headers.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MinColumn]
public class LibraryScanBenchmarks
{
    private const int Songs = 500;

    private string root = "";
    private SelectManager manager = null!;
    /// <summary>
    /// One inner array per song, holding its chart paths and extensions.
    /// </summary>
    private (string Path, string Extension)[][] charts = [];

    [GlobalSetup]
    public void Setup()
    {
        // The process id keeps runs in different processes out of each other's folders.
        root = Path.Combine(Path.GetTempPath(), $"library-benchmark-{Environment.ProcessId}");
        // The root is switched before any song is written or listed, as both go through the game's
        // own paths.
        StoragePaths.Now = StoragePaths.Now.WithRoot(root);
        for (int i = 0; i < Songs; i++)
            WriteSong(GameManager.SongPath + $"Song {i:000}/", i);
        manager = new SelectManager(new SelectModePicker(new NoPopup()), new HeadlessImageLoader(new FrameScheduler()));
        manager.LoadList();
        // A short or empty list would give flattering times, so setup fails instead.
        if (manager.songObjs.Count != Songs)
            throw new InvalidOperationException("The generated library does not list.");
        // Copied into arrays, so the index benchmark gets the same input on every call and leaves
        // the listing out of its time.
        charts = manager.songObjs.Select(s => s.beatmapPaths.ToArray()).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);

    [Benchmark]
    public int ListSongs()
    {
        manager.LoadList();
        return manager.songObjs.Count;
    }

    [Benchmark]
    public int IndexArtists() => SongArtistIndex.Read(charts).Length;

    [Benchmark]
    public int TapSong()
    {
        // Song 250 of the 500; each call reads this same song object again.
        var song = manager.songObjs[Songs / 2];
        song.ReadBeatmaps();
        return song.BeatmapCount;
    }

    /// <summary>
    /// The folder must end with a slash, since file names are simply appended to it.
    /// </summary>
    private static void WriteSong(string folder, int i)
    {
        Directory.CreateDirectory(folder);
        // 300 notes from 0.25 to 75 seconds, with lanes cycling through 1 to 5: note 1 is on lane
        // 2, note 5 on lane 1.
        File.WriteAllText(folder + "hard.nb5", $$"""{"version":1,"metadata":{"level":{{i % 30}},"density":{{i % 30}},"artist":"Artist {{i}}","mapper":"Mapper"},"notes":[{{string.Join(',', Enumerable.Range(1, 300).Select(n => $$"""{"ID":{{n}},"Size":0,"Time":{{n * 0.25}},"Speed":1,"StartLine":{{n % 5 + 1}},"EndLine":{{n % 5 + 1}},"Mode":0,"Flick":0,"Color":[255,255,255,255],"PrevIDs":[]}"""))}}]}""");
        File.WriteAllText(folder + "normal.txt", $"#Title Song {i}\n#Composer Artist {i}\n#Mapper Mapper\n#Level 12\n#BPM 150\n" + string.Concat(Enumerable.Range(1, 100).Select(m => $"#0,{m:000}:2020:1234\n")));
        File.WriteAllText(folder + "light.json", """{"metadata":{"difficulty":8,"level":1},"notes":[{"id":1,"type":1,"startPos":1,"endPos":1,"status":0,"prevNoteId":0,"nextNoteId":0,"timing":1.5}]}""");
        // Empty files are enough here: they put the names in the folder without any media content.
        File.WriteAllBytes(folder + "music.ogg", []);
        File.WriteAllBytes(folder + "jacket.png", []);
        File.WriteAllBytes(folder + "background.png", []);
    }

    private sealed class NoPopup : Nimbrel.App.Widgets.IButtonListView
    {
        public bool Visible { get; set; }

        public void Play(string state)
        {
        }

        /// <summary>
        /// Throws so that an unexpected mode pick stops the run instead of being timed.
        /// </summary>
        public Nimbrel.App.Widgets.IButtonSlot CreateButton() => throw new NotSupportedException("The benchmark never picks a mode.");

        public void DestroyButton(Nimbrel.App.Widgets.IButtonSlot button)
        {
        }
    }
}
