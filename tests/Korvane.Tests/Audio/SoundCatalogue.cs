/*
 * Turns sound names into clips for the audio tests. Get builds a clip through Make on first use
 * and keeps it in Built, while Make synthesises anew on each call, so the two can be compared.
 */
using Korvane.Desktop.Audio;

namespace Korvane.Tests.Audio;

/// <summary>The six synthesised sounds by name, each built once per test run.</summary>
public static class SoundCatalogue
{
    /// <summary>
    /// Has no lock, and relies on the tests running one at a time.
    /// </summary>
    private static readonly Dictionary<string, short[]> Built = new();

    /// <summary>
    /// Names here must match the cases in Make, which throws for others. A new sound also belongs
    /// in Loops or OneShots.
    /// </summary>
    public static readonly string[] Names = { "Horn", "BrakeSqueal", "EngineLoop", "Crash", "MenuMusic", "LevelMusic" };

    public static readonly string[] Loops = { "EngineLoop", "MenuMusic", "LevelMusic" };

    public static readonly string[] OneShots = { "Horn", "BrakeSqueal", "Crash" };

    public static IEnumerable<object[]> All => Names.Select(n => new object[] { n });

    public static IEnumerable<object[]> AllLoops => Loops.Select(n => new object[] { n });

    public static IEnumerable<object[]> AllOneShots => OneShots.Select(n => new object[] { n });

    /// <summary>A fresh call to the synthesiser, bypassing the cache.</summary>
    public static short[] Make(string name) => name switch
    {
        "Horn" => SoundSynth.Horn(),
        "BrakeSqueal" => SoundSynth.BrakeSqueal(),
        "EngineLoop" => SoundSynth.EngineLoop(),
        "Crash" => SoundSynth.Crash(),
        "MenuMusic" => SoundSynth.MenuMusic(),
        "LevelMusic" => SoundSynth.LevelMusic(),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "unknown sound"),
    };

    /// <summary>
    /// Hands out the cached array itself, so a caller must not change it.
    /// </summary>
    public static short[] Get(string name)
    {
        if (!Built.TryGetValue(name, out var samples))
        {
            samples = Make(name);
            Built[name] = samples;
        }
        return samples;
    }
}
