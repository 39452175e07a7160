/*
 * Builds the horn clip in one pass: six oscillators, two per chime, are averaged, low-passed,
 * joined by filtered noise and shaped by one envelope. PcmConverter.Normalise then turns the
 * buffer into 16-bit samples. The seeded generator first sets the starting phases and then
 * supplies the breath, so adding a chime also shifts the noise.
 */
using System.Runtime.CompilerServices;

namespace Korvane.Desktop.Audio;

/// <summary>
/// Three-chime air horn: each chime is a pair of slightly detuned buzzy reeds that scoop
/// up to pitch as the air arrives, with a little vibrato and breath.
/// </summary>
internal static class HornSound
{
    private const float Duration = 1.2f;
    private const float AttackSeconds = 0.07f;
    private const float ReleaseSeconds = 0.3f;
    private const float DetuneCents = 5f;
    private const float ScoopDepth = 0.03f;
    private const float ScoopSeconds = 0.06f;
    private const float VibratoHz = 5.3f;
    private const float VibratoDepth = 0.0035f;
    private const float SquareShare = 0.35f;
    private const float ToneCutoffHz = 2600f;
    private const float BreathLevel = 0.05f;
    private const float PeakDb = -1f;
    private const uint Seed = 0x484F524Eu;

    private static readonly float[] ChimeHz = { 311.13f, 369.99f, 440.0f };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] Render()
    {
        var n = SoundSynth.Samples(Duration);
        var mix = new float[n];
        var rng = new SynthRandom(Seed);
        // About 1.0029. One reed is multiplied by it and the other divided, so a 440 Hz chime
        // sounds near 441.3 and 438.7 Hz and beats about 2.5 times a second.
        var detune = MathF.Pow(2f, DetuneCents / 1200f);
        var phases = new float[ChimeHz.Length * 2];
        // Random starting phases keep the reeds from all beginning at the same point of their
        // cycle.
        for (var p = 0; p < phases.Length; p++)
            phases[p] = rng.NextFloat();

        var tone = new StateVariableFilter(ToneCutoffHz, 0.8f);
        var breath = new StateVariableFilter(1800f, 0.9f);
        // Held time plus release equals Duration, so the release closes the clip and no separate
        // fade is applied.
        var env = new AdsrEnvelope(Duration - ReleaseSeconds, AttackSeconds, 0.25f, 0.85f, ReleaseSeconds);
        const float dt = 1f / SoundSynth.SampleRate;

        for (var i = 0; i < n; i++)
        {
            var t = i * dt;
            // Pitch starts 3 percent flat and is about 1.1 percent flat after 0.06 s.
            var scoop = 1f - ScoopDepth * MathF.Exp(-t / ScoopSeconds);
            var sum = 0f;
            for (var c = 0; c < ChimeHz.Length; c++)
            {
                // Each chime wavers on its own phase, so the chord beats rather than pulses.
                var vibrato = 1f + VibratoDepth * Waveform.Sine(VibratoHz * t + c * 0.33f);
                var hz = ChimeHz[c] * scoop * vibrato;
                for (var r = 0; r < 2; r++)
                {
                    // Reeds of chime c sit at 2c and 2c + 1, which is why phases has twice the
                    // length of ChimeHz.
                    var k = c * 2 + r;
                    var inc = (r == 0 ? hz * detune : hz / detune) * dt;
                    var ph = phases[k];
                    sum += (1f - SquareShare) * Waveform.Saw(ph, inc) + SquareShare * Waveform.Square(ph, inc);
                    phases[k] = Waveform.Advance(ph, inc);
                }
            }

            // Dividing by the reed count keeps the filter's input level steady if chimes are
            // added.
            var body = tone.LowPass(sum / (ChimeHz.Length * 2));
            var air = breath.BandPass(rng.NextSigned()) * BreathLevel;
            mix[i] = (body + air) * env.Next();
        }
        return PcmConverter.Normalise(mix, PeakDb);
    }
}
