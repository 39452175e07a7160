using System.Numerics;
using System.Runtime.CompilerServices;

namespace Korvane.Desktop.Audio;

/// <summary>
/// A mix buffer read as a circle: a note that rings past the end carries on at the start,
/// which is what makes a rendered loop join without a click.
/// </summary>
internal sealed class LoopBuffer
{
    public LoopBuffer(int length)
    {
        Samples = new float[length];
    }

    public float[] Samples { get; }

    /// <summary>Mixes <paramref name="source"/> in from <paramref name="start"/>, wrapping past the end as often as needed.</summary>
    public void Add(int start, float[] source, float gain)
    {
        var at = start % Samples.Length;
        if (at < 0)
            at += Samples.Length;
        var done = 0;
        while (done < source.Length)
        {
            var count = Math.Min(source.Length - done, Samples.Length - at);
            AddScaled(Samples.AsSpan(at, count), source.AsSpan(done, count), gain);
            done += count;
            at = 0;
        }
    }

    public void MixInto(LoopBuffer target, float gain) => AddScaled(target.Samples, Samples, gain);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddScaled(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var width = Vector<float>.Count;
            var g = new Vector<float>(gain);
            for (; i <= source.Length - width; i += width)
            {
                var sum = new Vector<float>(target[i..]) + new Vector<float>(source[i..]) * g;
                sum.CopyTo(target[i..]);
            }
        }
        for (; i < source.Length; i++)
            target[i] += source[i] * gain;
    }
}
