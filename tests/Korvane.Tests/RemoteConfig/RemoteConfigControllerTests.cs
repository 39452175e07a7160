/*
 * Checks how the remote configuration controller reacts to its service and to push messages, with
 * fakes in place of both. Start registers the fakes, loads a scene holding the controller and
 * steps one frame, after which the fetch is out; a test then ends that fetch or raises a push
 * event by hand and reads the log and the store. Anything the controller asks about at start, such
 * as the service's availability, has to be set on the fake before Start.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Levels;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.RemoteConfig;

public sealed class RemoteConfigControllerTests
{
    /// <summary>
    /// Raises the push events on demand. With no subscriber the calls do nothing, so Start must run
    /// first or a test would see no message at all.
    /// </summary>
    private sealed class FakePush : IPushMessaging
    {
        public event Action<string>? TokenReceived;
        public event Action<PushMessage>? MessageReceived;
        public void Token(string t) => TokenReceived?.Invoke(t);
        public void Message(string from) => MessageReceived?.Invoke(new PushMessage(from, new Dictionary<string, string>()));
    }

    private readonly TestWorld w = new();
    private readonly FakeRemoteConfig remote = new(("launchad", "2"), ("LaunchAdTimeoutInSeconds", "8"), ("rateus_panel", "1"));
    private readonly FakePush push = new();

    private RemoteConfigController Start()
    {
        w.Engine.Services.Register<IRemoteConfigService>(remote);
        w.Engine.Services.Register<IPushMessaging>(push);
        RemoteConfigController? c = null;
        w.LoadScene(0, "Menu", e => c = e.CreateObject("RemoteConfig").AddComponent<RemoteConfigController>());
        w.Step();
        return c!;
    }

    [Fact]
    public void An_available_service_is_fetched_from_with_a_cache_age_of_zero()
    {
        var c = Start();
        Assert.True(c.isFirebaseInitialized);
        var fetch = Assert.Single(remote.Fetches);
        Assert.Equal(TimeSpan.Zero, fetch.CacheAge);
        Assert.True(w.Log.Contains("Fetching data..."));
    }

    [Fact]
    public void A_service_that_is_not_available_is_named_in_an_error_and_never_fetched_from()
    {
        // Set before Start, because the controller asks for the status while starting.
        remote.Dependencies = DependencyStatus.UnavailableDisabled;
        var c = Start();
        Assert.False(c.isFirebaseInitialized);
        Assert.Empty(remote.Fetches);
        Assert.Contains(w.Log.Errors, l => l.Contains("UnavailableDisabled"));
        // Leaving the app and coming back must not start a fetch either while the service is
        // unavailable.
        w.Engine.ReportAppFocus(false);
        w.Step();
        w.Engine.ReportAppFocus(true);
        w.Step();
        Assert.Empty(remote.Fetches);
    }

    /// <summary>
    /// The last column says whether values are copied. That follows the reported status, not the
    /// outcome: Success and Failure both copy, even after a canceled or faulted fetch, and only
    /// Pending does not.
    /// </summary>
    public static TheoryData<FetchOutcome, LastFetchStatus, FetchFailureReason, string[], bool> Endings => new()
    {
        { FetchOutcome.Completed, LastFetchStatus.Success, FetchFailureReason.Invalid, ["Fetch completed successfully!", "Remote data loaded and ready (last fetch time"], true },
        { FetchOutcome.Canceled, LastFetchStatus.Failure, FetchFailureReason.Error, ["Fetch canceled.", "Fetch failed for unknown reason"], true },
        { FetchOutcome.Faulted, LastFetchStatus.Failure, FetchFailureReason.Error, ["Fetch encountered an error.", "Fetch failed for unknown reason"], true },
        { FetchOutcome.Faulted, LastFetchStatus.Failure, FetchFailureReason.Throttled, ["Fetch encountered an error.", "Fetch throttled until "], true },
        { FetchOutcome.Completed, LastFetchStatus.Pending, FetchFailureReason.Invalid, ["Fetch completed successfully!", "Latest Fetch call still pending."], false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_end_of_a_fetch_logs_its_branch_and_copies_the_values(FetchOutcome outcome, LastFetchStatus status, FetchFailureReason reason, string[] lines, bool copies)
    {
        Start();
        // Lines logged during the start are skipped, so only what the end of the fetch writes can
        // match.
        var mark = w.Log.Lines.Count;
        remote.EndFetch(outcome, new ConfigInfo(status, reason, new DateTime(2026, 5, 1), new DateTime(2026, 5, 1, 13, 0, 0)));
        var after = w.Log.Lines.Skip(mark).ToList();
        var at = -1;
        foreach (var line in lines)
        {
            // FindIndex gives -1 for a missing line, and the position starts at -1, so one
            // comparison catches both a missing line and one in the wrong order. Only the start of
            // a line is matched, since times may follow.
            var i = after.FindIndex(l => l.StartsWith(line, StringComparison.Ordinal));
            Assert.True(i > at, $"\"{line}\" missing or out of order in: {string.Join(" | ", after)}");
            at = i;
        }
        Assert.Equal(copies, after.Contains("assign laiunch ad"));
        // Nothing is seeded in this store, so an uncopied value reads as 0.
        Assert.Equal(copies ? 2 : 0, w.Store.GetInt(StoreKeys.LaunchAdStatusInRemoteConfig));
        Assert.Equal(copies ? 8 : 0, w.Store.GetInt(StoreKeys.LaunchAdTimeoutInRemoteConfig));
    }

    [Fact]
    public void Push_messages_log_their_sender_and_a_token_stays_out_of_the_log()
    {
        Start();
        push.Token("secret-token-123");
        push.Message("sender-42");
        Assert.DoesNotContain(w.Log.Lines, l => l.Contains("secret-token-123"));
        Assert.Contains("Received a new message from: sender-42", w.Log.Lines);
    }
}
