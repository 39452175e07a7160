using System.Runtime.CompilerServices;

namespace Korvane.Desktop.Audio;

/// <summary>
/// Band-limited oscillator shapes from a phase in [0, 1). The polyBLEP correction keeps
/// high notes from folding back as audible aliasing whistles.
/// </summary>
internal static class Waveform
{
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>sin(2π·phase); the phase may run past 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float phase) => MathF.Sin(TwoPi * phase);

    /// <summary>
    /// Falling ramp, so its fundamental is in phase with <see cref="Square"/> and
    /// <see cref="Sine"/>: mixed together they reinforce instead of cancelling.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float increment) => 1f - 2f * phase + Blep(phase, increment);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Square(float phase, float increment)
    {
        var naive = phase < 0.5f ? 1f : -1f;
        var shifted = phase + 0.5f;
        if (shifted >= 1f)
            shifted -= 1f;
        return naive + Blep(phase, increment) - Blep(shifted, increment);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(float phase) => 1f - 4f * MathF.Abs(phase - 0.5f);

    /// <summary>Advances a phase by one sample and wraps it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Advance(float phase, float increment)
    {
        phase += increment;
        return phase >= 1f ? phase - MathF.Floor(phase) : phase;
    }

    /// <summary>Rational tanh approximation: close to tanh up to |x| = 3 and flat beyond, far cheaper per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x)
    {
        if (x >= 3f)
            return 1f;
        if (x <= -3f)
            return -1f;
        var x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
