/*
 * Tests that go through Client seed the store with three known values, register a client on the
 * world and load a scene whose controller starts the fetch. FramesUntilTheFetchEnds then steps
 * frames until the answer is in, and the test compares the stored values and the log. Client has
 * to come first, as the frames have nothing to fetch before the scene is loaded. The outcome hangs
 * on what the other end does: answer well or badly, redirect, stay silent, refuse the connection
 * or show a certificate that does not validate.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Korvane.Desktop;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.RemoteConfig;

/// <summary>The remote configuration client against a real server on this machine, through the game's controller.</summary>
[Collection(SerialCollection.Name)]
public sealed class DesktopRemoteConfigTests
{
    /// <summary>
    /// The 15 and the 5 are in no served body, so finding them in the store shows that nothing was
    /// written over them. Status 1 is also served in the first theory row, where only the other two
    /// values prove the copy.
    /// </summary>
    private const int OldStatus = 1, OldTimeout = 15, OldRateUs = 5;

    /// <summary>
    /// xUnit creates the class anew for each test case, so the store and the log lines asserted on
    /// belong to that case alone.
    /// </summary>
    private readonly TestWorld w = new();

    /// <summary>
    /// The old values and the service go in before the scene is loaded, so the controller meets
    /// both on its first frame. The default timeout of 5 seconds stays below the 20 seconds that
    /// the frame loop waits.
    /// </summary>
    private DesktopRemoteConfig Client(string url, TimeSpan? timeout = null)
    {
        w.Store.SetInt(StoreKeys.LaunchAdStatusInRemoteConfig, OldStatus);
        w.Store.SetInt(StoreKeys.LaunchAdTimeoutInRemoteConfig, OldTimeout);
        w.Store.SetInt(StoreKeys.RateUsRemoteConfig, OldRateUs);
        var client = new DesktopRemoteConfig(w.Engine, url, w.Log, timeout ?? TimeSpan.FromSeconds(5));
        w.Engine.Services.Register<IRemoteConfigService>(client);
        w.LoadScene(0, "Menu", e => e.CreateObject("RemoteConfig").AddComponent<RemoteConfigController>());
        return client;
    }

    // Frames keep running while the request is out; the answer arrives on one of them.
    private void FramesUntilTheFetchEnds(DesktopRemoteConfig client)
    {
        var clock = Stopwatch.StartNew();
        w.Step(2); // the first frame asks whether the service is there; the answer starts the fetch
        // On a list this asks for a line equal to the whole text, not one that contains it. It
        // shows a fetch was begun, so the loop below cannot fall through on a status that was
        // never Pending.
        Assert.Contains("Fetching data...", w.Log.Lines);
        // The answer comes over a real socket, so the loop sleeps to give it real time. The 20
        // second cap turns a stuck fetch into a failed assertion below instead of a hang.
        while (client.Info.LastFetchStatus == LastFetchStatus.Pending && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            w.Step();
            Thread.Sleep(2);
        }
        w.Step();
        Assert.NotEqual(LastFetchStatus.Pending, client.Info.LastFetchStatus);
    }

    /// <summary>
    /// All three are ints, so an expected tuple in another order would still compile: keep to
    /// status, timeout, rate.
    /// </summary>
    private (int status, int timeout, int rateUs) Stored() => (
        w.Store.GetInt(StoreKeys.LaunchAdStatusInRemoteConfig),
        w.Store.GetInt(StoreKeys.LaunchAdTimeoutInRemoteConfig),
        w.Store.GetInt(StoreKeys.RateUsRemoteConfig));

    /// <summary>
    /// A missing key keeps its old value while the others are stored: the second row ends as (2, 8,
    /// 5). A value that is no whole number holds back the good ones beside it too: 'two' leaves (1,
    /// 15, 5), although "8" and "1" would parse.
    /// </summary>
    [Theory]
    [InlineData(200, """{"launchad":"1","LaunchAdTimeoutInSeconds":"12","rateus_panel":"2"}""", 1, 12, 2, "Remote data loaded and ready")]
    [InlineData(200, """{"launchad":"2","LaunchAdTimeoutInSeconds":"8"}""", 2, 8, OldRateUs, "launchad2")]
    [InlineData(200, """{"launchad":"two","LaunchAdTimeoutInSeconds":"8","rateus_panel":"1"}""", OldStatus, OldTimeout, OldRateUs, "\"launchad\" is 'two', not a whole number")]
    [InlineData(200, """{"launchad":"1.5","LaunchAdTimeoutInSeconds":"8","rateus_panel":"1"}""", OldStatus, OldTimeout, OldRateUs, "Remote data loaded and ready")]
    [InlineData(500, "oops", OldStatus, OldTimeout, OldRateUs, "HTTP 500")]
    [InlineData(200, """{"launchad":"2", """, OldStatus, OldTimeout, OldRateUs, "not valid JSON")]
    [InlineData(200, """["launchad","2"]""", OldStatus, OldTimeout, OldRateUs, "not a JSON object")]
    public void Values_are_copied_only_as_far_as_they_are_good(int status, string body, int launch, int seconds, int rateUs, string logged)
    {
        using var server = new LoopbackHttpServer(status, body);
        var client = Client(server.BaseUrl + "/config.json");
        FramesUntilTheFetchEnds(client);
        Assert.Equal((launch, seconds, rateUs), Stored());
        Assert.Contains(w.Log.Lines, l => l.Contains(logged));
    }

    [Fact]
    public void A_value_that_is_not_utf8_costs_only_itself()
    {
        // The byte 0xFF occurs in no valid UTF-8 text, and a C# string would be encoded into valid
        // bytes, so the body is put together as bytes around it.
        byte[] body = [.. "{\"launchad\":\"2\",\"LaunchAdTimeoutInSeconds\":\"9\",\"rateus_panel\":\"3\",\"motd\":\"bad "u8, 0xFF, .. " byte\"}"u8];
        using var server = new LoopbackHttpServer();
        server.Set("/config.json", body);
        var client = Client(server.BaseUrl + "/config.json");
        FramesUntilTheFetchEnds(client);
        Assert.Equal((2, 9, 3), Stored());
        Assert.Contains(w.Log.Errors, l => l.Contains("\"motd\" is not UTF-8 text"));
        Assert.DoesNotContain(w.Log.Errors, l => l.Contains("InvalidOperationException"));
    }

    [Theory]
    [InlineData("file:///etc/passwd", "redirect to file: refused")]
    [InlineData("http://192.0.2.7/config.json", "redirect to http://192.0.2.7 refused")]
    public void A_redirect_off_the_rules_is_one_outcome_line_and_the_next_fetch_asks_again(string location, string why)
    {
        using var server = new LoopbackHttpServer();
        // The handler writes only a 302 head with a zero length and the Location under test.
        server.Handle("/config.json", async (s, stop) => await s.WriteAsync(LoopbackHttpServer.Head(302, 0, "Location: " + location), stop));
        var client = Client(server.BaseUrl + "/config.json");
        FramesUntilTheFetchEnds(client);
        Assert.Equal((OldStatus, OldTimeout, OldRateUs), Stored());
        // Single demands exactly one such line and returns it. It runs before the second fetch, so
        // it counts the first outcome only.
        var line = Assert.Single(w.Log.Errors, l => l.StartsWith("remote configuration:", StringComparison.Ordinal));
        Assert.Contains(server.BaseUrl, line);
        Assert.Contains(why, line);

        // Stays null until the callback runs, so a second fetch that never ends fails the
        // comparison with Faulted.
        FetchOutcome? again = null;
        client.Fetch(TimeSpan.Zero, o => again = o);
        var clock = Stopwatch.StartNew();
        while (again is null && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            w.Step();
            Thread.Sleep(2);
        }
        Assert.Equal(FetchOutcome.Faulted, again);
        // One request for each fetch: the second did not reuse the first outcome.
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public void A_huge_document_is_refused_and_the_stored_values_stay()
    {
        // The JSON is well formed and its launchad is good, so the 200,000 characters of padding
        // are the only ground for refusal.
        using var server = new LoopbackHttpServer(200, "{\"launchad\":\"2\",\"pad\":\"" + new string('x', 200_000) + "\"}");
        var client = Client(server.BaseUrl + "/config.json");
        FramesUntilTheFetchEnds(client);
        Assert.Equal((OldStatus, OldTimeout, OldRateUs), Stored());
        Assert.Contains(w.Log.Errors, l => l.Contains("larger than"));
    }

    [Fact]
    public void A_server_that_never_answers_leaves_the_frames_running_and_ends_in_a_timeout()
    {
        using var server = new LoopbackHttpServer(200, "{}", answer: false);
        var client = Client(server.BaseUrl + "/config.json", TimeSpan.FromMilliseconds(500));
        w.Step(2);
        // The request is out and unanswered, yet frames go on and nothing has changed.
        var clock = Stopwatch.StartNew();
        while (server.Requests == 0 && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(2);
        // Still Pending after thirty more frames means that none of them waited for the answer or
        // ended the fetch.
        w.Step(30);
        Assert.Equal(LastFetchStatus.Pending, client.Info.LastFetchStatus);
        // The helper's check for "Fetching data..." is met by the line logged when the fetch began
        // above.
        FramesUntilTheFetchEnds(client);
        Assert.Equal((OldStatus, OldTimeout, OldRateUs), Stored());
        Assert.Contains("Fetch canceled.", w.Log.Lines);
        Assert.Contains(w.Log.Errors, l => l.Contains("did not answer"));
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, which can be read only once the listener has
    /// started.
    /// </summary>
    private static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop(); // nothing listens there now
        return port;
    }

    [Fact]
    public void An_unreachable_server_is_logged_and_the_stored_values_stay()
    {
        var client = Client($"http://127.0.0.1:{ClosedPort()}/config.json");
        FramesUntilTheFetchEnds(client);
        Assert.Equal((OldStatus, OldTimeout, OldRateUs), Stored());
        Assert.Contains("Fetch encountered an error.", w.Log.Lines);
        Assert.Contains(w.Log.Errors, l => l.Contains("request to http://127.0.0.1"));
    }

    [Fact]
    public void A_certificate_that_does_not_validate_is_refused()
    {
        // All three values are good and differ from the old ones, so only the certificate can keep
        // them out of the store.
        using var server = new LoopbackHttpServer(200, """{"launchad":"2","LaunchAdTimeoutInSeconds":"8","rateus_panel":"1"}""", tls: true);
        var client = Client(server.BaseUrl + "/config.json");
        FramesUntilTheFetchEnds(client);
        Assert.Equal((OldStatus, OldTimeout, OldRateUs), Stored());
        Assert.Equal(FetchFailureReason.Error, client.Info.LastFetchFailureReason);
        Assert.Contains(w.Log.Errors, l => l.Contains("request to https://127.0.0.1"));
    }

    // A start with the game's own settings: no address (the default) is no fault, an address that fails is.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_an_address_that_fails_is_an_error_at_start(bool addressSet)
    {
        var url = addressSet ? $"http://127.0.0.1:{ClosedPort()}/config.json" : "";
        // Takes the game's own registration instead of Client, so the settings decide whether
        // there is a service at all. The store is not seeded here.
        DesktopServices.Register(w.Engine, DesktopSettings.Defaults with { RemoteConfigUrl = url }, w.Log, watched: false);
        w.LoadScene(0, "Menu", e => e.CreateObject("RemoteConfig").AddComponent<RemoteConfigController>());
        var service = w.Engine.Services.Get<IRemoteConfigService>();
        if (addressSet)
        {
            FramesUntilTheFetchEnds((DesktopRemoteConfig)service!);
            Assert.Contains(w.Log.Errors, l => l.Contains("request to http://127.0.0.1"));
            return;
        }
        w.Step(3);
        Assert.Null(service);
        Assert.Empty(w.Log.Errors);
        // The missing address is told as an ordinary line, while the error log stays empty.
        Assert.Contains(DesktopServices.NoRemoteConfigLine, w.Log.Lines);
        Assert.DoesNotContain("Fetching data...", w.Log.Lines);
    }

    [Fact]
    public void Without_an_address_the_service_is_not_available_and_asks_nobody()
    {
        // Unlike a start with default settings, the client is built and registered here although
        // its address is empty, so it reports itself unavailable and logs an error. The frame
        // helper cannot be used, as it insists on a fetch.
        var client = Client("");
        w.Step(3);
        Assert.False(client.IsAvailable);
        Assert.False(w.Engine.Kept<RemoteConfigController>()!.isFirebaseInitialized);
        Assert.Contains(w.Log.Errors, l => l.Contains("no remoteConfigUrl"));
        Assert.Equal((OldStatus, OldTimeout, OldRateUs), Stored());
    }
}
