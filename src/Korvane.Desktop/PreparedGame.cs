using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>The engine with its first scene open, or, when that failed, no engine and the exit code to give.</summary>
public sealed record PreparedGame(Engine? Engine, int ExitCode);
