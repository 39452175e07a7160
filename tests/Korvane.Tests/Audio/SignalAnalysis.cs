/*
 * Measures loudness, steps, spectrum and tempo of 16-bit clips with pure functions that share no
 * state. PowerSpectrum cuts a clip into windows and runs Fft on them; BandFraction and
 * SpectralPeaks turn its bins into frequencies. EstimateBpm works on the samples directly, through
 * energy, onsets and autocorrelation. Apart from Peak, the level measurements need at least one
 * sample, since Average throws on an empty sequence.
 */
using System.Numerics;

namespace Korvane.Tests.Audio;

/// <summary>Small measurements on 16-bit mono clips, written for the audio tests.</summary>
public static class SignalAnalysis
{
    public const double FullScale = 32768.0;

    /// <summary>
    /// Widened to int first, because Math.Abs on the short -32768 throws; as an int it gives 32768.
    /// </summary>
    public static int Peak(short[] x) => x.Length == 0 ? 0 : x.Max(v => Math.Abs((int)v));

    public static double Rms(short[] x) => Math.Sqrt(x.Average(v => (double)v * v));

    public static double Mean(short[] x) => x.Average(v => (double)v);

    /// <summary>
    /// Skip and Take stop at the end of the clip, so a range that runs over it averages only the
    /// samples that exist.
    /// </summary>
    public static double Rms(short[] x, int start, int count) =>
        Math.Sqrt(x.Skip(start).Take(count).Average(v => (double)v * v));

    /// <summary>The given percentile of |x[i+1] - x[i]| over the clip.</summary>
    public static int StepPercentile(short[] x, double percentile)
    {
        // Needs two samples or more, as a single one leaves no step to choose from.
        var steps = new int[x.Length - 1];
        for (var i = 0; i < steps.Length; i++)
            steps[i] = Math.Abs(x[i + 1] - x[i]);
        Array.Sort(steps);
        // With 200 steps, percentile 99 picks index 198. Percentile 100 would give 200 and is held
        // to the last index, 199.
        return steps[(int)Math.Min(steps.Length - 1, percentile / 100.0 * steps.Length)];
    }

    /// <summary>Average power spectrum (Hann windows, no overlap); bin k is k * rate / size Hz.</summary>
    public static double[] PowerSpectrum(short[] x, int size = 4096)
    {
        // Half the bins are enough: for real input the upper half of the transform mirrors the
        // lower. The size must be a power of two for Fft.
        var power = new double[size / 2];
        var buffer = new Complex[size];
        // Only whole windows count, so a shorter tail is left out and a clip below one window
        // gives all zeros. Powers are summed and not divided by the number of windows, which
        // leaves shares and the order of peaks unchanged.
        for (var start = 0; start + size <= x.Length; start += size)
        {
            for (var i = 0; i < size; i++)
            {
                // Fades the window to zero at both ends, so a tone cut off mid-cycle spreads less
                // into distant bins.
                var w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (size - 1));
                buffer[i] = new Complex(x[start + i] * w, 0);
            }
            Fft(buffer);
            for (var k = 0; k < power.Length; k++)
                power[k] += buffer[k].Magnitude * buffer[k].Magnitude;
        }
        return power;
    }

    /// <summary>Share of the clip's power (DC excluded) between two frequencies.</summary>
    public static double BandFraction(short[] x, double lowHz, double highHz, int sampleRate)
    {
        var power = PowerSpectrum(x);
        // Doubling the bin count restores the window size: at 44,100 Hz, 44,100 / 4,096 is about
        // 10.77 Hz per bin.
        var binHz = (double)sampleRate / (power.Length * 2);
        double inside = 0, total = 0;
        for (var k = 1; k < power.Length; k++)
        {
            total += power[k];
            var hz = k * binHz;
            if (hz >= lowHz && hz <= highHz)
                inside += power[k];
        }
        // With no power outside DC this is 0 / 0, which is NaN and fails any comparison with a
        // minimum.
        return inside / total;
    }

    /// <summary>Frequencies of the strongest local maxima of the spectrum below a limit, strongest first.</summary>
    public static double[] SpectralPeaks(short[] x, int count, double belowHz, int sampleRate, int size = 16384)
    {
        var power = PowerSpectrum(x, size);
        var binHz = (double)sampleRate / size;
        var peaks = new List<(double Hz, double Power)>();
        // Starting at 2 and stopping two short keeps both neighbours on either side inside the
        // array.
        for (var k = 2; k < power.Length - 2 && k * binHz < belowHz; k++)
        {
            // Strict on the left and loose on the right, so a flat top of two equal bins counts
            // once, at its left bin.
            if (power[k] > power[k - 1] && power[k] >= power[k + 1] && power[k] > power[k - 2] && power[k] >= power[k + 2])
                peaks.Add((k * binHz, power[k]));
        }
        return peaks.OrderByDescending(p => p.Power).Take(count).Select(p => p.Hz).ToArray();
    }

    /// <summary>
    /// Tempo from the autocorrelation of the onset strength (rises in short-time energy),
    /// searched between two tempos.
    /// </summary>
    public static double EstimateBpm(short[] x, int sampleRate, double minBpm, double maxBpm)
    {
        const int hop = 256;
        const int window = 1024;
        var frames = x.Length / hop;
        var energy = new double[frames];
        // Windows longer than the hop, so a low note's own waveform does not read as onsets.
        var prefix = new double[x.Length + 1];
        // prefix[i] is the energy of the first i samples, so the energy of any window is one
        // subtraction.
        for (var i = 0; i < x.Length; i++)
            prefix[i + 1] = prefix[i] + (double)x[i] * x[i];
        for (var f = 0; f < frames; f++)
        {
            var end = Math.Min(x.Length, f * hop + window);
            // The added 1 keeps the logarithm finite in silence. Windows near the end are cut
            // short by the clamp above.
            energy[f] = Math.Log(1 + prefix[end] - prefix[f * hop]);
        }
        var onset = new double[frames];
        for (var f = 1; f < frames; f++)
            onset[f] = Math.Max(0, energy[f] - energy[f - 1]);

        var framesPerSecond = (double)sampleRate / hop;
        // The fastest tempo gives the shortest lag. At 44,100 Hz there are about 172.3 frames a
        // second, so 160 BPM gives lag 64 and 70 BPM gives 148.
        var minLag = (int)(framesPerSecond * 60 / maxBpm);
        var maxLag = (int)Math.Ceiling(framesPerSecond * 60 / minBpm);
        var best = minLag;
        var bestScore = double.MinValue;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            double score = 0;
            // Wrapping round the end gives every lag the same number of products, so long lags are
            // not scored lower for overlapping less.
            for (var f = 0; f < frames; f++)
                score += onset[f] * onset[(f + lag) % frames];
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }
        return 60 * framesPerSecond / best;
    }

    /// <summary>
    /// In-place forward transform whose length must be a power of two. The first loop puts the
    /// items in bit-reversed order, for n = 8 swapping 1 (001) with 4 (100); the second joins
    /// blocks of doubling length.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            // Swapping only when i < j handles a pair once; a second swap would undo the first.
            if (i < j)
                (a[i], a[j]) = (a[j], a[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    // Both inputs are read before either slot is overwritten.
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= step;
                }
            }
        }
    }
}
