namespace Korvane.Platform;

/// <summary>Why an ad failed to load or to show.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"{Message} (code {Code})";
}
