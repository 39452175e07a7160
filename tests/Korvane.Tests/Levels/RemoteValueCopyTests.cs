/*
 * Checks RemoteValueCopy.Run, which takes the launch-ad status, the launch-ad timeout and the rate
 * value from a remote client into the saved progress and stops at the first one it cannot use.
 * Status and timeout are stored as a pair, only after both have been read, while the state passed
 * by reference takes the status earlier. Most tests feed a fake client and compare the store and
 * the log; the last two go through RemoteConfigController and the engine's services.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Levels;

public class RemoteValueCopyTests
{
    /// <summary>
    /// These differ from the 2, 8 and 1 of the common rows, so a value left alone can be told from
    /// one that was written.
    /// </summary>
    private const int OldStatus = 1, OldTimeout = 15, OldRateUs = 5;

    private static InMemoryStore StoreWithOldValues()
    {
        var store = new InMemoryStore();
        store.SetInt(StoreKeys.LaunchAdStatusInRemoteConfig, OldStatus);
        store.SetInt(StoreKeys.LaunchAdTimeoutInRemoteConfig, OldTimeout);
        store.SetInt(StoreKeys.RateUsRemoteConfig, OldRateUs);
        return store;
    }

    // null = the remote value is absent.
    [Theory]
    [InlineData("2", "8", "1", 2, 8, 1)]
    [InlineData("2", "8", null, 2, 8, OldRateUs)]
    [InlineData("two", "8", "1", OldStatus, OldTimeout, OldRateUs)]
    [InlineData(null, "8", "1", OldStatus, OldTimeout, OldRateUs)]
    [InlineData("2", "8s", "1", OldStatus, OldTimeout, OldRateUs)]
    [InlineData("0", "30", "x", 0, 30, OldRateUs)]
    [InlineData(" -1 ", "+20", "2", -1, 20, 2)]
    [InlineData("99999999999", "8", "1", OldStatus, OldTimeout, OldRateUs)]
    [InlineData("1.5", "8", "1", OldStatus, OldTimeout, OldRateUs)]
    public void CopyStopsAtTheFirstValueThatIsNotADecimalInteger(
        string? launchad, string? timeout, string? rateus, int status, int seconds, int rateUs)
    {
        // An absent value is left out of the list altogether, not passed as null or as empty text.
        var entries = new List<(string, string)>();
        if (launchad is not null) entries.Add(("launchad", launchad));
        if (timeout is not null) entries.Add(("LaunchAdTimeoutInSeconds", timeout));
        if (rateus is not null) entries.Add(("rateus_panel", rateus));
        var store = StoreWithOldValues();
        // The starting number does not matter here, since this test does not look at the state
        // afterwards.
        var state = -7;

        RemoteValueCopy.Run(new FakeRemoteConfig(entries.ToArray()), new SavedProgress(store), new MemoryLog(), ref state);

        // " -1 " and "+20" pass, so signs and surrounding spaces are allowed. "1.5" is no whole
        // number and 99999999999 is above the int limit of 2147483647, so both stop the copy. A
        // bad timeout such as "8s" also holds back the good status before it.
        Assert.Equal(status, store.GetInt(StoreKeys.LaunchAdStatusInRemoteConfig));
        Assert.Equal(seconds, store.GetInt(StoreKeys.LaunchAdTimeoutInRemoteConfig));
        Assert.Equal(rateUs, store.GetInt(StoreKeys.RateUsRemoteConfig));
    }

    [Fact]
    public void LogLinesFollowTheStepOrder()
    {
        var log = new MemoryLog();
        var state = 0;
        RemoteValueCopy.Run(new FakeRemoteConfig(("launchad", "2"), ("LaunchAdTimeoutInSeconds", "8"), ("rateus_panel", "1")),
            new SavedProgress(new InMemoryStore()), log, ref state);
        // The timeout is logged before the status although it is read after it, because both lines
        // are written once the pair is complete.
        Assert.Equal(new[] { "assign laiunch ad", "launchadtimeout8", "launchad2", "RateUsRemoteConfig value = 1" }, log.Lines);
        Assert.Equal(2, state);
    }

    [Fact]
    public void ALaunchAdStateIsKeptEvenWhenTheTimeoutEndsTheCopy()
    {
        var log = new MemoryLog();
        var state = 0;
        var store = StoreWithOldValues();
        RemoteValueCopy.Run(new FakeRemoteConfig(("launchad", "2"), ("LaunchAdTimeoutInSeconds", "soon")), new SavedProgress(store), log, ref state);
        // The caller's state already holds the new 2 while the store keeps the old 1, so the two
        // can differ after a copy that stopped.
        Assert.Equal(2, state);
        Assert.Equal(OldStatus, store.GetInt(StoreKeys.LaunchAdStatusInRemoteConfig));
        // The value that stopped the copy is named; nothing else was written.
        Assert.Equal(new[] { "assign laiunch ad", "remote configuration: \"LaunchAdTimeoutInSeconds\" is 'soon', not a whole number; it and the values after it keep their stored ones" }, log.Lines);
    }

    [Theory]
    [InlineData(0, 0)] // not available at the start: nothing read
    [InlineData(1, 2)] // drops out before "rateus_panel": the launch-ad keys are written
    public void AnUnavailableClientEndsTheCopy(int availableChecks, int expectedStatus)
    {
        var store = new InMemoryStore();
        var state = 0;
        // AvailableChecks sets how many times the client reports itself available. With 1 the copy
        // gets past its first check and ends at the one before the rate value.
        var service = new FakeRemoteConfig(("launchad", "2"), ("LaunchAdTimeoutInSeconds", "8"), ("rateus_panel", "1"))
        {
            AvailableChecks = availableChecks,
        };
        RemoteValueCopy.Run(service, new SavedProgress(store), new MemoryLog(), ref state);
        // In the first row the 0 is what GetInt gives for a key that was not written.
        Assert.Equal(expectedStatus, store.GetInt(StoreKeys.LaunchAdStatusInRemoteConfig));
        Assert.False(store.HasKey(StoreKeys.RateUsRemoteConfig));
    }

    [Fact]
    public void AFailingClientIsLoggedAndChangesNothing()
    {
        var store = StoreWithOldValues();
        var log = new MemoryLog();
        var state = 0;
        // The client throws while being read. Run has to catch that itself, or the exception would
        // end the test before the log is checked.
        RemoteValueCopy.Run(new FakeRemoteConfig { ThrowOnRead = true }, new SavedProgress(store), log, ref state);
        Assert.Single(log.Errors);
        Assert.Equal(OldStatus, store.GetInt(StoreKeys.LaunchAdStatusInRemoteConfig));
    }

    [Fact]
    public void TheControllerCopiesFromTheServiceRegisteredWithTheEngine()
    {
        var w = new TestWorld();
        // The controller is not handed the service; it has to find it through the engine, where it
        // is registered before the scene loads.
        w.Engine.Services.Register<IRemoteConfigService>(new FakeRemoteConfig(("launchad", "2"), ("LaunchAdTimeoutInSeconds", "8")));
        RemoteConfigController? controller = null;
        w.LoadScene(0, "Menu", e => controller = e.CreateObject("RemoteConfig").AddComponent<RemoteConfigController>());

        controller!.AssignLaunchAdStatusValues();

        Assert.Equal(2, controller.launchAdState);
        Assert.Equal(8, w.Store.GetInt(StoreKeys.LaunchAdTimeoutInRemoteConfig));
        // The engine must keep this very controller, so that other code reaches the same
        // launchAdState.
        Assert.Same(controller, w.Engine.Kept<RemoteConfigController>());
    }

    [Fact]
    public void WithoutAServiceTheControllerOnlyLogsTheFirstLine()
    {
        var w = new TestWorld();
        RemoteConfigController? controller = null;
        w.LoadScene(0, "Menu", e => controller = e.CreateObject("RemoteConfig").AddComponent<RemoteConfigController>());
        controller!.AssignLaunchAdStatusValues();
        // A missing service ends the call quietly after its first line, without an exception.
        Assert.Equal(new[] { "assign laiunch ad" }, w.Log.Lines);
    }
}
