namespace Korvane.Game;

/// <summary>One promotion video: its file name (no extension) and download address.</summary>
public sealed record PromotedVideo(string VideoName, string Url);
