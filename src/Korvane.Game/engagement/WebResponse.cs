namespace Korvane.Game;

/// <summary>The end of a web request: the body, or an error text (network or HTTP error).</summary>
public sealed record WebResponse(string Url, byte[]? Body, string? Error)
{
    public bool Ok => Error is null && Body is not null;

    public static WebResponse Failed(string url, string error) => new(url, null, error);
}
