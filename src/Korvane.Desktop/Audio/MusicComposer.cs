using System.Runtime.CompilerServices;

namespace Korvane.Desktop.Audio;

/// <summary>
/// Renders a <see cref="Song"/> into a seamless loop: notes are mixed onto circular buses,
/// so tails that ring past the last bar sound under the first, then the buses get
/// side-chain ducking and echo, and the sum is soft-limited and normalised.
/// Identical notes (same voice, pitch and length) are rendered once and mixed in at
/// each occurrence, which is what keeps a half-minute song cheap to build.
/// </summary>
internal static class MusicComposer
{
    private const float DuckAttackSeconds = 0.004f;
    private const float DuckReleaseSeconds = 0.16f;
    private const float DuckSeconds = 0.45f;
    private const float MasterDrive = 1.4f;
    private const float PeakDb = -1f;

    public static short[] Render(Song song)
    {
        var samplesPerBeat = 60.0 * SoundSynth.SampleRate / song.Bpm;
        var length = (int)Math.Round(song.Bars * Song.BeatsPerBar * samplesPerBeat);
        var dry = new LoopBuffer(length);
        var pad = new LoopBuffer(song.DuckDepth > 0f ? length : 1);
        var echo = new LoopBuffer(length);
        var rng = new SynthRandom(song.Seed);
        var rendered = new Dictionary<(Voice, int, int), float[]>();

        var notes = song.Notes;
        for (var k = 0; k < notes.Count; k++)
        {
            var note = notes[k];
            var start = (int)Math.Round(note.Beat * samplesPerBeat);
            var held = (int)Math.Round(note.Length * samplesPerBeat);
            var key = IsDrum(note.Voice) ? (note.Voice, 0, 0) : (note.Voice, note.Midi, held);
            if (!rendered.TryGetValue(key, out var samples))
            {
                samples = RenderNote(note, held / (float)SoundSynth.SampleRate, song, ref rng);
                rendered[key] = samples;
            }
            BusFor(note.Voice, song, dry, pad, echo).Add(start, samples, note.Velocity * song.GainOf(note.Voice));
        }

        if (song.DuckDepth > 0f)
            Duck(pad.Samples, song, samplesPerBeat);
        LoopEffects.EchoCircular(echo.Samples, (int)Math.Round(song.EchoBeats * samplesPerBeat), song.EchoFeedback, song.EchoMix);

        if (song.DuckDepth > 0f)
            pad.MixInto(dry, 1f);
        echo.MixInto(dry, 1f);
        return PcmConverter.SoftLimit(dry.Samples, MasterDrive, PeakDb);
    }

    private static bool IsDrum(Voice voice) => voice <= Voice.Cymbal;

    // The pad gets a bus of its own only when it is to be ducked.
    private static LoopBuffer BusFor(Voice voice, Song song, LoopBuffer dry, LoopBuffer pad, LoopBuffer echo) => voice switch
    {
        Voice.Pad when song.DuckDepth > 0f => pad,
        Voice.Pluck or Voice.Keys or Voice.Lead => echo,
        _ => dry,
    };

    private static float[] RenderNote(Note note, float held, Song song, ref SynthRandom rng) => note.Voice switch
    {
        Voice.Kick => DrumKit.Kick(ref rng),
        Voice.Snare => DrumKit.Snare(ref rng),
        Voice.ClosedHat => DrumKit.Hat(open: false, ref rng),
        Voice.OpenHat => DrumKit.Hat(open: true, ref rng),
        Voice.Cymbal => DrumKit.Cymbal(ref rng),
        Voice.Bass => Instruments.Bass(held, note.Hz),
        Voice.SoftBass => Instruments.SoftBass(held, note.Hz),
        Voice.Pad => Instruments.Pad(held, note.Hz, song.PadCutoffHz, ref rng),
        Voice.Pluck => Instruments.Pluck(note.Hz),
        Voice.Keys => Instruments.Keys(held, note.Hz),
        _ => Instruments.Lead(held, note.Hz),
    };

    /// <summary>Dips the pad under every kick so the beat breathes through the chords.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Duck(float[] pad, Song song, double samplesPerBeat)
    {
        var curve = new float[SoundSynth.Samples(DuckSeconds)];
        for (var i = 0; i < curve.Length; i++)
        {
            var t = (float)i / SoundSynth.SampleRate;
            var dip = song.DuckDepth * MathF.Min(1f, t / DuckAttackSeconds) * MathF.Exp(-t / DuckReleaseSeconds);
            curve[i] = 1f - dip * Envelope.FadeOut(t, DuckSeconds, 0.1f);
        }

        var gain = new float[pad.Length];
        Array.Fill(gain, 1f);
        var notes = song.Notes;
        for (var k = 0; k < notes.Count; k++)
        {
            if (notes[k].Voice != Voice.Kick)
                continue;
            var j = (int)Math.Round(notes[k].Beat * samplesPerBeat) % pad.Length;
            for (var i = 0; i < curve.Length; i++)
            {
                gain[j] = MathF.Min(gain[j], curve[i]);
                if (++j == pad.Length)
                    j = 0;
            }
        }
        for (var i = 0; i < pad.Length; i++)
            pad[i] *= gain[i];
    }
}
