/*
 * Tests SqliteStore against real database files: values kept between sessions, files that are
 * damaged or unusable, and writes held up by another connection's lock. A test opens the store in
 * a folder of its own, uses it, and usually reopens it to see what reached the disk. Raw and
 * Execute play a second program that locks the file, and MakeDamaged prepares the broken ones. A
 * value can be read back as soon as it is set, while Unsaved tells how many still wait for the
 * file, so the lock tests poll with Until before they check or reopen.
 */
using Korvane.Tests.Support;
using Korvane.Desktop;
using Korvane.Platform;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Korvane.Tests.Store;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because several
/// tests depend on short waits and lock timing.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class SqliteStoreTests
{
    private const string Db = SqliteStore.FileName;
    /// <summary>
    /// The empty suffix is the database itself; the others are files SQLite may keep beside it.
    /// Which of them exist depends on the case, so callers check before reading.
    /// </summary>
    private static readonly string[] Companions = { "", "-wal", "-shm", "-journal" };

    [Fact]
    public void Values_carry_over_from_session_to_session()
    {
        using var dir = new TempDir();
        var log = new MemoryLog();
        // Each session is disposed before the next opens, so a value seen later can only have come
        // through the file.
        using (var first = SqliteStore.Open(dir.Path, log))
        {
            first.SetInt("KorvCoins", 100);
            first.SetFloat("KorvMusic", 0.1f);
            first.SetString("name", "first");
        }
        using (var second = SqliteStore.Open(dir.Path, log))
        {
            Assert.Equal(100, second.GetInt("KorvCoins"));
            second.SetInt("KorvCoins", 130);
            second.SetFloat("KorvMusic", 0f);
            second.SetInt("isFinished3", 1);
        }
        using (var third = SqliteStore.Open(dir.Path, log))
        {
            Assert.Equal(130, third.GetInt("KorvCoins"));
            Assert.Equal(0f, third.GetFloat("KorvMusic"));
            // A stored zero must still count as a present key; the read above does not prove by
            // itself that the key exists.
            Assert.True(third.HasKey("KorvMusic"));
            Assert.Equal("first", third.GetString("name"));
            Assert.Equal(1, third.GetInt("isFinished3"));
            // Three keys come from the first session and isFinished3 from the second; overwriting
            // KorvCoins and KorvMusic adds none.
            Assert.Equal(4, third.Count);
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_write_is_on_disk_when_the_call_returns()
    {
        using var dir = new TempDir();
        using var crashCopy = new TempDir();
        var log = new MemoryLog();
        // The writer stays open during all the checks, because closing it could flush data and
        // hide a write that had not reached the files.
        var writer = SqliteStore.Open(dir.Path, log);
        try
        {
            writer.SetInt("KorvCoins", 250);
            writer.SetFloat("KorvMusic", 0.1f);
            writer.SetString("name", "written");

            // The files as they stand now are all a killed process would leave behind.
            foreach (var suffix in new[] { "", "-wal" })
            {
                // The wal must be copied too, since committed rows may be only there. The shm is
                // left out because SQLite rebuilds it from the wal on opening.
                if (File.Exists(dir.File(Db + suffix)))
                    File.Copy(dir.File(Db + suffix), crashCopy.File(Db + suffix));
            }
            // The first path is read beside the live writer, the second from the copy, where no
            // other connection can help.
            foreach (var path in new[] { dir.Path, crashCopy.Path })
            {
                using var reader = SqliteStore.Open(path, log);
                Assert.Equal(250, reader.GetInt("KorvCoins"));
                Assert.Equal(0.1f, reader.GetFloat("KorvMusic"));
                Assert.Equal("written", reader.GetString("name"));
            }
        }
        finally
        {
            writer.Dispose();
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Each name must match a case label in MakeDamaged, which throws ArgumentException for one it
    /// does not know.
    /// </summary>
    public static TheoryData<string> DamageKinds() => new()
    {
        "garbage bytes", "garbage with its wal and shm", "sqlite header then garbage",
        "truncated at a page boundary", "truncated mid-page", "corrupted page", "unusable kv table",
    };

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void A_damaged_file_is_set_aside_and_a_fresh_store_started(string damage)
    {
        using var dir = new TempDir();
        MakeDamaged(dir, damage);
        // The bytes are read before the store touches the folder, so that they can show later that
        // each file was moved unchanged.
        var original = new Dictionary<string, byte[]>();
        foreach (var suffix in Companions)
        {
            if (File.Exists(dir.File(Db + suffix)))
                original[suffix] = File.ReadAllBytes(dir.File(Db + suffix));
        }

        var log = new MemoryLog();
        using (var store = SqliteStore.Open(dir.Path, log))
        {
            Assert.True(store.IsPersistent);
            // Fresh means that nothing is salvaged, even in the cases cut from a real database of
            // 300 keys.
            Assert.Equal(0, store.Count);
            Assert.False(store.HasKey("KorvCoins"));
            store.SetInt("KorvCoins", 5);
            // The player is told once, in plain words, naming the file kept aside.
            var notice = store.TakeNotice();
            Assert.NotNull(notice);
            Assert.StartsWith("Your saved progress could not be read", notice);
            Assert.Contains(Path.GetFileName(Assert.Single(MovedFiles(dir))), notice);
            // Taking a notice removes it, so a second call has nothing left to give.
            Assert.Null(store.TakeNotice());
        }

        var moved = Assert.Single(MovedFiles(dir));
        Assert.Matches(@"korvane\.db\.damaged-\d{8}-\d{6}$", moved);
        // Companions keep their ending after the new name, as in korvane.db.damaged-…-wal, which
        // is where SQLite looks for the wal of a database with that name.
        foreach (var (suffix, bytes) in original)
            Assert.Equal(bytes, File.ReadAllBytes(moved + suffix));
        var error = Assert.Single(log.Errors);
        Assert.Contains(moved, error);
        // One event takes one log line, so line breaks from an error message must not get in.
        Assert.DoesNotContain('\n', error);

        // The new log shows that the replacement file is sound: the 5 set above comes back and no
        // further damage is reported.
        var after = new MemoryLog();
        using (var reopened = SqliteStore.Open(dir.Path, after))
            Assert.Equal(5, reopened.GetInt("KorvCoins"));
        Assert.Empty(after.Errors);
    }

    [Fact]
    public void Damage_found_twice_keeps_both_old_files()
    {
        using var dir = new TempDir();
        var log = new MemoryLog();
        var first = RandomBytes(3000, seed: 1);
        var second = RandomBytes(3000, seed: 2);
        File.WriteAllBytes(dir.File(Db), first);
        SqliteStore.Open(dir.Path, log).Dispose();
        File.WriteAllBytes(dir.File(Db), second);
        SqliteStore.Open(dir.Path, log).Dispose();

        // Two opens this close together may arrive at the same digits for the moved name. Finding
        // two files with both contents proves that the second move did not overwrite the first.
        var contents = MovedFiles(dir).Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, contents.Count);
        Assert.Contains(contents, c => c.SequenceEqual(first));
        Assert.Contains(contents, c => c.SequenceEqual(second));
        Assert.Equal(2, log.Errors.Count);
    }

    [Theory]
    [InlineData("the database path is a folder")]
    [InlineData("the data folder is a file")]
    public void Without_a_usable_file_the_store_runs_from_memory(string problem)
    {
        using var dir = new TempDir();
        var dataDir = dir.Path;
        // A folder cannot be opened as a database, and a file cannot contain one. In the second
        // case the assignment inside the call also points dataDir at that file.
        if (problem == "the database path is a folder")
            Directory.CreateDirectory(dir.File(Db));
        else
            File.WriteAllText(dataDir = dir.File("not-a-folder"), "x");

        var log = new MemoryLog();
        using (var store = SqliteStore.Open(dataDir, log))
        {
            Assert.False(store.IsPersistent);
            store.SetInt("KorvCoins", 7);
            store.SetFloat("KorvMusic", 0.1f);
            Assert.Equal(7, store.GetInt("KorvCoins"));
            Assert.Equal(0.1f, store.GetFloat("KorvMusic"));
            Assert.Equal(SqliteStore.NotKeptNotice, store.TakeNotice());
            Assert.Null(store.TakeNotice());
        }
        // Why at the start, and at the end how much this session could not keep.
        Assert.Equal(2, log.Errors.Count);
        // The 2 stands for KorvCoins and KorvMusic. The line exists only after Dispose, which is
        // why the log is checked outside the using block.
        Assert.StartsWith("Store: 2 values could not be written", log.Errors[1], StringComparison.Ordinal);
        Assert.Empty(MovedFiles(dir));
        // Only the folder case has something to check: the obstacle must still be there, neither
        // moved nor deleted. In the other case the left side is already true.
        Assert.True(problem != "the database path is a folder" || Directory.Exists(dir.File(Db)));
    }

    [Fact]
    public void Failed_writes_are_reported_once_kept_and_saved_later()
    {
        using var dir = new TempDir();
        var log = new MemoryLog();
        // A short busy wait: the saver gives up on the lock quickly and counts the try as failed.
        var store = SqliteStore.Open(dir.Path, log, busyWait: TimeSpan.FromMilliseconds(20));
        try
        {
            store.SetInt("before", 1);
            using (var locker = Raw(dir.File(Db)))
            {
                // BEGIN EXCLUSIVE takes the write lock immediately rather than at a first write,
                // so saves fail from here until the COMMIT.
                Execute(locker, "BEGIN EXCLUSIVE;");
                store.SetInt("KorvCoins", 100);
                store.SetFloat("KorvMusic", 0.1f);
                Assert.Equal(100, store.GetInt("KorvCoins"));
                Assert.Equal(0.1f, store.GetFloat("KorvMusic"));
                Until(() => log.Errors.Count == 1, "the failure to be logged");
                Thread.Sleep(300); // the saver's retries meanwhile add no line
                Assert.Single(log.Errors);
                Execute(locker, "COMMIT;");
            }
            store.SetString("after", "x");
            // Setting another value after the lock is released must also bring the earlier failed
            // ones to disk, not just itself.
            Until(() => store.Unsaved == 0, "the backlog to be saved");
            Assert.Single(log.Errors);
            // Notices come out in the order they arose, the failure first and then the recovery,
            // one for each call.
            Assert.Equal(SqliteStore.WriteFailedNotice, store.TakeNotice());
            Assert.Equal(SqliteStore.SavedAgainNotice, store.TakeNotice());

            using (var locker = Raw(dir.File(Db)))
            {
                Execute(locker, "BEGIN EXCLUSIVE;");
                store.SetInt("KorvCoins", 130);
                Until(() => log.Errors.Count == 2, "the second run of failures to be logged");
                // The log has each run of failures; the player was told the first time.
                Assert.Null(store.TakeNotice());
                Execute(locker, "COMMIT;");
            }
            Until(() => store.Unsaved == 0, "the second backlog to be saved");
        }
        finally
        {
            store.Dispose();
        }

        using var reopened = SqliteStore.Open(dir.Path, new MemoryLog());
        Assert.Equal(1, reopened.GetInt("before"));
        // The value from the second run of failures has replaced the 100 from the first, so a late
        // save must not bring back an older value.
        Assert.Equal(130, reopened.GetInt("KorvCoins"));
        Assert.Equal(0.1f, reopened.GetFloat("KorvMusic"));
        Assert.Equal("x", reopened.GetString("after"));
    }

    [Fact]
    public async Task A_write_is_saved_without_a_word_once_a_lock_is_let_go_within_the_busy_wait()
    {
        using var dir = new TempDir();
        var log = new MemoryLog();
        // The wait of 20 seconds far exceeds the 100 ms for which the lock is held, so the saver's
        // attempt should succeed late instead of failing.
        using var store = SqliteStore.Open(dir.Path, log, busyWait: TimeSpan.FromSeconds(20));
        using var locker = Raw(dir.File(Db));
        Execute(locker, "BEGIN EXCLUSIVE;");
        var release = Task.Run(async () =>
        {
            await Task.Delay(100);
            Execute(locker, "COMMIT;");
        });
        store.SetInt("KorvCoins", 42);
        // Awaiting the task also brings up an error from its COMMIT, which would otherwise show
        // only as a timeout below.
        await release;
        Until(() => store.Unsaved == 0, "the saver to write once the lock is let go");
        Assert.Empty(log.Errors);
        using var reopened = SqliteStore.Open(dir.Path, new MemoryLog());
        Assert.Equal(42, reopened.GetInt("KorvCoins"));
    }

    [Fact]
    public void A_locked_file_keeps_writes_pending_without_holding_up_the_caller_and_saves_them_when_let_go()
    {
        using var dir = new TempDir();
        var log = new MemoryLog();
        // A saver that would wait a long time for the lock: the caller must not wait with it.
        var store = SqliteStore.Open(dir.Path, log, busyWait: TimeSpan.FromSeconds(30));
        try
        {
            using (var locker = Raw(dir.File(Db)))
            {
                Execute(locker, "BEGIN EXCLUSIVE;");
                store.SetInt("KorvCoins", 4500);
                store.SetInt("KorvLevel4Stars", 3);
                store.SetString("KorvName", "x");
                Assert.Equal(4500, store.GetInt("KorvCoins"));
                // All three keys are still pending because the lock is held until the COMMIT
                // below, yet the read above already returns the new value.
                Assert.Equal(3, store.Unsaved);
                Execute(locker, "COMMIT;");
            }
            Until(() => store.Unsaved == 0, "the saver to write the pending values");
        }
        finally
        {
            store.Dispose();
        }
        using var reopened = SqliteStore.Open(dir.Path, new MemoryLog());
        Assert.Equal(4500, reopened.GetInt("KorvCoins"));
        Assert.Equal(3, reopened.GetInt("KorvLevel4Stars"));
        Assert.Equal("x", reopened.GetString("KorvName"));
    }

    [Fact]
    public void Values_that_could_not_be_written_by_the_end_are_counted_in_the_log()
    {
        using var dir = new TempDir();
        var log = new MemoryLog();
        var store = SqliteStore.Open(dir.Path, log, busyWait: TimeSpan.FromMilliseconds(50));
        using var locker = Raw(dir.File(Db));
        Execute(locker, "BEGIN EXCLUSIVE;");
        store.SetInt("KorvCoins", 4500);
        store.SetInt("KorvCoins", 4600);
        store.SetInt("KorvLevel4Stars", 3);
        // This waits until a save has really failed, so that Dispose then meets a store with a
        // known backlog.
        Until(() => store.TakeNotice() == SqliteStore.WriteFailedNotice, "the player to be told");
        store.Dispose();
        // Three calls but two keys: 4600 replaced 4500 before either was saved, so Unsaved counts
        // values still to be written, not calls. It can still be read after Dispose.
        Assert.Equal(2, store.Unsaved);
        Assert.Contains(log.Errors, l => l.StartsWith("Store: 2 values could not be written", StringComparison.Ordinal));
        Execute(locker, "COMMIT;");
    }

    [Fact]
    public void An_empty_file_starts_fresh_and_the_player_is_told()
    {
        using var dir = new TempDir();
        // SQLite accepts a file of zero length as a new database and reports no damage, so the
        // store has to notice the case itself.
        File.WriteAllBytes(dir.File(Db), []);
        var log = new MemoryLog();
        using var store = SqliteStore.Open(dir.Path, log);
        Assert.True(store.IsPersistent);
        Assert.Equal(SqliteStore.EmptyNotice, store.TakeNotice());
        Assert.Contains(log.Errors, l => l.Contains("was empty"));
    }

    /// <summary>
    /// Polls every 10 ms for up to 30 seconds, since saving goes on in the background, and names
    /// what was awaited if time runs out. The condition runs many times, so one that calls
    /// TakeNotice uses up any other notice it meets.
    /// </summary>
    private static void Until(Func<bool> done, string what)
    {
        var end = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException("timed out waiting for " + what);
            Thread.Sleep(10);
        }
    }

    private static void MakeDamaged(TempDir dir, string damage)
    {
        var path = dir.File(Db);
        switch (damage)
        {
            case "garbage bytes":
                File.WriteAllBytes(path, RandomBytes(5000, seed: 7));
                break;
            case "garbage with its wal and shm":
                File.WriteAllBytes(path, RandomBytes(5000, seed: 8));
                File.WriteAllBytes(path + "-wal", RandomBytes(9000, seed: 9));
                File.WriteAllBytes(path + "-shm", RandomBytes(32768, seed: 10));
                break;
            case "sqlite header then garbage":
                // The first 16 bytes are the signature of a SQLite file, so this one looks genuine
                // at the start and fails only further in.
                var bytes = RandomBytes(8192, seed: 11);
                "SQLite format 3\0"u8.CopyTo(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "truncated at a page boundary":
                WriteRealDatabase(dir);
                // Integer division rounds half the length down to whole pages: 102400 / 2 = 51200,
                // / 4096 = 12, * 4096 = 49152. No page is cut, but later ones are missing.
                Truncate(path, length => length / 2 / 4096 * 4096);
                break;
            case "truncated mid-page":
                WriteRealDatabase(dir);
                // Half of a whole number of pages ends 0 or 2048 bytes into a page, so adding 1000
                // lands inside one: 102400 gives 52200, which is 3048 bytes into the thirteenth
                // page.
                Truncate(path, length => length / 2 + 1000);
                break;
            case "corrupted page":
                WriteRealDatabase(dir);
                using (var file = File.OpenWrite(path))
                {
                    // This is the start of the second page. The header and schema root on the
                    // first stay intact, and OpenWrite does not shorten the file, so only page
                    // content is wrong.
                    file.Position = 4096;
                    file.Write(RandomBytes(4096, seed: 12));
                }
                break;
            case "unusable kv table":
                using (var c = Raw(path))
                {
                    // The file is a sound database; only the columns of kv and the blob stored
                    // there differ from what the store can use.
                    Execute(c, "CREATE TABLE kv (name TEXT, value BLOB);");
                    Execute(c, "INSERT INTO kv VALUES ('KorvCoins', x'0102');");
                }
                break;
            default:
                throw new ArgumentException(damage);
        }
    }

    // A multi-page database written by the store itself, checkpointed into the main file.
    private static void WriteRealDatabase(TempDir dir)
    {
        using (var store = SqliteStore.Open(dir.Path, new MemoryLog()))
        {
            // 300 values of 200 characters make about 60 KB, enough for many pages, so that
            // cutting or overwriting hits real data.
            for (var i = 0; i < 300; i++)
                store.SetString("key" + i, new string((char)('a' + i % 26), 200));
        }
        // The damage is done to the main file alone. A wal left behind could still hold good
        // copies of the pages and hide it.
        Assert.False(File.Exists(dir.File(Db + "-wal")));
    }

    private static void Truncate(string path, Func<long, long> newLength)
    {
        using var file = new FileStream(path, FileMode.Open);
        file.SetLength(newLength(file.Length));
    }

    /// <summary>
    /// The pattern also matches moved companions; dropping them leaves one entry for each database
    /// set aside.
    /// </summary>
    private static List<string> MovedFiles(TempDir dir) =>
        Directory.GetFiles(dir.Path, Db + ".damaged-*")
            .Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm") && !f.EndsWith("-journal"))
            .ToList();

    /// <summary>
    /// A fixed seed gives the same bytes on every run, so a failure can be repeated, and different
    /// seeds keep the files distinguishable.
    /// </summary>
    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// With pooling off, disposing the connection really closes the file; a pooled one could keep
    /// it open and disturb a later open, move or folder cleanup. The caller must dispose it.
    /// </summary>
    private static SqliteConnection Raw(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
