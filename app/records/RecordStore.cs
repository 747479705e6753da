/*
 * Keeps play history in SQLite, with a JSON file for plays that could not be inserted. Add, Best
 * and Bests go through Open, which brings the schema up to date and replaces an unreadable
 * database before any query runs. Add reads the previous best, inserts the waiting plays and the
 * new one in one transaction, and clears the JSON file only after the commit. When that fails, the
 * play joins the JSON file and the outcome says it was not saved. SQLite errors reach the caller
 * as a warning plus an empty or unsaved result.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Vexcore.Model;

namespace Nimbrel.App.Records;

/// <summary>
/// The local database of finished plays. Every call opens its own connection, so two writers (two windows, or the
/// result screen and the song list) wait for each other instead of failing. A database that cannot be read is set
/// aside and a new one made; a play the database cannot take (locked beyond the wait) waits in a pending file beside
/// it and goes in with the next successful write. Calls block on disk work: call them off the main thread.
/// </summary>
public sealed class RecordStore
{
    public const string FileName = "records.db";
    public const string PendingFileName = "records.pending.json";

    /// <summary>
    /// SQLite's primary result codes; Open replaces the database for these two only, so a lock
    /// timeout never sets a file aside.
    /// </summary>
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // Each entry moves the schema one version on; user_version says how many have run.
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE plays (
            id INTEGER PRIMARY KEY,
            chart_hash TEXT NOT NULL,
            mode TEXT NOT NULL,
            song TEXT NOT NULL,
            chart TEXT NOT NULL,
            score INTEGER NOT NULL,
            percentage REAL NOT NULL,
            max_combo INTEGER NOT NULL,
            all_valid_notes INTEGER NOT NULL,
            full_combo INTEGER NOT NULL,
            grade TEXT NOT NULL,
            played_at TEXT NOT NULL);
        CREATE INDEX plays_by_chart ON plays (chart_hash, mode, score DESC);
        """,
    ];

    private static readonly JsonSerializerOptions PendingJson = new() { WriteIndented = false };

    private readonly string databasePath;
    private readonly string pendingPath;
    private readonly Action<string> warn;
    private readonly TimeSpan busyWait;

    /// <summary>
    /// Touches no disk: the folder and database are made by the first call that opens a connection.
    /// Without a busyWait, a locked database is waited on for 3 seconds.
    /// </summary>
    public RecordStore(string folder, Action<string> warn, TimeSpan? busyWait = null)
    {
        databasePath = Path.Combine(folder, FileName);
        pendingPath = Path.Combine(folder, PendingFileName);
        this.warn = warn;
        this.busyWait = busyWait ?? TimeSpan.FromSeconds(3);
    }

    /// <summary>
    /// One version per migration, so appending an entry to Migrations raises it by itself. Entries
    /// already run on a user's database are not run again, so a schema change belongs in a new
    /// entry.
    /// </summary>
    public static int SchemaVersion => Migrations.Length;

    /// <summary>Adds a finished play and tells whether it beat the chart's best.</summary>
    public RecordOutcome Add(PlayRecord play)
    {
        try
        {
            using var connection = Open();
            // Read before the insert, otherwise the play would be compared with itself and could
            // never beat the best.
            var previous = BestOf(connection, play.ChartHash, play.Mode);
            using (var transaction = connection.BeginTransaction())
            {
                // Waiting plays share the new play's transaction: with two waiting, either three
                // rows are committed or none. An exception before Commit disposes the transaction,
                // which rolls it back and leaves the pending file as it was.
                foreach (var waiting in ReadPending())
                    Insert(connection, transaction, waiting);
                Insert(connection, transaction, play);
                transaction.Commit();
            }
            // Must follow the commit; clearing earlier would lose the waiting plays if the commit
            // failed.
            ClearPending();
            // A first play counts as a new best whatever its score. After that the score must be
            // strictly higher: 900000 against a best of 900000 is not a new best.
            return new RecordOutcome(true, previous is null || play.Score > previous.Score, previous, "");
        }
        catch (SqliteException e)
        {
            warn($"The play could not be added to the records ({e.Message}); it is kept in {PendingFileName}.");
            KeepPending(play);
            // The null best here means unknown, not that the chart has no earlier plays.
            return new RecordOutcome(false, false, null, e.Message);
        }
        catch (IOException e)
        {
            warn($"The play could not be added to the records ({e.Message}); it is kept in {PendingFileName}.");
            KeepPending(play);
            return new RecordOutcome(false, false, null, e.Message);
        }
    }

    /// <summary>The best play of a chart in a mode, or null when it has none or the records cannot be read.</summary>
    public ChartBest? Best(string chartHash, string mode)
    {
        // Reading makes nothing: without a database there are no plays yet.
        if (!File.Exists(databasePath))
            return null;
        try
        {
            using var connection = Open();
            return BestOf(connection, chartHash, mode);
        }
        catch (SqliteException e)
        {
            warn($"The records could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The best of each of many charts in one mode, in one read; charts without plays are left out.</summary>
    public IReadOnlyDictionary<string, ChartBest> Bests(IReadOnlyCollection<string> chartHashes, string mode)
    {
        var found = new Dictionary<string, ChartBest>();
        if (chartHashes.Count == 0 || !File.Exists(databasePath))
            return found;
        try
        {
            using var connection = Open();
            // Runs one query per hash over a single connection. If one fails, the bests found so
            // far are still returned, so a missing chart may also mean an interrupted read.
            foreach (var hash in chartHashes)
                if (BestOf(connection, hash, mode) is { } best)
                    found[hash] = best;
        }
        catch (SqliteException e)
        {
            warn($"The records could not be read: {e.Message}");
        }
        return found;
    }

    /// <summary>
    /// Returns an open, migrated connection that the caller must dispose. Errors other than the two
    /// codes pass through, as does a failure of the second attempt, so there is one retry at most.
    /// </summary>
    private SqliteConnection Open()
    {
        try
        {
            return OpenAndMigrate();
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            // Pooled connections would hold the file open and could block moving it, so they are
            // released first.
            SqliteConnection.ClearAllPools();
            var aside = AtomicFile.KeepAside(databasePath);
            warn($"The records database could not be read ({e.Message}); it was kept as {Path.GetFileName(aside)} and a new one started.");
            return OpenAndMigrate();
        }
    }

    private SqliteConnection OpenAndMigrate()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(databasePath)!);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = (int)Math.Ceiling(busyWait.TotalSeconds),
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, null, $"PRAGMA busy_timeout = {(int)busyWait.TotalMilliseconds};");
            // Read the version inside the write lock, so two first starts cannot both run the same migration.
            using (var transaction = connection.BeginTransaction())
            {
                var version = Convert.ToInt32(Scalar(connection, transaction, "PRAGMA user_version;"), CultureInfo.InvariantCulture);
                // Carries the not-a-database code so that Open's filter catches it and sets the
                // newer database aside instead of writing to it with an older schema.
                if (version > Migrations.Length)
                    throw new SqliteException($"the records were written by a newer version of the app (schema {version})", SqliteNotADatabase);
                // A new database reports version 0, so with one migration step 0 runs and the
                // version becomes 1; the next open finds 1 and runs nothing. The version is set in
                // the same transaction, so a failed step leaves both schema and version unchanged.
                for (int step = version; step < Migrations.Length; step++)
                    Execute(connection, transaction, Migrations[step]);
                if (version < Migrations.Length)
                    Execute(connection, transaction, $"PRAGMA user_version = {Migrations.Length};");
                transaction.Commit();
            }
            return connection;
        }
        catch
        {
            // On failure nobody else holds the connection, and it must be closed before Open can
            // move the file.
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The row with the highest score wins, ties going to the higher percentage and then the
    /// smaller played_at text. Full combo and play count come from subqueries over all the chart's
    /// plays in the mode, so a full combo on a lower-scoring play still counts. Without plays there
    /// is no row, and the result is null.
    /// </summary>
    private static ChartBest? BestOf(SqliteConnection connection, string chartHash, string mode)
    {
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT score, percentage, grade,
                   (SELECT MAX(full_combo) FROM plays WHERE chart_hash = $hash AND mode = $mode),
                   (SELECT COUNT(*) FROM plays WHERE chart_hash = $hash AND mode = $mode)
            FROM plays WHERE chart_hash = $hash AND mode = $mode
            ORDER BY score DESC, percentage DESC, played_at ASC LIMIT 1;
            """;
        command.Parameters.AddWithValue("$hash", chartHash);
        command.Parameters.AddWithValue("$mode", mode);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return null;
        return new ChartBest(reader.GetInt32(0), (float)reader.GetDouble(1), reader.GetString(2), reader.GetInt64(3) != 0, reader.GetInt32(4));
    }

    private static void Insert(SqliteConnection connection, SqliteTransaction transaction, PlayRecord play)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = """
            INSERT INTO plays (chart_hash, mode, song, chart, score, percentage, max_combo, all_valid_notes, full_combo, grade, played_at)
            VALUES ($hash, $mode, $song, $chart, $score, $percentage, $maxCombo, $notes, $fullCombo, $grade, $playedAt);
            """;
        command.Parameters.AddWithValue("$hash", play.ChartHash);
        command.Parameters.AddWithValue("$mode", play.Mode);
        command.Parameters.AddWithValue("$song", play.SongName);
        command.Parameters.AddWithValue("$chart", play.ChartName);
        command.Parameters.AddWithValue("$score", play.Score);
        // Widened to double for the REAL column; BestOf narrows it back to the same float.
        command.Parameters.AddWithValue("$percentage", (double)play.Percentage);
        command.Parameters.AddWithValue("$maxCombo", play.MaxCombo);
        command.Parameters.AddWithValue("$notes", play.AllValidNotes);
        // Stored as 0 or 1, which lets BestOf use MAX to ask whether any play was a full combo.
        command.Parameters.AddWithValue("$fullCombo", play.FullCombo ? 1 : 0);
        command.Parameters.AddWithValue("$grade", play.Grade);
        // The round-trip format keeps the full precision and the offset, independent of the user's
        // culture.
        command.Parameters.AddWithValue("$playedAt", play.PlayedAt.ToString("O", CultureInfo.InvariantCulture));
        command.ExecuteNonQuery();
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, SqliteTransaction transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// A missing file or a JSON null gives an empty list. Malformed JSON is moved aside, so it
    /// cannot block later plays. Read errors go to the caller: Add then rolls back, and KeepPending
    /// warns.
    /// </summary>
    private List<PlayRecord> ReadPending()
    {
        if (!File.Exists(pendingPath))
            return [];
        try
        {
            return JsonSerializer.Deserialize<List<PlayRecord>>(File.ReadAllBytes(pendingPath), PendingJson) ?? [];
        }
        catch (JsonException e)
        {
            var aside = AtomicFile.KeepAside(pendingPath);
            warn($"The waiting plays could not be read ({e.Message}); the file was kept as {Path.GetFileName(aside)}.");
            return [];
        }
    }

    /// <summary>
    /// Rewrites the whole list with the play appended. Add calls this while handling a failure, so
    /// disk and permission errors end in a warning and Add can still return its outcome.
    /// </summary>
    private void KeepPending(PlayRecord play)
    {
        try
        {
            var waiting = ReadPending();
            waiting.Add(play);
            AtomicFile.WriteAllBytes(pendingPath, JsonSerializer.SerializeToUtf8Bytes(waiting, PendingJson));
        }
        catch (IOException e)
        {
            warn($"The play could not be kept for later either: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            warn($"The play could not be kept for later either: {e.Message}");
        }
    }

    private void ClearPending()
    {
        if (File.Exists(pendingPath))
            File.Delete(pendingPath);
    }

}
