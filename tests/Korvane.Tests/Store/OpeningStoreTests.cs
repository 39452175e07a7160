/*
 * Tests OpeningStore, which stands in for a store still being opened by a task: calls wait for
 * that task and then go to its result, or throw its error.
 */
using Korvane.Desktop;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Store;

public sealed class OpeningStoreTests
{
    [Fact]
    public void Values_go_to_and_come_from_the_store_once_it_is_open()
    {
        var open = new TaskCompletionSource<IStore>();
        var store = new OpeningStore(open.Task);
        var real = new InMemoryStore();
        real.SetInt("KorvCoins", 40);
        // The first use waits for the open, from any thread.
        var reading = Task.Run(() => store.GetInt("KorvCoins"));
        // The worker may not have reached GetInt yet; the test holds in either order, as a
        // finished task gives the same 40.
        open.SetResult(real);

        Assert.Equal(40, reading.GetAwaiter().GetResult());
        store.SetString("name", "Korv");
        store.SetFloat("KorvMusic", 0.25f);
        Assert.Equal("Korv", real.GetString("name"));
        Assert.Equal(0.25f, real.GetFloat("KorvMusic"));
        Assert.True(store.HasKey("name"));
        Assert.Same(real, store.Opened);
    }

    [Fact]
    public void An_open_that_failed_throws_its_own_error_at_the_first_use()
    {
        var store = new OpeningStore(Task.FromException<IStore>(new IOException("disk gone")));
        // Throws accepts only this exact type, so an AggregateException around the task's error
        // would fail.
        var e = Assert.Throws<IOException>(() => store.HasKey("KorvCoins"));
        Assert.Equal("disk gone", e.Message);
    }
}
