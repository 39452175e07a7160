using System.Collections.Concurrent;
using Korvane.Desktop.Rendering;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>A scene's pictures painted ahead on workers and taken by the frame that first needs each.</summary>
public sealed class PicturesAheadTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Fact]
    public void Each_named_picture_is_painted_once_and_handed_over_once()
    {
        var painted = new ConcurrentDictionary<string, int>();
        var ahead = new PicturesAhead(new[] { "a", "b", "a", "none", "c" }, name =>
        {
            painted.AddOrUpdate(name, 1, (_, n) => n + 1);
            return name == "none" ? (null, 0) : (new[] { (byte)name[0] }, name.Length + 1);
        }, threads: 2);

        Assert.Equal(4, ahead.Count);
        foreach (var name in new[] { "c", "a", "b" })
        {
            var pixels = ahead.Take(name, out var size);
            Assert.Equal(new[] { (byte)name[0] }, pixels);
            Assert.Equal(2, size);
            // Handed over: the cache that took it keeps it from now on.
            Assert.Null(ahead.Take(name, out _));
        }
        Assert.Null(ahead.Take("none", out _));
        Assert.Null(ahead.Take("never named", out var missing));
        Assert.Equal(0, missing);
        Assert.All(painted.Values, n => Assert.Equal(1, n));
    }

    [Fact]
    public void A_picture_no_worker_has_started_is_painted_by_the_taker_without_waiting_for_the_others()
    {
        using var firstMayFinish = new ManualResetEventSlim();
        var painters = new ConcurrentDictionary<string, int>();
        var ahead = new PicturesAhead(new[] { "slow", "wanted" }, name =>
        {
            painters[name] = Environment.CurrentManagedThreadId;
            if (name == "slow") Assert.True(firstMayFinish.Wait(Patience));
            return (new byte[] { 1 }, 1);
        }, threads: 1);

        // The one worker is held on the first picture; the second is painted here, at once.
        var taken = Task.Run(() => (ahead.Take("wanted", out _), Environment.CurrentManagedThreadId));
        Assert.True(taken.Wait(Patience), "the taker waited for a picture no worker had started");
        Assert.NotNull(taken.Result.Item1);
        Assert.Equal(taken.Result.Item2, painters["wanted"]);

        // The one the worker is painting is waited for.
        var slow = Task.Run(() => ahead.Take("slow", out _));
        Assert.False(slow.Wait(TimeSpan.FromMilliseconds(100)));
        firstMayFinish.Set();
        Assert.True(slow.Wait(Patience));
        Assert.NotNull(slow.Result);
    }
}
