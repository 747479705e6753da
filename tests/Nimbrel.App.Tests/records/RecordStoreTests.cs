/*
 * Exercises the record store against real SQLite files in a temporary folder: best plays per chart
 * and mode, schema upgrades, unreadable databases, locks and concurrent writers. Several tests
 * open a fresh store on the same folder for each step, so what they read back has been through the
 * disk. Where a test needs an odd database, it prepares the file through its own connection before
 * the store touches it.
 */
using Microsoft.Data.Sqlite;
using Nimbrel.App.Records;

namespace Nimbrel.App.Tests.Records;

public sealed class RecordStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> warnings = [];

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed, and Windows will
        // not delete an open file, so the pools are cleared before the folder goes.
        SqliteConnection.ClearAllPools();
        folder.Dispose();
    }

    /// <summary>
    /// Each call makes another store on the same folder, sharing only the files and the warnings
    /// list; a short busyWait lets a test meet a lock without waiting long.
    /// </summary>
    private RecordStore Store(TimeSpan? busyWait = null) => new(folder.Path, warnings.Add, busyWait);

    /// <summary>
    /// The percentage is score / 10000, so 900_000 becomes 90 and grade A. The seconds come from
    /// score % 60, which keeps them valid for any score that is not negative.
    /// </summary>
    private static PlayRecord Play(string chart, int score, bool fullCombo = false, string mode = "starlight-5") =>
        new(chart, mode, "Song", "hard", score, score / 10000f, 10, 10, fullCombo, GradeTable.GradeOf(score / 10000f),
            new DateTimeOffset(2026, 12, 24, 12, 0, score % 60, TimeSpan.Zero));

    [Fact]
    public void The_best_play_of_a_chart_is_kept_per_mode_and_a_new_best_is_told_with_the_previous_one()
    {
        var store = Store();
        var first = store.Add(Play("a", 500_000));
        var worse = store.Add(Play("a", 400_000, fullCombo: true));
        var better = store.Add(Play("a", 900_000));
        store.Add(Play("a", 990_000, mode: "theater-6"));
        store.Add(Play("b", 100_000));

        Assert.True(first.Saved && first.NewBest && first.PreviousBest is null);
        Assert.False(worse.NewBest);
        Assert.True(better.NewBest);
        Assert.Equal(500_000, better.PreviousBest!.Score);
        var best = store.Best("a", "starlight-5")!;
        // The full combo came with the 400_000 play, not with the 900_000 one: score and full
        // combo are kept independently, and a worse play still counts towards the three.
        Assert.Equal((900_000, true, 3), (best.Score, best.FullCombo, best.Plays));
        Assert.Equal(990_000, store.Best("a", "theater-6")!.Score);
        Assert.Null(store.Best("c", "starlight-5"));
        Assert.Equal(["a", "b"], store.Bests(["a", "b", "c"], "starlight-5").Keys.Order());
    }

    [Fact]
    public void Looking_up_bests_before_any_play_finds_none_and_makes_no_database()
    {
        var store = Store();
        Assert.Null(store.Best("a", "starlight-5"));
        Assert.Empty(store.Bests(["a"], "starlight-5"));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
    }

    [Fact]
    public void An_older_database_is_migrated_in_place_and_a_newer_one_is_set_aside_rather_than_written_over()
    {
        // SQLite reports user_version 0 for a database that was never given one, so the store has
        // to build its schema beside the unrelated table. Pooling=False lets go of the file as
        // soon as the block ends.
        using (var old = new SqliteConnection($"Data Source={folder.File(RecordStore.FileName)};Pooling=False"))
        {
            old.Open();
            using var command = old.CreateCommand();
            command.CommandText = "CREATE TABLE unrelated (x INTEGER); PRAGMA user_version = 0;";
            command.ExecuteNonQuery();
        }
        Assert.True(Store().Add(Play("a", 1)).Saved);
        using (var newer = new SqliteConnection($"Data Source={folder.File(RecordStore.FileName)};Pooling=False"))
        {
            newer.Open();
            using var command = newer.CreateCommand();
            command.CommandText = $"PRAGMA user_version = {RecordStore.SchemaVersion + 5};";
            command.ExecuteNonQuery();
        }

        Assert.True(Store().Add(Play("b", 2)).Saved);

        Assert.Single(Directory.GetFiles(folder.Path, RecordStore.FileName + ".unreadable-*"));
        // The play of chart a went aside with the newer file, so the fresh database knows only b.
        Assert.Null(Store().Best("a", "starlight-5"));
        Assert.NotNull(Store().Best("b", "starlight-5"));
    }

    [Fact]
    public void A_corrupt_database_is_set_aside_and_the_play_still_recorded()
    {
        File.WriteAllText(folder.File(RecordStore.FileName), "this is not a database, just some text that is long enough to look like a header");

        var outcome = Store().Add(Play("a", 700_000));

        Assert.True(outcome.Saved);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, RecordStore.FileName + ".unreadable-*"));
        Assert.StartsWith("this is not a database", File.ReadAllText(aside));
        Assert.Contains(warnings, w => w.Contains("could not be read"));
    }

    [Fact]
    public void A_play_the_locked_database_cannot_take_waits_in_the_pending_file_and_goes_in_with_the_next_write()
    {
        Store().Add(Play("a", 1));
        using (var holder = new SqliteConnection($"Data Source={folder.File(RecordStore.FileName)};Pooling=False"))
        {
            holder.Open();
            using var lockIt = holder.CreateCommand();
            // This transaction is not committed; disposing the connection at the end of the block
            // rolls it back and frees the lock, which is what lets the pending play go in
            // afterwards.
            lockIt.CommandText = "BEGIN EXCLUSIVE;";
            lockIt.ExecuteNonQuery();

            var outcome = Store(TimeSpan.FromMilliseconds(100)).Add(Play("a", 800_000));

            Assert.False(outcome.Saved);
            Assert.NotEmpty(outcome.Problem);
            Assert.True(File.Exists(folder.File(RecordStore.PendingFileName)));
        }

        Store().Add(Play("b", 5));

        Assert.Equal(800_000, Store().Best("a", "starlight-5")!.Score);
        Assert.False(File.Exists(folder.File(RecordStore.PendingFileName)));
    }

    [Fact]
    public async Task Two_writers_at_once_both_land()
    {
        var writers = Enumerable.Range(0, 2).Select(w => Task.Run(() =>
        {
            // Each writer has its own store, so their writes contend at the database file. Both
            // play the same chart, and 2 writers of 20 plays give the count of 40.
            var store = Store();
            for (int i = 0; i < 20; i++)
                Assert.True(store.Add(Play("a", w * 1000 + i)).Saved, string.Join("; ", warnings));
        }));

        await Task.WhenAll(writers);

        Assert.Equal(40, Store().Best("a", "starlight-5")!.Plays);
    }
}
