using System.Runtime.CompilerServices;

namespace Korvane.Desktop.Audio;

/// <summary>
/// Pitched voices: small subtractive and FM patches, each shaped by its own envelope.
/// A note is rendered at unit level for its held time plus its release; the voices are
/// linear in level, so one rendering serves every velocity.
/// </summary>
internal static class Instruments
{
    private const float Dt = 1f / SoundSynth.SampleRate;
    private const int SweepUpdateSamples = 8;
    private const float InverseTwoPi = 1f / (2f * MathF.PI);

    private const float BassRelease = 0.06f;
    private const float BassFloorHz = 200f;
    private const float BassSweepHz = 1500f;
    private const float BassSweepSeconds = 0.09f;

    private const float SoftBassRelease = 0.2f;

    private const float PadRelease = 0.8f;
    private const float PadDetuneCents = 9f;

    private const float PluckSeconds = 0.45f;
    private const float PluckFloorHz = 350f;
    private const float PluckSweepHz = 3600f;
    private const float PluckSweepSeconds = 0.06f;

    private const float KeysRelease = 0.35f;
    private const float KeysTineRatio = 7f;
    private const float KeysTineDecay = 0.03f;

    private const float LeadRelease = 0.1f;
    private const float LeadCutoffHz = 3200f;
    private const float VibratoHz = 5.5f;
    private const float VibratoDepth = 0.005f;
    private const float VibratoDelay = 0.12f;

    /// <summary>Saw bass with a snappy filter sweep: for driving eighth-note lines.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bass(float held, float hz)
    {
        var env = new AdsrEnvelope(held, 0.004f, 0.15f, 0.75f, BassRelease);
        var output = new float[env.Length];
        var filter = new StateVariableFilter(BassFloorHz + BassSweepHz, 1.1f);
        float saw = 0f, sub = 0f;
        var inc = hz * Dt;
        for (var i = 0; i < output.Length; i++)
        {
            if (i % SweepUpdateSamples == 0)
                filter.SetCutoff(BassFloorHz + BassSweepHz * MathF.Exp(-i * Dt / BassSweepSeconds), 1.1f);
            var raw = 0.7f * Waveform.Saw(saw, inc) + 0.6f * Waveform.Sine(sub);
            output[i] = env.Next() * filter.LowPass(raw);
            saw = Waveform.Advance(saw, inc);
            sub = Waveform.Advance(sub, inc);
        }
        return output;
    }

    /// <summary>Round sine bass with a touch of second harmonic, for calm pieces.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SoftBass(float held, float hz)
    {
        var env = new AdsrEnvelope(held, 0.012f, 0.35f, 0.6f, SoftBassRelease);
        var output = new float[env.Length];
        var phase = 0f;
        var inc = hz * Dt;
        for (var i = 0; i < output.Length; i++)
        {
            var tone = Waveform.Sine(phase) + 0.25f * Waveform.Sine(2f * phase) + 0.08f * Waveform.Triangle(phase);
            output[i] = tone * env.Next();
            phase = Waveform.Advance(phase, inc);
        }
        return output;
    }

    /// <summary>Two detuned saws through a fixed low-pass, swelling in slowly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pad(float held, float hz, float cutoffHz, ref SynthRandom rng)
    {
        var env = new AdsrEnvelope(held, 0.35f, 0.8f, 0.75f, PadRelease);
        var output = new float[env.Length];
        var detune = MathF.Pow(2f, PadDetuneCents / 1200f);
        var filter = new StateVariableFilter(cutoffHz, 0.7f);
        // Random start phases keep the chord's saws from lining up into one hard edge.
        var a = rng.NextFloat();
        var b = rng.NextFloat();
        var incA = hz * detune * Dt;
        var incB = hz / detune * Dt;
        for (var i = 0; i < output.Length; i++)
        {
            var raw = 0.5f * (Waveform.Saw(a, incA) + Waveform.Saw(b, incB));
            output[i] = filter.LowPass(raw) * env.Next();
            a = Waveform.Advance(a, incA);
            b = Waveform.Advance(b, incB);
        }
        return output;
    }

    /// <summary>Short plucked synth: the filter closes as fast as the level falls.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pluck(float hz)
    {
        var output = new float[SoundSynth.Samples(PluckSeconds)];
        var filter = new StateVariableFilter(PluckFloorHz + PluckSweepHz, 0.9f);
        var level = new DecayEnvelope(0.16f, 0.002f);
        var phase = 0f;
        var inc = hz * Dt;
        for (var i = 0; i < output.Length; i++)
        {
            var t = i * Dt;
            if (i % SweepUpdateSamples == 0)
                filter.SetCutoff(PluckFloorHz + PluckSweepHz * MathF.Exp(-t / PluckSweepSeconds), 0.9f);
            var raw = 0.5f * Waveform.Saw(phase, inc) + 0.5f * Waveform.Square(phase, inc);
            output[i] = level.Next() * Envelope.FadeOut(t, PluckSeconds, 0.1f) * filter.LowPass(raw);
            phase = Waveform.Advance(phase, inc);
        }
        return output;
    }

    /// <summary>Electric-piano-like FM voice: bright bark on the attack, mellow as it rings.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Keys(float held, float hz)
    {
        var env = new AdsrEnvelope(held, 0.003f, 0.9f, 0.2f, KeysRelease);
        var output = new float[env.Length];
        var bark = new DecayEnvelope(0.35f, 0f);
        var ping = new DecayEnvelope(KeysTineDecay);
        var pingSamples = SoundSynth.Samples(KeysTineDecay * 10f);
        float carrier = 0f, tine = 0f;
        var inc = hz * Dt;
        var tineInc = Math.Min(hz * KeysTineRatio, SoundSynth.SampleRate * 0.4f) * Dt;
        for (var i = 0; i < output.Length; i++)
        {
            // Carrier and modulator share one frequency, so they share one phase.
            var index = 0.25f + 1.6f * bark.Next();
            var tone = Waveform.Sine(carrier + index * InverseTwoPi * Waveform.Sine(carrier));
            if (i < pingSamples)
                tone += 0.12f * Waveform.Sine(tine) * ping.Next();
            output[i] = tone * env.Next();
            carrier = Waveform.Advance(carrier, inc);
            tine = Waveform.Advance(tine, tineInc);
        }
        return output;
    }

    /// <summary>Square-and-saw lead whose vibrato creeps in once a note is held.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Lead(float held, float hz)
    {
        var env = new AdsrEnvelope(held, 0.006f, 0.2f, 0.7f, LeadRelease);
        var output = new float[env.Length];
        var filter = new StateVariableFilter(LeadCutoffHz, 0.8f);
        float sq = 0f, saw = 0f;
        for (var i = 0; i < output.Length; i++)
        {
            var t = i * Dt;
            var depth = VibratoDepth * Math.Clamp((t - VibratoDelay) / 0.25f, 0f, 1f);
            var bend = 1f + depth * Waveform.Sine(VibratoHz * t);
            var incSq = hz * bend * Dt;
            var incSaw = incSq * 1.004f;
            var raw = 0.6f * Waveform.Square(sq, incSq) + 0.4f * Waveform.Saw(saw, incSaw);
            output[i] = filter.LowPass(raw) * env.Next();
            sq = Waveform.Advance(sq, incSq);
            saw = Waveform.Advance(saw, incSaw);
        }
        return output;
    }
}
