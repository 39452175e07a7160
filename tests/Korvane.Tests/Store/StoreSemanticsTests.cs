/*
 * Checks that the in-memory and SQLite stores follow the same value rules. Each shared case has an
 * Apply step and a Check step, run on memory, on SQLite, and on SQLite closed and reopened between
 * the two. A second test reads on a worker thread while the test's own thread writes.
 */
using Korvane.Desktop;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Store;

public sealed class StoreSemanticsTests
{
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var backend in new[] { "memory", "sqlite", "sqlite reopened" })
        {
            // Only the name travels as test data, and the test looks the case up again by it.
            // Names must be unique, since Array.Find returns the first match.
            foreach (var c in StoreCases.All)
                data.Add(backend, c.Name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_store_follows_the_value_rules(string backend, string caseName)
    {
        var c = Array.Find(StoreCases.All, x => x.Name == caseName)!;
        if (backend == "memory")
        {
            var memory = new InMemoryStore();
            c.Apply(memory);
            c.Check(memory);
            return;
        }

        using var dir = new TempDir();
        var log = new MemoryLog();
        var store = SqliteStore.Open(dir.Path, log);
        try
        {
            Assert.True(store.IsPersistent);
            c.Apply(store);
            if (backend == "sqlite reopened")
            {
                store.Dispose();
                // Reusing the variable lets the finally block dispose whichever store is open,
                // even when Check fails.
                store = SqliteStore.Open(dir.Path, log);
            }
            c.Check(store);
        }
        finally
        {
            store.Dispose();
        }
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void A_worker_reads_while_the_main_thread_writes(string backend)
    {
        using var dir = new TempDir();
        var sqlite = backend == "sqlite" ? SqliteStore.Open(dir.Path, new MemoryLog()) : null;
        IStore store = sqlite is null ? new InMemoryStore() : sqlite;
        const int keys = 40, rounds = 60;
        using var stop = new CancellationTokenSource();
        // Each key only grows, so a reader that ever sees one shrink saw a torn or stale table.
        var reader = Task.Run(() =>
        {
            var seen = new int[keys];
            var reads = 0;
            // The second condition forces at least one full pass, even if the writer finishes
            // before the worker has started.
            while (!stop.IsCancellationRequested || reads == 0)
            {
                for (var k = 0; k < keys; k++)
                {
                    var v = store.GetInt("k" + k);
                    Assert.True(v >= seen[k], $"k{k} went from {seen[k]} to {v}");
                    seen[k] = v;
                    _ = store.HasKey("s" + k);
                    _ = store.GetString("s" + k);
                    reads++;
                }
            }
            return reads;
        });
        for (var r = 1; r <= rounds; r++)
            for (var k = 0; k < keys; k++)
            {
                store.SetInt("k" + k, r);
                store.SetString("s" + k, "round " + r);
            }
        stop.Cancel();
        // Wait also rethrows a failed assertion from the worker, and the time limit turns a
        // deadlock into a failure.
        Assert.True(reader.Wait(TimeSpan.FromSeconds(60)));
        Assert.True(reader.Result > 0);
        if (sqlite is null) return;
        sqlite.Dispose();
        using var reopened = SqliteStore.Open(dir.Path, new MemoryLog());
        // After reopening, each key must hold 60, the last round, so no late save may leave an
        // earlier one behind.
        Assert.All(Enumerable.Range(0, keys), k => Assert.Equal(rounds, reopened.GetInt("k" + k)));
    }
}
