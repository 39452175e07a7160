namespace Korvane.Game;

/// <summary>What is wrong in a parsed level and where (a JSON path in the serializer's form).</summary>
public sealed record LevelProblem(string Path, string Reason);
