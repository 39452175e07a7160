/*
 * Builds the brake clip in one pass over a float buffer, then hands it to PcmConverter.Normalise
 * for the 16-bit result. The loop sums sines with accumulated phases, scales them by a random grip
 * gain, adds filtered noise and applies a tail fade. One seeded generator feeds both grip and
 * hiss, so changing the number or order of draws alters both.
 */
using System.Runtime.CompilerServices;

namespace Korvane.Desktop.Audio;

/// <summary>
/// Brake squeal: a few inharmonic high partials, as a ringing brake block has, whose
/// loudness jitters with the stick-slip of the shoe, over a bed of hiss, all dying away.
/// </summary>
internal static class BrakeSquealSound
{
    private const float Duration = 1.5f;
    private const float AttackSeconds = 0.05f;
    private const float DecaySeconds = 0.8f;
    private const float TailFadeSeconds = 0.25f;
    private const float PitchSag = 0.03f;
    private const float WanderDepth = 0.006f;
    private const float StickSlipHz = 18f;
    private const float GripJitter = 12f;
    private const float HissHz = 5200f;
    private const float HissLevel = 0.22f;
    private const float HissDecaySeconds = 0.55f;
    private const float PeakDb = -2f;
    private const uint Seed = 0x42524B53u;

    /// <summary>
    /// The three tables are read with the same index, so PartialLevel and WobbleHz need an entry
    /// for each PartialHz.
    /// </summary>
    private static readonly float[] PartialHz = { 2420f, 3170f, 3790f, 2710f };
    private static readonly float[] PartialLevel = { 1f, 0.55f, 0.4f, 0.3f };
    private static readonly float[] WobbleHz = { 7.3f, 10.1f, 5.6f, 12.7f };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] Render()
    {
        var n = SoundSynth.Samples(Duration);
        var mix = new float[n];
        var rng = new SynthRandom(Seed);
        var phases = new float[PartialHz.Length];
        var hiss = new StateVariableFilter(HissHz, 0.7f);
        var slip = new StateVariableFilter(StickSlipHz, 0.7f);
        var squealLevel = new DecayEnvelope(DecaySeconds, AttackSeconds);
        var hissLevel = new DecayEnvelope(HissDecaySeconds, AttackSeconds);
        const float dt = 1f / SoundSynth.SampleRate;

        for (var i = 0; i < n; i++)
        {
            var t = i * dt;
            // Slow random grip changes, smoothed to a few hertz, make the squeal stutter.
            var grip = 0.7f + GripJitter * slip.LowPass(rng.NextSigned());
            // Falls from 1 to 0.97 over the clip, so the 2420 Hz partial ends near 2347 Hz.
            var sag = 1f - PitchSag * t / Duration;
            var wander = 1f + WanderDepth * Waveform.Sine(3.1f * t) + 0.5f * WanderDepth * Waveform.Sine(7.7f * t);
            var tone = 0f;
            for (var p = 0; p < PartialHz.Length; p++)
            {
                var wobble = 0.65f + 0.35f * Waveform.Sine(WobbleHz[p] * t + p * 0.27f);
                tone += PartialLevel[p] * wobble * Waveform.Sine(phases[p]);
                // The pitch moves from sample to sample, so phase is accumulated; multiplying the
                // current pitch by t would misplace it.
                phases[p] = Waveform.Advance(phases[p], PartialHz[p] * sag * wander * dt);
            }

            // The clamp keeps a negative or tiny grip from inverting or silencing the tone.
            var squeal = tone * Math.Clamp(grip, 0.15f, 1.3f) * squealLevel.Next();
            var air = hiss.BandPass(rng.NextSigned()) * HissLevel * hissLevel.Next();
            // The fade starts at 1.25 s, where the squeal envelope is still about 0.21.
            mix[i] = (squeal + air) * Envelope.FadeOut(t, Duration, TailFadeSeconds);
        }
        return PcmConverter.Normalise(mix, PeakDb);
    }
}
