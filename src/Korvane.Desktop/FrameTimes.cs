namespace Korvane.Desktop;

/// <summary>
/// The lengths of the last few seconds of frames, newest first, for the frame-rate overlay:
/// the rate over the last second, the last frame and the worst frame kept.
/// </summary>
public sealed class FrameTimes
{
    /// <summary>Frames kept: four seconds at the target rate.</summary>
    public const int Capacity = 240;
    private const float RateWindowMs = 1000f;

    private readonly float[] ms = new float[Capacity];
    private int next;

    /// <summary>Frames kept so far (at most <see cref="Capacity"/>).</summary>
    public int Count { get; private set; }

    public void Add(float frameMs)
    {
        ms[next] = frameMs;
        next = (next + 1) % Capacity;
        if (Count < Capacity) Count++;
    }

    /// <summary>The frame <paramref name="age"/> frames back: 0 is the newest.</summary>
    public float this[int age]
    {
        get
        {
            if ((uint)age >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(age));
            return ms[(next - 1 - age + Capacity) % Capacity];
        }
    }

    public float Last => Count == 0 ? 0f : this[0];

    /// <summary>Frames per second over the newest frames that fill about one second.</summary>
    public float FramesPerSecond
    {
        get
        {
            float sum = 0f;
            var n = 0;
            while (n < Count && sum < RateWindowMs)
            {
                sum += this[n];
                n++;
            }
            return sum <= 0f ? 0f : n * 1000f / sum;
        }
    }

    /// <summary>The longest frame kept.</summary>
    public float Worst
    {
        get
        {
            var worst = 0f;
            for (var i = 0; i < Count; i++) worst = MathF.Max(worst, ms[i]);
            return worst;
        }
    }
}
