/*
 * Builds the crash clip by letting three layers add into one shared float buffer: burst with
 * thump, then clangs, then debris. Render fades the finished sum and passes it to
 * PcmConverter.Normalise for the 16-bit result. The layers share one seeded generator, passed by
 * ref so that each continues the sequence where the last stopped. Reordering them, or adding a
 * draw to one, therefore changes the layers after it.
 */
using System.Runtime.CompilerServices;

namespace Korvane.Desktop.Audio;

/// <summary>
/// Crash: a roar of noise whose brightness collapses fast, a deep thump, a handful of
/// metal plates ringing at their inharmonic modes, then debris rattling to a stop.
/// </summary>
internal static class CrashSound
{
    private const float Duration = 2.5f;
    private const float TailFadeSeconds = 0.35f;
    private const float BurstStartHz = 9000f;
    private const float BurstEndHz = 160f;
    private const float BurstSweepSeconds = 0.22f;
    private const float BurstDecaySeconds = 0.5f;
    private const float RumbleHz = 140f;
    private const float RumbleLevel = 1.8f;
    private const float RumbleDecaySeconds = 0.9f;
    private const float ThumpStartHz = 105f;
    private const float ThumpEndHz = 36f;
    private const float ThumpDropSeconds = 0.09f;
    private const float ThumpDecaySeconds = 0.35f;
    private const float ThumpLevel = 1.1f;
    private const int ClangCount = 6;
    private const float ClangLevel = 0.4f;
    private const int DebrisCount = 34;
    private const float DebrisLevel = 0.35f;
    /// <summary>
    /// Samples between cutoff updates, which spares the burst an exp call and a filter retune on
    /// the samples between.
    /// </summary>
    private const int SweepUpdateSamples = 16;
    private const float PeakDb = -1f;
    private const uint Seed = 0x43525348u;

    // Mode ratios of a free metal bar: what makes a hit sound like steel, not a drum.
    private static readonly float[] ModeRatio = { 1f, 2.756f, 5.404f, 8.933f };
    /// <summary>
    /// ModeLevel and ModeDecay are indexed alongside ModeRatio and must stay the same length;
    /// higher modes are quieter and die sooner.
    /// </summary>
    private static readonly float[] ModeLevel = { 1f, 0.7f, 0.45f, 0.25f };
    private static readonly float[] ModeDecay = { 0.7f, 0.45f, 0.28f, 0.16f };

