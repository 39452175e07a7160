namespace Korvane.Desktop;

/// <summary>
/// How one request of <see cref="HttpPolicy"/> ended: <see cref="Error"/> is null on a 2xx
/// answer read whole. <see cref="Where"/> is the scheme, host and port last asked.
/// </summary>
public sealed record HttpOutcome(string Where, string? Error, int Status, byte[] Body, TimeSpan? RetryAfter, bool TimedOut = false)
{
    public bool Ok => Error is null;

    /// <summary>The outcome as a log line names it: where, then why.</summary>
    public string Reason => Error is null ? Where + ": ok" : Where + ": " + Error;

    public static HttpOutcome Failed(string where, string error, int status = 0, TimeSpan? retryAfter = null, bool timedOut = false) =>
        new(where, Korvane.Platform.LogText.Clean(error, 200), status, [], retryAfter, timedOut);
}
