namespace Korvane.Desktop.Audio;

/// <summary>
/// A loop written as notes plus a few mix settings; <see cref="MusicComposer"/> turns
/// it into samples. Choose tempos whose beat is a whole number of samples so the loop
/// length is exact.
/// </summary>
internal sealed class Song
{
    public const int BeatsPerBar = 4;

    private readonly float[] _gains;

    public Song(int bpm, int bars, uint seed)
    {
        Bpm = bpm;
        Bars = bars;
        Seed = seed;
        _gains = new float[Enum.GetValues<Voice>().Length];
        Array.Fill(_gains, 1f);
    }

    public int Bpm { get; }

    public int Bars { get; }

    public uint Seed { get; }

    public List<Note> Notes { get; } = new();

    /// <summary>Low-pass cutoff of the pad: lower is warmer and further back.</summary>
    public float PadCutoffHz { get; init; } = 1400f;

    /// <summary>How far the pad dips on each kick, 0..1: the pumping of dance music.</summary>
    public float DuckDepth { get; init; }

    public double EchoBeats { get; init; } = 0.75;

    public float EchoFeedback { get; init; } = 0.3f;

    public float EchoMix { get; init; } = 0.25f;

    public float GainOf(Voice voice) => _gains[(int)voice];

    public void SetGain(Voice voice, float gain) => _gains[(int)voice] = gain;

    public void Add(Voice voice, int bar, double beat, double length, int midi = 0, float velocity = 1f) =>
        Notes.Add(new Note(voice, bar * BeatsPerBar + beat, length, midi, velocity));

    /// <summary>Every note of <paramref name="chord"/>, moved by <paramref name="transpose"/> semitones, struck together.</summary>
    public void AddChord(Voice voice, int bar, double beat, double length, int[] chord, int transpose, float velocity)
    {
        foreach (var midi in chord)
            Add(voice, bar, beat, length, midi + transpose, velocity);
    }

    /// <summary>
    /// A tune written from bar 0, played from <paramref name="firstBar"/>; each note is held for
    /// <paramref name="legato"/> of its written length, so repeated notes stay apart.
    /// </summary>
    public void AddPhrase(Voice voice, (int Bar, double Beat, double Length, int Midi)[] phrase, int firstBar, double legato, float velocity)
    {
        foreach (var (bar, beat, length, midi) in phrase)
            Add(voice, firstBar + bar, beat, length * legato, midi, velocity);
    }
}