    public static short[] Render()
    {
        var n = SoundSynth.Samples(Duration);
        var mix = new float[n];
        var rng = new SynthRandom(Seed);

        AddBurstAndThump(mix, ref rng);
        AddClangs(mix, ref rng);
        AddDebris(mix, ref rng);

        const float dt = 1f / SoundSynth.SampleRate;
        // Fading the sum from 2.15 s onward also covers clangs that are cut off by the end of the
        // buffer.
        for (var i = 0; i < n; i++)
            mix[i] *= Envelope.FadeOut(i * dt, Duration, TailFadeSeconds);
        return PcmConverter.Normalise(mix, PeakDb);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBurstAndThump(float[] mix, ref SynthRandom rng)
    {
        var burst = new StateVariableFilter(BurstStartHz, 0.7f);
        var rumble = new StateVariableFilter(RumbleHz, 0.8f);
        var thumpPhase = 0f;
        var roarLevel = new DecayEnvelope(BurstDecaySeconds, 0.002f);
        var rumbleLevel = new DecayEnvelope(RumbleDecaySeconds, 0.01f);
        var thumpLevel = new DecayEnvelope(ThumpDecaySeconds, 0.002f);
        var thumpDrop = new DecayEnvelope(ThumpDropSeconds, 0f);
        const float dt = 1f / SoundSynth.SampleRate;
        for (var i = 0; i < mix.Length; i++)
        {
            var t = i * dt;
            // The cutoff falls exponentially towards 160 Hz: at 0.22 s it is 160 + 8840 * 0.368,
            // about 3412 Hz.
            if (i % SweepUpdateSamples == 0)
                burst.SetCutoff(BurstEndHz + (BurstStartHz - BurstEndHz) * MathF.Exp(-t / BurstSweepSeconds), 0.7f);
            // One draw feeds both filters, so roar and rumble are shaped from the same noise.
            var noise = rng.NextSigned();
            var roar = burst.LowPass(noise) * roarLevel.Next();
            var low = rumble.LowPass(noise) * RumbleLevel * rumbleLevel.Next();

            // The drop envelope has no ramp, so it starts at 1 and the pitch at 105 Hz. A ramp
            // would start it at 36 Hz and slide upwards first. After 0.09 s the pitch is about 61
            // Hz.
            var thumpHz = ThumpEndHz + (ThumpStartHz - ThumpEndHz) * thumpDrop.Next();
            var thump = Waveform.SoftClip(1.8f * Waveform.Sine(thumpPhase)) * ThumpLevel * thumpLevel.Next();
            thumpPhase = Waveform.Advance(thumpPhase, thumpHz * dt);

            mix[i] += roar + low + thump;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddClangs(float[] mix, ref SynthRandom rng)
    {
        var at = 0f;
        var level = 1f;
        for (var c = 0; c < ClangCount; c++)
        {
            var baseHz = rng.Range(280f, 900f);
            // Five gaps of at most about 0.3 s put the last clang near 1.5 s, inside the 2.5 s
            // buffer, so the length below stays positive.
            var start = SoundSynth.Samples(at);
            for (var m = 0; m < ModeRatio.Length; m++)
            {
                var hz = baseHz * ModeRatio[m] * rng.Range(0.98f, 1.02f);
                // Seven decay times bring a mode down to about 0.001 of its level. The first mode
                // would need 4.9 s, so the buffer end cuts it short.
                var length = Math.Min(mix.Length - start, SoundSynth.Samples(ModeDecay[m] * 7f));
                Ring(mix.AsSpan(start, length), hz, ModeDecay[m], ClangLevel * level * ModeLevel[m]);
            }
            // Later impacts come quicker and softer, as the wreck settles.
            at += rng.Range(0.08f, 0.3f);
            level *= rng.Range(0.6f, 0.85f);
        }
    }

    /// <summary>
    /// Adds one struck mode: a sine that starts at zero and dies away exponentially, made
    /// by a two-pole resonator, two multiplies a sample.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Ring(Span<float> target, float hz, float decaySeconds, float amp)
    {
        // Angle in radians that the sine turns per sample.
        var w = 2.0 * Math.PI * hz / SoundSynth.SampleRate;
        // Gain per sample, chosen so the level falls to 1/e after decaySeconds.
        var r = Math.Exp(-1.0 / (decaySeconds * SoundSynth.SampleRate));
        var c1 = 2.0 * r * Math.Cos(w);
        var c2 = -r * r;
        // The recurrence yields amp * r^i * sin(i * w). These seeds are its values at i = 0, which
        // is zero, and i = 1, so the loop can start at 1 and a span shorter than two samples gets
        // nothing.
        double y2 = 0.0, y1 = amp * r * Math.Sin(w);
        for (var i = 1; i < target.Length; i++)
        {
            target[i] += (float)y1;
            var y = c1 * y1 + c2 * y2;
            y2 = y1;
            y1 = y;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddDebris(float[] mix, ref SynthRandom rng)
    {
        for (var d = 0; d < DebrisCount; d++)
        {
            // The power above 1 crowds the ticks towards the start: a draw of 0.5 gives about 0.81
            // s rather than 1.1 s.
            var when = 0.25f + 1.7f * MathF.Pow(rng.NextFloat(), 1.6f);
            var start = SoundSynth.Samples(when);
            // A new filter per tick gives it its own pitch and carries over no ringing from the
            // previous one.
            var tick = new StateVariableFilter(rng.Range(1500f, 6000f), 2.5f);
            var amp = DebrisLevel * rng.Range(0.3f, 1f) * MathF.Exp(-(when - 0.25f) / 0.9f);
            // The tick lasts five of its 0.006 s decay times, by which point its envelope is below
            // 0.01.
            var length = Math.Min(mix.Length - start, SoundSynth.Samples(0.03f));
            var env = new DecayEnvelope(0.006f, 0.0004f);
            for (var i = 0; i < length; i++)
                mix[start + i] += amp * tick.BandPass(rng.NextSigned()) * env.Next();
        }
    }
}
