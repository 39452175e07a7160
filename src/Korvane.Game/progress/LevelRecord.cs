namespace Korvane.Game;

/// <summary>
/// One level's record in the store: finished (once true, never false again) and its best
/// stars. <see cref="HasFinished"/> and <see cref="HasStars"/> tell a written 0 from a key
/// that was never written, which the level map keeps apart.
/// </summary>
public readonly record struct LevelRecord(bool Finished, int Stars, bool HasFinished, bool HasStars);
