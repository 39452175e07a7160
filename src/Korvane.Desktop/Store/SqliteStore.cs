using System.Globalization;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// The desktop store: one SQLite file in the data folder. A write is committed and synced
/// before the call returns whenever the file takes it at once; all values are also held in
/// memory, so reads never touch the disk, and any thread may read while another writes.
/// A write the file does not take at once (another process holds a lock, the disk is full)
/// never holds up the caller: it stays pending and a saver thread tries again, waiting out
/// locks and backing off, until it is saved; the player is told while saving fails, and at
/// the end <see cref="Unsaved"/> says how many values could not be written.
/// <see cref="Open"/> never fails: a damaged file is moved aside and a fresh one started, and
/// when no file can be used at all the store runs from memory for the session
/// (<see cref="IsPersistent"/> is then false), still showing what the file holds.
/// </summary>
public sealed class SqliteStore : IStore, ISaveNotices, IDisposable
{
    public const string FileName = "korvane.db";
    private const string DamagedMarker = ".damaged-";
    private const string StampFormat = "yyyyMMdd-HHmmss";
    /// <summary>
    /// How long the saver thread waits out another process's lock before it counts the try as
    /// failed (and tries again later). The caller's own write never waits.
    /// </summary>
    public static readonly TimeSpan DefaultBusyWait = TimeSpan.FromSeconds(1);
    /// <summary>The saver's first pause after a failed try; it doubles up to <see cref="LongestRetry"/>.</summary>
    public static readonly TimeSpan FirstRetry = TimeSpan.FromMilliseconds(250);
    public static readonly TimeSpan LongestRetry = TimeSpan.FromSeconds(10);
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int KindInt = 0;
    private const int KindFloat = 1;
    private const int KindText = 2;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int MaxReasonLength = 160;
    private const int SharedMemoryBlock = 32 * 1024;

    // Files SQLite keeps next to the database; they belong to it and move with it.
    private static readonly string[] CompanionSuffixes = { "-wal", "-shm", "-journal" };

    private const string CreateSql =
        "CREATE TABLE IF NOT EXISTS kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, " +
        "ival INTEGER, fval REAL, sval TEXT);";
    private const string UpsertSql =
        "INSERT INTO kv (key, kind, ival, fval, sval) VALUES ($key, $kind, $ival, $fval, $sval) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, ival = excluded.ival, " +
        "fval = excluded.fval, sval = excluded.sval;";

    public const string DamagedNotice =
        "Your saved progress could not be read, so a fresh save was started. The old file was kept as {0}; korvane.log says more.";
    public const string NotKeptNotice =
        "Your progress cannot be saved this time: the save file cannot be used, so what you do now is lost when the game closes. korvane.log says why.";
    public const string WriteFailedNotice =
        "Saving your progress failed. It is kept while the game runs and saved as soon as writing works again; korvane.log says why.";
    public const string EmptyNotice =
        "Your save file was empty, so a fresh save was started; korvane.log says more.";
    public const string SavedAgainNotice = "Saving works again: all your progress is saved.";

    private readonly Queue<string> notices = new();
    // Guards the values and the set of keys not yet saved; held only for memory work.
    private readonly object gate = new();
    private readonly Dictionary<string, Entry> cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    // Guards the connection: the caller's write and the saver's retry never run at once.
    private readonly object fileGate = new();
    private readonly ILog log;
    private SqliteFile? connection;
    private SqliteFile.Statement? upsert;
    private bool writesFailing;
    private bool toldWriteFailure;
    private readonly TimeSpan busyWait;
    private readonly SemaphoreSlim wake = new(0);
    private Thread? saver;
    private volatile bool closing;

    private SqliteStore(string path, ILog log, TimeSpan busyWait)
    {
        DatabasePath = path;
        this.log = log;
        this.busyWait = busyWait < TimeSpan.Zero ? TimeSpan.Zero : busyWait;
    }

    /// <summary>Full path of the database file (also set when the store runs from memory).</summary>
    public string DatabasePath { get; }

    /// <summary>False when no database file could be used and values last only for the session.</summary>
    public bool IsPersistent => connection is not null;

    public int Count
    {
        get { lock (gate) return cache.Count; }
    }

    /// <summary>
    /// Values set that are not in the file: waiting for the saver while the file refuses
    /// writes, or every value set in a session that runs from memory.
    /// </summary>
    public int Unsaved
    {
        get { lock (gate) return unsaved.Count; }
    }

