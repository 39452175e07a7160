using System.Runtime.CompilerServices;

namespace Korvane.Desktop.Audio;

/// <summary>
/// Idling diesel: a train of sharp firing pulses, uneven from cylinder to cylinder,
/// low-passed into a rumble and swelled by a slow chug, with a little exhaust noise.
/// Every periodic part completes a whole number of cycles in the loop, and the filters
/// run around the circle, so the clip loops without a seam.
/// </summary>
internal static class EngineSound
{
    private const int LoopSamples = 2 * SoundSynth.SampleRate;
    private const int FiringHz = 40;
    private const int ChugHz = 4;
    private const float PulseSharpness = 9f;
    private const float RumbleCutoffHz = 320f;
    private const float SubLevel = 0.35f;
    private const float HalfOrderLevel = 0.18f;
    private const float GrowlHz = 170f;
    private const float GrowlLevel = 1.6f;
    private const float ChuffHz = 1100f;
    private const float ChuffLevel = 0.25f;
    private const float SwellHz = 0.5f;
    private const float PeakDb = -6f;
    private const uint Seed = 0x454E4749u;

    // Relative strength of successive firings: a real engine never fires perfectly evenly.
    private static readonly float[] FiringLevel = { 1f, 0.72f, 0.88f, 0.64f, 0.95f, 0.7f, 0.83f, 0.6f, 0.92f, 0.68f };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] Render()
    {
        var n = LoopSamples;
        var pulses = new float[n];
        var growl = new float[n];
        var chuff = new float[n];
        var rng = new SynthRandom(Seed);
        var pulseMean = (1f - MathF.Exp(-PulseSharpness)) / PulseSharpness;

        for (var i = 0; i < n; i++)
        {
            // Integer phase arithmetic keeps the firing grid exactly periodic over the loop.
            var cycleTicks = (long)i * FiringHz;
            var cycle = (int)(cycleTicks / SoundSynth.SampleRate);
            var phase = (cycleTicks % SoundSynth.SampleRate) / (float)SoundSynth.SampleRate;
            pulses[i] = (MathF.Exp(-PulseSharpness * phase) - pulseMean) * FiringLevel[cycle % FiringLevel.Length];
            growl[i] = rng.NextSigned();
            chuff[i] = rng.NextSigned();
        }

        LoopEffects.FilterCircular(pulses, RumbleCutoffHz, 0.9f, FilterMode.LowPass);
        LoopEffects.FilterCircular(growl, GrowlHz, 1.4f, FilterMode.BandPass);
        LoopEffects.FilterCircular(chuff, ChuffHz, 0.8f, FilterMode.BandPass);

        var mix = new float[n];
        const float twoPi = 2f * MathF.PI;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SoundSynth.SampleRate;
            var beat = 0.5f + 0.5f * MathF.Cos(twoPi * ChugHz * t);
            var chug = 0.6f + 0.4f * beat * beat * beat;
            var swell = 1f + 0.06f * Waveform.Sine(SwellHz * t);
            var sub = SubLevel * Waveform.Sine(FiringHz * t) + HalfOrderLevel * Waveform.Sine(FiringHz * 0.5f * t + 0.1f);
            var body = pulses[i] * 4f + sub + growl[i] * GrowlLevel;
            mix[i] = swell * (body * chug + chuff[i] * ChuffLevel * beat * beat);
        }

        LoopEffects.RemoveDc(mix);
        return PcmConverter.Normalise(mix, PeakDb);
    }
}
