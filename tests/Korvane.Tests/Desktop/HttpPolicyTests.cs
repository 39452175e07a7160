/*
 * Drives HttpPolicy.GetAsync against a loopback server whose handlers write raw response bytes, so
 * a test can send framing and redirects that an ordinary server would not. Serve registers the
 * handler for a named case, and the test then checks the single outcome: Ok, Reason and Body.
 * Other tests cover a redirect that is followed and addresses refused by rule. xUnit builds a new
 * instance for each case, so handlers and recorded paths do not carry over.
 */
using System.Text;
using Korvane.Desktop;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>
/// Hostile servers on this machine against the one policy every web client of the game uses:
/// bodies that trickle, stall or never end, redirects to other schemes and hosts, answers
/// too large. Each ends within the deadline in one outcome that names where and why.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class HttpPolicyTests : IDisposable
{
    /// <summary>
    /// Appears in the expected reasons as "within 1 s", so changing it means changing the Hostile
    /// table too.
    /// </summary>
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(1);
    private readonly LoopbackHttpServer server = new();
    private readonly HttpPolicy http = new();

    /// <summary>
    /// Sends the head exactly as written, then hands the open stream to the optional second step.
    /// With no second step the handler finishes after the head, which is enough for redirects with
    /// an empty body.
    /// </summary>
    private static Func<Stream, CancellationToken, Task> Raw(string head, Func<Stream, CancellationToken, Task>? then = null) => async (s, stop) =>
    {
        await s.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
        await s.FlushAsync(stop);
        if (then is not null) await then(s, stop);
    };

    private static async Task Trickle(Stream s, CancellationToken stop)
    {
        // One byte every 100 ms would go on for about 10 seconds and still fall short of the
        // promised 1000. Data keeps arriving, so only a deadline on the whole answer ends it; a
        // timeout on each read would not.
        for (var i = 0; i < 100; i++)
        {
            await s.WriteAsync("x"u8.ToArray(), stop);
            await s.FlushAsync(stop);
            await Task.Delay(100, stop);
        }
    }

    public static TheoryData<string, string> Hostile => new()
    {
        { "trickled body", "no whole answer within 1 s" },
        { "stalled body", "no whole answer within 1 s" },
        { "endless body", "larger than 4096 bytes" },
        { "redirect to a file", "redirect to file: refused" },
        { "redirect to plain http elsewhere", "redirect to http://192.0.2.7 refused" },
        { "redirect with a bad address", "cannot be read" },
        { "redirect loop", "more than 5 redirects" },
    };

    /// <summary>
    /// The names must match the keys in Hostile, since a name without a case registers no handler.
    /// </summary>
    private void Serve(string what)
    {
        switch (what)
        {
            case "trickled body":
                server.Handle("/x", Raw("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n", Trickle));
                break;
            case "stalled body":
                // Three of 1000 promised bytes arrive and then nothing, until the server's token
                // is cancelled.
                server.Handle("/x", Raw("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\nabc", (_, stop) => Task.Delay(Timeout.Infinite, stop)));
                break;
            case "endless body":
                // There is no Content-Length, so the size can be found only by counting what
                // arrives. Blocks of 1024 bytes pass the 4096 limit with the fifth.
                server.Handle("/x", Raw("HTTP/1.1 200 OK\r\n\r\n", async (s, stop) =>
                {
                    var block = new byte[1024];
                    while (!stop.IsCancellationRequested) await s.WriteAsync(block, stop);
                }));
                break;
            case "redirect to a file":
                server.Handle("/x", Raw("HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\n\r\n"));
                break;
            case "redirect to plain http elsewhere":
                // The server itself is plain http on this machine and is allowed; the same scheme
                // on another host is not.
                server.Handle("/x", Raw("HTTP/1.1 302 Found\r\nLocation: http://192.0.2.7/config.json\r\nContent-Length: 0\r\n\r\n"));
                break;
            case "redirect with a bad address":
                // The bracket opens an IPv6 address that is neither valid nor closed, so the
                // target cannot be parsed.
                server.Handle("/x", Raw("HTTP/1.1 302 Found\r\nLocation: http://[::zz/\r\nContent-Length: 0\r\n\r\n"));
                break;
            case "redirect loop":
                // The address leads back to itself, so only the limit on redirects stops it.
                server.Handle("/x", Raw("HTTP/1.1 302 Found\r\nLocation: /x\r\nContent-Length: 0\r\n\r\n"));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task AHostileAnswerEndsInOneOutcomeNamingWhereAndWhy(string what, string why)
    {
        Serve(what);
        // The 20 seconds are a backstop: if the policy missed its own deadline, the test would
        // fail instead of hanging.
        var outcome = await http.GetAsync(server.BaseUrl + "/x", 4096, Deadline).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.False(outcome.Ok);
        Assert.Contains(why, outcome.Reason);
        Assert.StartsWith(server.BaseUrl, outcome.Reason);
        // Bytes already received, such as the "abc" of the stalled body, must not be passed on
        // with a failure.
        Assert.Empty(outcome.Body);
    }

    [Fact]
    public async Task ARedirectOnThisMachineIsFollowedAndTheBodyComesWhole()
    {
        server.Handle("/old", Raw("HTTP/1.1 301 Moved\r\nLocation: /new\r\nContent-Length: 0\r\n\r\n"));
        server.Set("/new", Encoding.ASCII.GetBytes("{\"a\":1}"));
        var outcome = await http.GetAsync(server.BaseUrl + "/old", 4096, Deadline);
        Assert.True(outcome.Ok, outcome.Reason);
        Assert.Equal("{\"a\":1}", Encoding.ASCII.GetString(outcome.Body));
        // The recorded paths show that the relative Location was resolved against the same server
        // and that each address was asked once, in order.
        Assert.Equal(["/old", "/new"], server.Paths);
    }

    /// <summary>
    /// These are refused on the address alone, for a plain http host elsewhere, a scheme other than
    /// web, and text that is no absolute address. The reason must name the rule, not a failed
    /// connection.
    /// </summary>
    [Theory]
    [InlineData("http://192.0.2.7/config.json", "only used for this machine")]
    [InlineData("ftp://127.0.0.1/x", "only https:")]
    [InlineData("not an address", "not an absolute web address")]
    public async Task AnAddressOutsideTheRulesIsNeverAsked(string url, string why)
    {
        var outcome = await http.GetAsync(url, 4096, Deadline);
        Assert.False(outcome.Ok);
        Assert.Contains(why, outcome.Reason);
    }

    public void Dispose()
    {
        http.Dispose();
        server.Dispose();
    }
}
