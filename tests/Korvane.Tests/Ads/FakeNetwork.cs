using Korvane.Platform;

namespace Korvane.Tests.Ads;

/// <summary>Reachability and the probe's web request, both set by the test; probe answers wait until told.</summary>
public sealed class FakeNetwork : INetworkReachability, IWebRequests
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public List<(string Url, Action<WebResult> Done)> Requests { get; } = new();
    /// <summary>When set, requests are answered at once: null = success, text = the error.</summary>
    public string? AutoAnswer { get; set; }
    public bool Answers { get; set; }

    public void Get(string url, Action<WebResult> done)
    {
        Requests.Add((url, done));
        if (Answers) done(new WebResult(AutoAnswer, AutoAnswer is null ? 204 : 0, []));
    }

    public void AnswerAll(string? error)
    {
        var all = Requests.ToArray();
        Requests.Clear();
        foreach (var (_, done) in all) done(new WebResult(error, error is null ? 204 : 0, []));
    }
}
