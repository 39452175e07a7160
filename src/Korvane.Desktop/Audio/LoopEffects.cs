using System.Runtime.CompilerServices;

namespace Korvane.Desktop.Audio;

/// <summary>
/// Filters and echoes for loops. Each is primed with the loop's own end before it runs
/// over the loop, so the output is as seamless as the input.
/// </summary>
internal static class LoopEffects
{
    // Echo repeats quieter than this are dropped at the loop point.
    private const float EchoResidual = 1e-5f;

    // Many time constants even at the filter's 10 Hz floor.
    private const int WarmUpSamples = 8192;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FilterCircular(float[] x, float cutoffHz, float q, FilterMode mode)
    {
        var filter = new StateVariableFilter(cutoffHz, q);
        var warm = Math.Min(WarmUpSamples, x.Length);
        for (var i = x.Length - warm; i < x.Length; i++)
            filter.Process(x[i]);
        for (var i = 0; i < x.Length; i++)
        {
            filter.Process(x[i]);
            x[i] = mode switch
            {
                FilterMode.LowPass => filter.Low,
                FilterMode.BandPass => filter.Band,
                _ => filter.High,
            };
        }
    }

    /// <summary>Feedback echo whose repeats wrap around the loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void EchoCircular(float[] x, int delaySamples, float feedback, float mix)
    {
        if (delaySamples <= 0 || delaySamples >= x.Length || feedback < 0f || feedback >= 1f)
            return;
        var n = x.Length;
        var wet = new float[n];
        // Start the echo as many repeats before the loop as it takes to die away, so the
        // start already carries the repeats that wrap round from the end.
        var repeats = feedback > 0f ? (int)Math.Ceiling(Math.Log(EchoResidual) / Math.Log(feedback)) : 1;
        var preRoll = (long)repeats * delaySamples;
        var i = (int)((n - preRoll % n) % n);
        var j = i - delaySamples;
        if (j < 0)
            j += n;
        for (var t = -preRoll; t < n; t++)
        {
            wet[i] = x[j] + feedback * wet[j];
            if (++i == n)
                i = 0;
            if (++j == n)
                j = 0;
        }
        for (var k = 0; k < n; k++)
            x[k] += mix * wet[k];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveDc(float[] x)
    {
        double sum = 0;
        for (var i = 0; i < x.Length; i++)
            sum += x[i];
        var mean = (float)(sum / Math.Max(1, x.Length));
        for (var i = 0; i < x.Length; i++)
            x[i] -= mean;
    }
}
