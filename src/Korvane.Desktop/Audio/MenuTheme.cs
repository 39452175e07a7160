/*
 * Writes the eight-bar menu loop as notes on a Song for MusicComposer.Render. Build sets the mix,
 * then gives each bar a pad chord, an arpeggio, three bass notes and drums, and adds the tune last
 * in one piece. The four-chord progression wraps by bar index, so Chords and Roots must keep the
 * same order and length.
 */
namespace Korvane.Desktop.Audio;

/// <summary>
/// The menu theme: D major, I–V–vi–IV twice at an easy 90 bpm. Electric piano tune over
/// a warm pad and a plucked arpeggio; the drums are brushed in only for the second half.
/// </summary>
internal static class MenuTheme
{
    /// <summary>
    /// A beat is 60 * 44100 / 90 = 29400 samples, a whole number, so the loop is exactly 940800
    /// samples long.
    /// </summary>
    private const int Bpm = 90;
    private const int Bars = 8;
    private const int DrumsFromBar = 4;
    private const uint Seed = 0x4D454E55u;

    // D, A, Bm, G voiced close together so the chords glide into one another.
    private static readonly int[][] Chords =
    {
        new[] { 62, 66, 69 },
        new[] { 61, 64, 69 },
        new[] { 62, 66, 71 },
        new[] { 62, 67, 71 },
    };

    private static readonly int[] Roots = { 38, 33, 35, 31 };

    // Indices into the chord (3 = root an octave up), one per eighth note.
    private static readonly int[] Arpeggio = { 0, 1, 2, 3, 2, 1, 2, 1 };

    /// <summary>
    /// Covers all eight bars itself, so it is added once from bar 0 and has to be extended by hand
    /// if Bars grows.
    /// </summary>
    private static readonly (int Bar, double Beat, double Length, int Midi)[] Tune =
    {
        (0, 0, 1.5, 78), (0, 1.5, 0.5, 76), (0, 2, 1, 74), (0, 3, 1, 69),
        (1, 0, 1.5, 73), (1, 1.5, 0.5, 74), (1, 2, 2, 76),
        (2, 0, 1, 74), (2, 1, 0.5, 73), (2, 1.5, 1.5, 71), (2, 3, 1, 66),
        (3, 0, 1.5, 71), (3, 1.5, 0.5, 69), (3, 2, 1, 67), (3, 3, 1, 69),
        (4, 0, 1, 78), (4, 1, 1, 81), (4, 2, 1, 78), (4, 3, 0.5, 76), (4, 3.5, 0.5, 74),
        (5, 0, 1.5, 76), (5, 1.5, 0.5, 73), (5, 2, 2, 69),
        (6, 0, 1, 71), (6, 1, 1, 74), (6, 2, 1.5, 78), (6, 3.5, 0.5, 76),
        (7, 0, 3, 74),
    };

    public static Song Build()
    {
        // DuckDepth stays at zero, so the pad is mixed straight into the dry bus and the kicks do
        // not dip it.
        var song = new Song(Bpm, Bars, Seed) { PadCutoffHz = 900f, EchoBeats = 0.75, EchoFeedback = 0.35f, EchoMix = 0.3f };
        song.SetGain(Voice.Kick, 0.75f);
        song.SetGain(Voice.Snare, 0.3f);
        song.SetGain(Voice.ClosedHat, 0.12f);
        song.SetGain(Voice.OpenHat, 0.1f);
        song.SetGain(Voice.SoftBass, 0.55f);
        song.SetGain(Voice.Pad, 0.3f);
        song.SetGain(Voice.Pluck, 0.13f);
        song.SetGain(Voice.Keys, 0.42f);

        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar % Chords.Length];
            var root = Roots[bar % Roots.Length];
            // Moved down an octave to sit below the arpeggio, which plays the same chord as
            // written.
            song.AddChord(Voice.Pad, bar, 0, 3.9, chord, -12, 0.8f);
            for (var e = 0; e < Arpeggio.Length; e++)
            {
                var idx = Arpeggio[e];
                // Chords hold three notes, so index 3 would overrun the array; it stands for the
                // lowest voiced note plus twelve. In the second bar that is 61 + 12 = 73, although
                // the bass root there is 33.
                var midi = idx == 3 ? chord[0] + 12 : chord[idx];
                song.Add(Voice.Pluck, bar, e * 0.5, 0.4, midi, e % 2 == 0 ? 0.9f : 0.65f);
            }
            song.Add(Voice.SoftBass, bar, 0, 1.5, root, 1f);
            // Root, fifth, octave: 38, 45, 50 in the first bar.
            song.Add(Voice.SoftBass, bar, 2, 0.9, root + 7, 0.8f);
            song.Add(Voice.SoftBass, bar, 3, 0.75, root + 12, 0.7f);
            AddDrums(song, bar);
        }

        song.AddPhrase(Voice.Keys, Tune, 0, legato: 0.95, velocity: 0.9f);
        return song;
    }

    private static void AddDrums(Song song, int bar)
    {
        // The closed hats and a softer downbeat kick play from the first bar; only the second
        // kick, the snares and the closing open hat wait for DrumsFromBar.
        var full = bar >= DrumsFromBar;
        for (var e = 0; e < 8; e++)
            song.Add(Voice.ClosedHat, bar, e * 0.5, 0.1, 0, e % 2 == 0 ? 0.9f : 0.55f);
        song.Add(Voice.Kick, bar, 0, 0.5, 0, full ? 1f : 0.7f);
        if (!full)
            return;
        song.Add(Voice.Kick, bar, 2.5, 0.5, 0, 0.8f);
        song.Add(Voice.Snare, bar, 1, 0.5, 0, 1f);
        song.Add(Voice.Snare, bar, 3, 0.5, 0, 1f);
        if (bar == Bars - 1)
            song.Add(Voice.OpenHat, bar, 3.5, 0.5, 0, 1f);
    }
}
