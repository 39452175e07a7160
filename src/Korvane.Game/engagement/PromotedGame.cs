namespace Korvane.Game;

/// <summary>One game of the promotion catalogue: its package id, icon name (no extension) and display name.</summary>
public sealed record PromotedGame(string PackageName, string IconName, string DisplayName);
