namespace Korvane.Game;

/// <summary>What a level gives a run at its start: the clock, the XP held on entry, the
/// level's three-star XP, the limit in force before the first board, and the level's build index.</summary>
public readonly record struct RunSetup(float TimeLimit, int EnterXp, int MaxXp, int SpeedLimit = LevelRun.NoLimit, int BuildIndex = 0);
