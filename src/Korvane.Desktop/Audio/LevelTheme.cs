/*
 * Writes the level loop as notes on a Song, which MusicComposer.Render turns into samples. Build
 * sets the mix, walks the bars adding pad, bass, pluck and drums, then lays the lead phrases over
 * bars 4 to 15, counted from zero. Chords and Roots are read with the same bar index, so their
 * entries must stay in step. The order of first appearance matters too: notes are rendered in list
 * order, and drums and pad draw on one random sequence.
 */
namespace Korvane.Desktop.Audio;

/// <summary>
/// The driving theme: A minor, vi–IV–I–V (Am F C G) at 126 bpm, sixteen bars. Four on the
/// floor, octave-jumping bass and a pumping pad throughout; a square lead enters at bar
/// five, climbs higher at bar nine and a snare fill turns the loop round.
/// </summary>
internal static class LevelTheme
{
    // 126 bpm gives exactly 21000 samples per beat, so the loop length is exact.
    private const int Bpm = 126;
    /// <summary>
    /// The opening takes four bars, the lead phrases 4 + 4 + 3 and the turnaround one, so changing
    /// this alone leaves a gap or an overlap.
    /// </summary>
    private const int Bars = 16;
    private const int LeadFromBar = 4;
    private const double LeadLegato = 0.9;
    private const uint Seed = 0x4C45564Cu;

    /// <summary>
    /// Voiced so that neighbours share notes: from the first chord to the second only 64 moves, to
    /// 65.
    /// </summary>
    private static readonly int[][] Chords =
    {
        new[] { 57, 60, 64 },
        new[] { 57, 60, 65 },
        new[] { 55, 60, 64 },
        new[] { 55, 59, 62 },
    };

    private static readonly int[] Roots = { 33, 29, 36, 31 };

    // One chord tone per sixteenth note.
    private static readonly int[] Ostinato = { 0, 1, 2, 1 };

    private static readonly (int Bar, double Beat, double Length, int Midi)[] PhraseA =
    {
        (0, 0, 1, 76), (0, 1, 0.5, 72), (0, 1.5, 0.5, 69), (0, 2, 0.5, 72), (0, 2.5, 1, 76), (0, 3.5, 0.5, 74),
        (1, 0, 1, 77), (1, 1, 0.5, 76), (1, 1.5, 0.5, 72), (1, 2, 1.5, 69), (1, 3.5, 0.5, 72),
        (2, 0, 1, 76), (2, 1, 0.5, 79), (2, 1.5, 0.5, 76), (2, 2, 1, 72), (2, 3, 0.5, 74), (2, 3.5, 0.5, 76),
        (3, 0, 1.5, 74), (3, 1.5, 0.5, 71), (3, 2, 1, 67), (3, 3, 0.5, 71), (3, 3.5, 0.5, 74),
    };

    private static readonly (int Bar, double Beat, double Length, int Midi)[] PhraseB =
    {
        (0, 0, 0.5, 81), (0, 0.5, 0.5, 79), (0, 1, 0.5, 76), (0, 1.5, 1, 81), (0, 2.5, 0.5, 79), (0, 3, 0.5, 76), (0, 3.5, 0.5, 74),
        (1, 0, 1, 77), (1, 1, 0.5, 81), (1, 1.5, 0.5, 77), (1, 2, 1, 72), (1, 3, 1, 77),
        (2, 0, 0.5, 79), (2, 0.5, 0.5, 76), (2, 1, 0.5, 72), (2, 1.5, 0.5, 76), (2, 2, 1, 79), (2, 3, 0.5, 79), (2, 3.5, 0.5, 81),
        (3, 0, 1.5, 79), (3, 1.5, 0.5, 74), (3, 2, 1, 71), (3, 3, 1, 74),
    };

    // The last bar of the loop: rises to G and hands back to the lead-less opening.
    private static readonly (int Bar, double Beat, double Length, int Midi)[] Turnaround =
    {
        (0, 0, 1.5, 74), (0, 1.5, 0.5, 76), (0, 2, 2, 79),
    };

