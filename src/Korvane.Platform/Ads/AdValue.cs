namespace Korvane.Platform;

/// <summary>What an ad earned: micros of <see cref="CurrencyCode"/>, with how exact the figure is.</summary>
public sealed record AdValue(long Value, AdValuePrecision Precision, string CurrencyCode);