    /// <summary>
    /// Opens or creates dataDir/korvane.db; always returns a usable store. A write waits at most
    /// <paramref name="busyWait"/> (default <see cref="DefaultBusyWait"/>) for a lock another
    /// process holds.
    /// </summary>
    public static SqliteStore Open(string dataDir, ILog log, TimeSpan? busyWait = null)
    {
        var wait = busyWait ?? DefaultBusyWait;
        string path;
        try
        {
            Directory.CreateDirectory(dataDir);
            path = Path.GetFullPath(Path.Combine(dataDir, FileName));
        }
        catch (Exception e) when (IsFileError(e))
        {
            log.Error($"Store: cannot create the data folder {dataDir} ({OneLine(e.Message)}); " +
                      "progress is kept in memory for this session only.");
            return new SqliteStore(Path.Combine(dataDir, FileName), log, wait).Tell(NotKeptNotice);
        }

        var outcome = TryOpen(path, log, wait, out var store, out var reason);
        if (outcome == Outcome.Opened)
        {
            log.Info($"Store: opened {path} ({store!.Count} keys).");
            return store;
        }
        if (outcome == Outcome.Unusable)
            return MemoryFallback(path, log, wait, reason);

        string movedTo;
        try
        {
            movedTo = MoveAside(path);
        }
        catch (Exception e) when (IsFileError(e))
        {
            log.Error($"Store: {path} is damaged ({reason}) and could not be moved aside ({OneLine(e.Message)}); " +
                      "it is left as it is and progress is kept in memory for this session only.");
            return new SqliteStore(path, log, wait).Tell(NotKeptNotice);
        }

        if (TryOpen(path, log, wait, out store, out var freshReason) == Outcome.Opened)
        {
            log.Error($"Store: {path} was damaged ({reason}); moved it to {movedTo} and started a fresh store.");
            return store!.Tell(string.Format(CultureInfo.InvariantCulture, DamagedNotice, Path.GetFileName(movedTo)));
        }
        log.Error($"Store: {path} was damaged ({reason}) and was moved to {movedTo}, but a fresh store " +
                  $"could not be started ({freshReason}); progress is kept in memory for this session only.");
        return new SqliteStore(path, log, wait).Tell(NotKeptNotice);
    }

    public string? TakeNotice()
    {
        lock (notices) return notices.Count > 0 ? notices.Dequeue() : null;
    }

    private SqliteStore Tell(string notice)
    {
        lock (notices) notices.Enqueue(notice);
        return this;
    }

    public bool HasKey(string key)
    {
        lock (gate) return cache.ContainsKey(key);
    }

    // The type of the last write decides: reading it as another type gives that type's default.
    public int GetInt(string key) =>
        Read(key, out var e) && e.Kind == KindInt ? e.Int : 0;

    public float GetFloat(string key) =>
        Read(key, out var e) && e.Kind == KindFloat ? e.Float : 0f;

    public string GetString(string key) =>
        Read(key, out var e) && e.Kind == KindText ? e.Text : "";

    private bool Read(string key, out Entry entry)
    {
        lock (gate) return cache.TryGetValue(key, out entry);
    }

    public void SetInt(string key, int value) => Put(key, new Entry(KindInt, value, 0f, ""));

    public void SetFloat(string key, float value) => Put(key, new Entry(KindFloat, 0, value, ""));

    public void SetString(string key, string value) => Put(key, new Entry(KindText, 0, 0f, value ?? ""));

