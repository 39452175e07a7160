using System.Runtime.CompilerServices;

namespace Korvane.Desktop.Audio;

/// <summary>Turns a float mix into 16-bit samples, scaled so the loudest peak sits at a chosen level.</summary>
internal static class PcmConverter
{
    private const float FullScale = 32767f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] Normalise(float[] mix, float peakDb)
    {
        var peak = 0f;
        for (var i = 0; i < mix.Length; i++)
            peak = MathF.Max(peak, MathF.Abs(mix[i]));

        var pcm = new short[mix.Length];
        if (peak < 1e-9f)
            return pcm;

        var gain = MathF.Pow(10f, peakDb / 20f) * FullScale / peak;
        for (var i = 0; i < mix.Length; i++)
        {
            var v = MathF.Round(mix[i] * gain);
            pcm[i] = (short)Math.Clamp(v, -FullScale, FullScale);
        }
        return pcm;
    }

    /// <summary>
    /// Removes any DC offset, drives the mix into a soft clipper so the loudest hits are
    /// rounded off rather than setting the level of everything else, then normalises.
    /// <paramref name="drive"/> is how far past the knee the loudest peak is pushed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] SoftLimit(float[] mix, float drive, float peakDb)
    {
        var pcm = new short[mix.Length];
        double sum = 0;
        float max = float.MinValue, min = float.MaxValue;
        for (var i = 0; i < mix.Length; i++)
        {
            var v = mix[i];
            sum += v;
            max = MathF.Max(max, v);
            min = MathF.Min(min, v);
        }
        var mean = (float)(sum / Math.Max(1, mix.Length));
        var peak = MathF.Max(max - mean, mean - min);
        if (mix.Length == 0 || peak < 1e-9f)
            return pcm;

        var scale = drive / peak;
        var gain = MathF.Pow(10f, peakDb / 20f) * FullScale / Waveform.SoftClip(drive);
        for (var i = 0; i < mix.Length; i++)
        {
            var v = MathF.Round(Waveform.SoftClip((mix[i] - mean) * scale) * gain);
            pcm[i] = (short)Math.Clamp(v, -FullScale, FullScale);
        }
        return pcm;
    }
}
