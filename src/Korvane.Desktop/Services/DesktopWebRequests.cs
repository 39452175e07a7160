using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// GET requests (the connectivity probe) through the game's one HTTP policy: only addresses
/// the settings rules allow, one deadline for the whole request, a capped body. The outcome
/// is posted back to the main thread.
/// </summary>
public sealed class DesktopWebRequests : IWebRequests, IDisposable
{
    public const int MaxBodyBytes = 4 * 1024 * 1024;
    public static readonly TimeSpan DefaultDeadline = TimeSpan.FromSeconds(15);

    private readonly Engine engine;
    private readonly HttpPolicy http;
    private readonly TimeSpan deadline;

    public DesktopWebRequests(Engine engine, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        this.engine = engine;
        http = new HttpPolicy(handler);
        deadline = timeout ?? DefaultDeadline;
    }

    public void Get(string url, Action<WebResult> done)
    {
        if (!SettingsAddress.IsAllowed(url, out var why))
        {
            engine.Post(() => done(new WebResult(why, 0, [])));
            return;
        }
        _ = Task.Run(async () =>
        {
            var outcome = await http.GetAsync(url, MaxBodyBytes, deadline).ConfigureAwait(false);
            var result = outcome.Ok ? new WebResult(null, outcome.Status, outcome.Body) : new WebResult(outcome.Reason, outcome.Status, []);
            engine.Post(() =>
            {
                if (!outcome.Ok) engine.Log.Error("web request: " + outcome.Reason);
                done(result);
            });
        });
    }

    public void Dispose() => http.Dispose();
}
