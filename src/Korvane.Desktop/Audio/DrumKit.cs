/*
 * Renders single drum hits into new float buffers that the caller receives and can mix. Kick and
 * Snare have their own loops, while Hat and Cymbal pass different settings to the shared Metal
 * loop. The caller's generator is passed by ref and advances with each sample rendered, so the
 * order of hits affects their noise. A FadeOut over the end of each buffer brings the decay, which
 * never reaches zero by itself, down to silence.
 */
using System.Runtime.CompilerServices;

namespace Korvane.Desktop.Audio;

/// <summary>
/// Synthesised drums, one hit each at unit level: a kick from a sine whose pitch drops,
/// snare and hats from filtered noise, cymbals with a metallic edge. Each hit ends at
/// exactly zero.
/// </summary>
internal static class DrumKit
{
    private const float Dt = 1f / SoundSynth.SampleRate;

    private const float KickSeconds = 0.42f;
    private const float KickStartHz = 150f;
    private const float KickEndHz = 45f;
    private const float KickDropSeconds = 0.03f;
    private const float KickDecaySeconds = 0.19f;
    private const float KickClick = 0.2f;

    private const float SnareSeconds = 0.3f;
    private const float SnareToneDecay = 0.05f;
    private const float SnareNoiseDecay = 0.1f;
    private const float SnareNoiseHz = 3200f;

    private const float HatHz = 7600f;
    private const float ClosedHatDecay = 0.03f;
    private const float OpenHatDecay = 0.12f;
    /// <summary>
    /// Hit length as a multiple of its decay time: a closed hat lasts 0.12 s and an open one 0.48
    /// s.
    /// </summary>
    private const float HatRingTimes = 4f;
    private const float CymbalHz = 5200f;
    private const float CymbalDecay = 0.9f;
    /// <summary>
    /// Shorter relative to the decay than for hats: the cymbal lasts 2.25 s, so its closing fade
    /// does more of the work.
    /// </summary>
    private const float CymbalRingTimes = 2.5f;

    // Six detuned square waves: the classic drum machine recipe for a metallic shimmer.
    private static readonly float[] MetalHz = { 390f, 578f, 702f, 993f, 1026f, 1520f };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick(ref SynthRandom rng)
    {
        var output = new float[SoundSynth.Samples(KickSeconds)];
        var phase = 0f;
        // A zero ramp makes the pitch start at its full 150 Hz; it is down to about 84 Hz after
        // 0.03 s.
        var drop = new DecayEnvelope(KickDropSeconds, 0f);
        var level = new DecayEnvelope(KickDecaySeconds);
        var click = new DecayEnvelope(0.0015f);
        for (var i = 0; i < output.Length; i++)
        {
            var hz = KickEndHz + (KickStartHz - KickEndHz) * drop.Next();
            // Clipping comes before the level envelope, so the drive into the clipper, and with it
            // the tone colour, does not weaken as the hit decays.
            var body = Waveform.SoftClip(1.6f * Waveform.Sine(phase)) * level.Next();
            var snap = KickClick * rng.NextSigned() * click.Next();
            output[i] = (body + snap) * Envelope.FadeOut(i * Dt, KickSeconds, 0.08f);
            phase = Waveform.Advance(phase, hz * Dt);
        }
        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Snare(ref SynthRandom rng)
    {
        var output = new float[SoundSynth.Samples(SnareSeconds)];
        var filter = new StateVariableFilter(SnareNoiseHz, 0.6f);
        var body = new DecayEnvelope(SnareToneDecay);
        var wires = new DecayEnvelope(SnareNoiseDecay);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i * Dt;
            // Both pitches are fixed, so phase can come straight from t without an accumulator.
            var tone = (0.6f * Waveform.Sine(185f * t) + 0.3f * Waveform.Sine(330f * t)) * body.Next();
            // One Process call takes in the noise sample; Band and High are then read from that
            // same step.
            filter.Process(rng.NextSigned());
            var rattle = (filter.Band + 0.5f * filter.High) * wires.Next();
            output[i] = (tone + rattle) * Envelope.FadeOut(t, SnareSeconds, 0.05f);
        }
        return output;
    }

    public static float[] Hat(bool open, ref SynthRandom rng)
    {
        var decay = open ? OpenHatDecay : ClosedHatDecay;
        return Metal(HatHz, decay, decay * HatRingTimes, ref rng);
    }

    public static float[] Cymbal(ref SynthRandom rng) => Metal(CymbalHz, CymbalDecay, CymbalDecay * CymbalRingTimes, ref rng);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Metal(float highPassHz, float decay, float seconds, ref SynthRandom rng)
    {
        var output = new float[SoundSynth.Samples(seconds)];
        var filter = new StateVariableFilter(highPassHz, 0.7f);
        var env = new DecayEnvelope(decay, 0.0005f);
        Span<float> phases = stackalloc float[MetalHz.Length];
        for (var i = 0; i < output.Length; i++)
        {
            var metal = 0f;
            for (var m = 0; m < MetalHz.Length; m++)
            {
                // A square wave by sign: high for the first half of the cycle, low for the second.
                // The six together span -6 to 6, hence the 0.08 scale below.
                metal += phases[m] < 0.5f ? 1f : -1f;
                phases[m] = Waveform.Advance(phases[m], MetalHz[m] * Dt);
            }
            var hiss = filter.HighPass(0.7f * rng.NextSigned() + 0.08f * metal);
            // The fade covers the last 30 percent of the hit whatever its length, for the cymbal
            // from about 1.58 s.
            output[i] = hiss * env.Next() * Envelope.FadeOut(i * Dt, seconds, seconds * 0.3f);
        }
        return output;
    }
}