    /// <summary>Lets the saver try the pending values once more (waiting out a lock), then closes the file.</summary>
    public void Dispose()
    {
        if (closing) return;
        closing = true;
        wake.Release();
        saver?.Join();
        saver = null;
        lock (fileGate)
        {
            if (connection is not null)
            {
                if (Unsaved > 0) TrySave(busyWait);
                upsert?.Dispose();
                upsert = null;
                connection.Dispose();
                connection = null;
            }
        }
        var left = Unsaved;
        if (left > 0)
            log.Error($"Store: {left} values could not be written to {DatabasePath}; the progress they hold is lost.");
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            cache[key] = entry;
            unsaved.Add(key);
        }
        if (connection is null) return;
        // Written at once when the file is free; otherwise the saver takes it, so the caller
        // (the frame loop) never waits for a lock or a slow disk.
        if (Monitor.TryEnter(fileGate))
        {
            try
            {
                if (connection is not null && !writesFailing && TrySave(TimeSpan.Zero)) return;
            }
            finally
            {
                Monitor.Exit(fileGate);
            }
        }
        StartSaver();
        if (wake.CurrentCount == 0) wake.Release();
    }

    private void StartSaver()
    {
        lock (gate)
        {
            if (saver is not null || closing) return;
            saver = new Thread(SaveLoop) { IsBackground = true, Name = "store saver" };
            saver.Start();
        }
    }

    // Keeps trying the pending values, waiting out another process's lock each time and
    // pausing longer after each failure, until everything is in the file or the store closes.
    private void SaveLoop()
    {
        var pause = FirstRetry;
        while (!closing)
        {
            wake.Wait(Unsaved > 0 && writesFailing ? pause : Timeout.InfiniteTimeSpan);
            if (closing) return;
            bool saved;
            lock (fileGate)
            {
                if (connection is null) return;
                saved = Unsaved == 0 || TrySave(busyWait);
            }
            pause = saved ? FirstRetry : (pause * 2 > LongestRetry ? LongestRetry : pause * 2);
        }
    }

    // Writes every pending value in one transaction, waiting at most `wait` for another
    // process's lock. A failure is logged once per run of failures and told to the player
    // the first time; a lock the caller did not wait for is not yet a failure.
    // Called with fileGate held.
    private bool TrySave(TimeSpan wait)
    {
        try
        {
            connection!.WaitForLocks(wait);
            WriteBacklog();
            if (writesFailing)
            {
                writesFailing = false;
                log.Info($"Store: saving to {DatabasePath} works again; all values are saved.");
                Tell(SavedAgainNotice);
            }
            return true;
        }
        catch (Exception e) when (e is SqliteError or InvalidOperationException)
        {
            var busy = e is SqliteError error && (error.Code & 0xFF) is SqliteBusy or SqliteLocked;
            if (busy && wait == TimeSpan.Zero) return false;
            if (!writesFailing)
            {
                // The player is told the first time only; the log has every run of failures.
                if (!toldWriteFailure) Tell(WriteFailedNotice);
                toldWriteFailure = true;
                writesFailing = true;
                log.Error($"Store: could not save to {DatabasePath} ({OneLine(e.Message)}); values are kept for " +
                          "this session and saved as soon as writing works again.");
            }
            return false;
        }
    }

    // One transaction per save. It is begun by SQLite directly, whose busy handler waits out
    // another process's lock for the busy wait; the rows then go in under the lock already held.
    private void WriteBacklog()
    {
        List<KeyValuePair<string, Entry>> rows;
        lock (gate)
        {
            if (unsaved.Count == 0) return;
            rows = new List<KeyValuePair<string, Entry>>(unsaved.Count);
            foreach (var k in unsaved) rows.Add(new(k, cache[k]));
        }
        var db = connection!;
        db.Execute("BEGIN IMMEDIATE;");
        try
        {
            foreach (var (k, e) in rows)
                WriteRow(k, e);
            db.Execute("COMMIT;");
        }
        catch
        {
            if (db.InTransaction)
            {
                try { db.Execute("ROLLBACK;"); }
                catch (SqliteError) { }
            }
            throw;
        }
        lock (gate)
        {
            // A key set again while its row was being written stays pending with the new value.
            foreach (var (k, e) in rows)
                if (cache.TryGetValue(k, out var now) && now == e) unsaved.Remove(k);
        }
    }

    private void WriteRow(string key, Entry e)
    {
        var u = upsert!;
        u.Reset();
        u.Bind(1, key);
        u.Bind(2, e.Kind);
        // Floats are kept as their 32-bit pattern so every value, NaN and -0 included, comes back
        // bit for bit; fval holds the same number for anyone reading the file by hand (SQLite
        // cannot hold NaN as a real, so there it stays null).
        switch (e.Kind)
        {
            case KindInt: u.Bind(3, e.Int); break;
            case KindFloat: u.Bind(3, BitConverter.SingleToInt32Bits(e.Float)); break;
            default: u.BindNull(3); break;
        }
        if (e.Kind == KindFloat && !float.IsNaN(e.Float)) u.Bind(4, (double)e.Float);
        else u.BindNull(4);
        if (e.Kind == KindText) u.Bind(5, e.Text);
        else u.BindNull(5);
        try
        {
            u.Run();
        }
        finally
        {
            u.Reset();
        }
    }

    private static Outcome TryOpen(string path, ILog log, TimeSpan busyWait, out SqliteStore? store, out string reason)
    {
        store = null;
        reason = "";
        var existed = File.Exists(path);
        if (existed && DataFile.KindOf(path) != DataFileKind.Regular)
        {
            // A FIFO or a device in its place would hang the open or never hold a save.
            reason = "not a regular file";
            return Outcome.Unusable;
        }
        var empty = existed && new FileInfo(path).Length == 0;
        var candidate = new SqliteStore(path, log, busyWait);
        try
        {
            var notSqlite = existed ? CheckHeader(path) : null;
            if (notSqlite is not null)
            {
                reason = notSqlite;
                return Outcome.Damaged;
            }
            candidate.connection = SqliteFile.Open(path, readOnly: false);
            // SQLite itself waits out a lock for this long; writes begin through it (see TrySave).
            candidate.connection.WaitForLocks(busyWait);
            // Checked before anything writes to the file, so a damaged file is set aside unchanged.
            if (existed)
            {
                var problem = CheckIntegrity(candidate.connection) ?? CheckSchema(candidate.connection);
                if (problem is not null)
                {
                    candidate.Dispose();
                    reason = problem;
                    return Outcome.Damaged;
                }
            }
            // WAL with synchronous=FULL: a commit is one append to the log plus one fsync, and it is
            // on disk when the call returns, so a killed process or a power cut loses nothing
            // already written. A rollback journal would need several fsyncs per write for the same.
            candidate.connection.Execute("PRAGMA journal_mode=WAL;");
            candidate.connection.Execute("PRAGMA synchronous=FULL;");
            candidate.connection.Execute(CreateSql);
            candidate.PrepareUpsert();
            candidate.Load();
            if (empty)
            {
                // An empty file is a save cut off to nothing: there is nothing to keep, but the player should know.
                log.Error($"Store: {path} was empty (0 bytes); a fresh store was started in it.");
                candidate.Tell(EmptyNotice);
            }
            store = candidate;
            return Outcome.Opened;
        }
        catch (SqliteError e)
        {
            candidate.Dispose();
            reason = OneLine(e.Message);
            var code = e.Code & 0xFF;
            return code is SqliteCorrupt or SqliteNotADatabase ? Outcome.Damaged : Outcome.Unusable;
        }
        catch (Exception e) when (IsFileError(e))
        {
            candidate.Dispose();
            reason = OneLine(e.Message);
            return Outcome.Unusable;
        }
    }

    // SQLite reads a foreign file only far enough to fail and then removes the -wal and -shm
    // beside it on close; recognising it by its header first leaves all of them as they were.
    private static string? CheckHeader(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (file.Length == 0)
            return null;
        Span<byte> head = stackalloc byte[16];
        var read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return read == head.Length && head.SequenceEqual("SQLite format 3\0"u8) ? null : "not a SQLite database file";
    }

    private static string? CheckIntegrity(SqliteFile c)
    {
        var first = c.FirstText("PRAGMA integrity_check;");
        return first == "ok" ? null : "integrity check failed: " + OneLine(first ?? "no answer");
    }

    // An existing kv table must have the columns the store reads, keyed by key alone.
    private static string? CheckSchema(SqliteFile c)
    {
        var columns = new Dictionary<string, long>(StringComparer.OrdinalIgnoreCase);
        using (var r = c.Prepare("SELECT name, pk FROM pragma_table_info('kv');"))
        {
            while (r.Step())
                columns[r.Text(0)] = r.Int64(1);
        }
        if (columns.Count == 0)
            return null;
        foreach (var name in new[] { "key", "kind", "ival", "fval", "sval" })
        {
            if (!columns.ContainsKey(name))
                return $"table kv has no column {name}";
        }
        foreach (var (name, pk) in columns)
        {
            if ((pk != 0) != name.Equals("key", StringComparison.OrdinalIgnoreCase))
                return "table kv is not keyed by its key column alone";
        }
        return null;
    }

    private void PrepareUpsert() => upsert = connection!.Prepare(UpsertSql);

    private void Load()
    {
        var skipped = ReadRows(connection!, cache);
        if (skipped > 0)
            log.Error($"Store: skipped {skipped} unreadable rows in {DatabasePath}.");
    }

    // Returns the number of rows that hold no value the store understands.
    private static int ReadRows(SqliteFile c, Dictionary<string, Entry> into)
    {
        using var r = c.Prepare("SELECT key, kind, ival, fval, sval FROM kv;");
        var skipped = 0;
        while (r.Step())
        {
            if (r.IsNull(0) || r.IsNull(1))
            {
                skipped++;
                continue;
            }
            var key = r.Text(0);
            switch (r.Int64(1))
            {
                case KindInt:
                    into[key] = new Entry(KindInt, r.IsNull(2) ? 0 : (int)r.Int64(2), 0f, "");
                    break;
                case KindFloat:
                    var f = !r.IsNull(2) ? BitConverter.Int32BitsToSingle((int)r.Int64(2))
                        : r.IsNull(3) ? 0f : (float)r.Double(3);
                    into[key] = new Entry(KindFloat, 0, f, "");
                    break;
                case KindText:
                    into[key] = new Entry(KindText, 0, 0f, r.IsNull(4) ? "" : r.Text(4));
                    break;
                default:
                    skipped++;
                    break;
            }
        }
        return skipped;
    }

    // Keeps what can still be read from a file that cannot be written, so the session shows
    // the player's progress even though new values will not be saved.
    private static SqliteStore MemoryFallback(string path, ILog log, TimeSpan busyWait, string reason)
    {
        var store = new SqliteStore(path, log, busyWait);
        if (DataFile.KindOf(path) == DataFileKind.Regular)
        {
            // Read as SQLite reads it (with its log), else the main file alone, which needs no
            // side files: on a full disk even a reader cannot make them.
            foreach (var source in new[] { path, new Uri(path).AbsoluteUri + "?immutable=1" })
            {
                try
                {
                    using var c = SqliteFile.Open(source, readOnly: true);
                    c.WaitForLocks(busyWait);
                    ReadRows(c, store.cache);
                    break;
                }
                catch (Exception e) when (e is SqliteError || IsFileError(e))
                {
                    store.cache.Clear();
                }
            }
            DropBrokenSharedMemory(path, log);
        }
        var kept = store.cache.Count > 0 ? $"its {store.cache.Count} saved values are used, but " : "";
        log.Error($"Store: cannot open {path} for writing ({reason}); {kept}progress is kept in memory " +
                  "for this session only.");
        return store.Tell(NotKeptNotice);
    }

    // A shared-memory file shorter than its first block was cut off while being made (a full
    // disk); it holds nothing, and the next open could not use it. No other copy has the file
    // open: the data folder is locked.
    private static void DropBrokenSharedMemory(string path, ILog log)
    {
        var shm = new FileInfo(path + "-shm");
        if (!shm.Exists || shm.Length >= SharedMemoryBlock) return;
        try
        {
            shm.Delete();
        }
        catch (Exception e) when (IsFileError(e))
        {
            log.Error($"Store: cannot remove the cut-off {shm.FullName} ({OneLine(e.Message)}).");
        }
    }

    // Renames the damaged file and its companions to one free name next to it; never deletes.
    private static string MoveAside(string path)
    {
        var stamp = path + DamagedMarker + DateTime.Now.ToString(StampFormat, CultureInfo.InvariantCulture);
        var target = stamp;
        for (var n = 2; NameTaken(target); n++)
            target = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        // Companions go first: a log left behind would be replayed into the fresh database.
        foreach (var suffix in CompanionSuffixes)
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, target + suffix);
        }
        File.Move(path, target);
        return target;
    }

    private static bool NameTaken(string target)
    {
        if (File.Exists(target) || Directory.Exists(target))
            return true;
        foreach (var suffix in CompanionSuffixes)
        {
            if (File.Exists(target + suffix))
                return true;
        }
        return false;
    }

    // Keeps a reason short and on one line, so each problem is one line of the log.
    private static string OneLine(string text)
    {
        var line = text.ReplaceLineEndings("; ");
        return line.Length <= MaxReasonLength ? line : line[..MaxReasonLength] + "...";
    }

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private enum Outcome { Opened, Damaged, Unusable }

    private readonly record struct Entry(int Kind, int Int, float Float, string Text);
}
