namespace Korvane.Platform;

/// <summary>How a web request ended: <see cref="Error"/> is null on success (a 2xx answer).</summary>
public sealed record WebResult(string? Error, int StatusCode, byte[] Body)
{
    public bool Succeeded => Error is null;
}
