/*
 * Runs each store case against an in-memory store, an SQLite store, and an SQLite store closed and
 * reopened between writing and checking. The test data carries only backend and case names, and
 * the test finds the case again by name.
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
                // Reopening the same folder makes the check read what was saved; the finally block
                // then disposes the new instance.
                store.Dispose();
                store = SqliteStore.Open(dir.Path, log);
            }
            c.Check(store);
        }
        finally
        {
            store.Dispose();
        }
        // Checked after the dispose, so errors logged while closing count too.
        Assert.Empty(log.Errors);
    }
}
