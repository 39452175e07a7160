namespace Korvane.Desktop.Audio;

/// <summary>
/// The game's sounds, synthesised in code: mono 16-bit PCM at <see cref="SampleRate"/>.
/// Every call builds the same samples (fixed seeds), and the loops join sample-exactly,
/// so a clip can be played with looping on and never clicks at the seam.
/// The sample loops are marked for full optimisation at first call: each runs only a
/// few times, at start-up, too few for tiered compilation ever to optimise it.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Air horn chord, about 1.2 s.</summary>
    public static short[] Horn() => HornSound.Render();

    /// <summary>Metallic brake squeal with hiss, about 1.5 s, fading out.</summary>
    public static short[] BrakeSqueal() => BrakeSquealSound.Render();

    /// <summary>Diesel rumble, exactly 2 s, a seamless loop at a moderate level.</summary>
    public static short[] EngineLoop() => EngineSound.Render();

    /// <summary>Crash: noise burst, thump, clangs and rattling debris, about 2.5 s.</summary>
    public static short[] Crash() => CrashSound.Render();

    /// <summary>Calm theme for the menus, a seamless loop of about 21 s.</summary>
    public static short[] MenuMusic() => MusicComposer.Render(MenuTheme.Build());

    /// <summary>Driving theme for the levels, a seamless loop of about 30 s.</summary>
    public static short[] LevelMusic() => MusicComposer.Render(LevelTheme.Build());

    internal static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);
}
