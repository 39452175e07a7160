namespace Korvane.Desktop.Audio;

/// <summary>
/// The sounds the desktop makes at start-up. Game code plays them by name:
/// <c>new AudioClip(ClipNames.Horn, length)</c>; the desktop matches clips by name only.
/// </summary>
public static class ClipNames
{
    public const string Horn = "horn";
    public const string Brake = "brake";
    public const string Engine = "engine";
    public const string Crash = "crash";
    public const string MenuMusic = "menu-music";
    public const string LevelMusic = "level-music";

    public static readonly string[] All = { Horn, Brake, Engine, Crash, MenuMusic, LevelMusic };

    public static Func<short[]> Synth(string name) => name switch
    {
        Horn => SoundSynth.Horn,
        Brake => SoundSynth.BrakeSqueal,
        Engine => SoundSynth.EngineLoop,
        Crash => SoundSynth.Crash,
        MenuMusic => SoundSynth.MenuMusic,
        LevelMusic => SoundSynth.LevelMusic,
        _ => throw new ArgumentException($"no synthesised clip named '{name}'", nameof(name)),
    };
}
