using Korvane.Platform;

namespace Korvane.Game;

/// <summary>The game's sounds by name and length; the host holds the samples under the same names.</summary>
public static class GameSounds
{
    public static readonly AudioClip Horn = new("horn", 1.2f);
    public static readonly AudioClip Brake = new("brake", 1.5f);
    public static readonly AudioClip EngineLoop = new("engine", 2f);
    public static readonly AudioClip Crash = new("crash", 2.5f);
    public static readonly AudioClip MenuMusic = new("menu-music", 940800f / 44100f);
    public static readonly AudioClip LevelMusic = new("level-music", 1344000f / 44100f);
}