    public static Song Build()
    {
        // A DuckDepth above zero gives the pad its own bus, which the composer dips at each kick.
        var song = new Song(Bpm, Bars, Seed) { PadCutoffHz = 1600f, DuckDepth = 0.65f, EchoBeats = 0.75, EchoFeedback = 0.28f, EchoMix = 0.22f };
        // Gains multiply each note's velocity and the finished mix is normalised, so it is their
        // ratios that count.
        song.SetGain(Voice.Kick, 1f);
        song.SetGain(Voice.Snare, 0.55f);
        song.SetGain(Voice.ClosedHat, 0.14f);
        song.SetGain(Voice.OpenHat, 0.12f);
        song.SetGain(Voice.Cymbal, 0.18f);
        song.SetGain(Voice.Bass, 0.5f);
        song.SetGain(Voice.Pad, 0.24f);
        song.SetGain(Voice.Pluck, 0.12f);
        song.SetGain(Voice.Lead, 0.3f);

        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar % Chords.Length];
            var root = Roots[bar % Roots.Length];
            song.AddChord(Voice.Pad, bar, 0, 3.9, chord, 0, 0.8f);
            for (var e = 0; e < 8; e++)
                song.Add(Voice.Bass, bar, e * 0.5, 0.4, e % 2 == 0 ? root : root + 12, e % 2 == 0 ? 1f : 0.8f);
            // The pluck steps back once the lead enters: its off-beat notes drop from 0.9 * 0.7 =
            // 0.63 to 0.42.
            var ostinatoLevel = bar < LeadFromBar ? 0.9f : 0.6f;
            for (var s = 0; s < 16; s++)
                song.Add(Voice.Pluck, bar, s * 0.25, 0.2, chord[Ostinato[s % Ostinato.Length]], ostinatoLevel * (s % 4 == 0 ? 1f : 0.7f));
            AddDrums(song, bar);
        }

        song.AddPhrase(Voice.Lead, PhraseA, LeadFromBar, LeadLegato, 0.9f);
        song.AddPhrase(Voice.Lead, PhraseB, LeadFromBar + 4, LeadLegato, 0.9f);
        // The last five notes are the whole of PhraseA's bar 3. Dropping them leaves bars 12 to 14
        // and keeps bar 15 for Turnaround; if that bar gains or loses a note, the 5 must change
        // with it.
        song.AddPhrase(Voice.Lead, PhraseA[..^5], LeadFromBar + 8, LeadLegato, 0.9f);
        song.AddPhrase(Voice.Lead, Turnaround, Bars - 1, LeadLegato, 0.9f);
        return song;
    }

    private static void AddDrums(Song song, int bar)
    {
        var fill = bar == Bars - 1;
        if (bar % 8 == 0)
            song.Add(Voice.Cymbal, bar, 0, 1);
        for (var beat = 0; beat < Song.BeatsPerBar; beat++)
        {
            song.Add(Voice.Kick, bar, beat, 0.5);
            // The kick on beat 3 is already in; leaving here drops only the hats, so the snare
            // fill has the rest of the beat to itself.
            if (fill && beat == 3)
                break;
            song.Add(Voice.ClosedHat, bar, beat + 0.25, 0.1, 0, 0.6f);
            song.Add(Voice.OpenHat, bar, beat + 0.5, 0.2, 0, 0.8f);
            song.Add(Voice.ClosedHat, bar, beat + 0.75, 0.1, 0, 0.5f);
        }
        // The length has no effect on a drum: the composer renders one hit per drum voice and
        // reuses it.
        song.Add(Voice.Snare, bar, 1, 0.5);
        song.Add(Voice.Snare, bar, 3, 0.5);
        if (!fill)
            return;
        song.Add(Voice.Snare, bar, 3.25, 0.25, 0, 0.5f);
        song.Add(Voice.Snare, bar, 3.5, 0.25, 0, 0.65f);
        song.Add(Voice.Snare, bar, 3.75, 0.25, 0, 0.8f);
    }
}
