using Korvane.Desktop;
using Xunit;

namespace Korvane.Tests.Desktop;

public sealed class FrameTimesTests
{
    public static TheoryData<float[], float, float, float> Cases => new()
    {
        // frames (oldest first), expected fps, last, worst
        { Array.Empty<float>(), 0f, 0f, 0f },
        { new[] { 20f }, 50f, 20f, 20f },
        // Sixty frames of 1/60 s: the last second holds all sixty.
        { Enumerable.Repeat(1000f / 60f, 60).ToArray(), 60f, 1000f / 60f, 1000f / 60f },
        // A slow stretch long ago does not count in the rate, but is still the worst kept.
        { Enumerable.Repeat(100f, 10).Concat(Enumerable.Repeat(10f, 100)).ToArray(), 100f, 10f, 100f },
        // One long frame inside the last second pulls the rate down.
        { Enumerable.Repeat(10f, 90).Append(200f).Concat(Enumerable.Repeat(10f, 5)).ToArray(), 81f, 10f, 200f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rate_last_and_worst_frame(float[] frames, float fps, float last, float worst)
    {
        var t = new FrameTimes();
        foreach (var ms in frames) t.Add(ms);
        Assert.Equal(fps, t.FramesPerSecond, 0.5f);
        Assert.Equal(last, t.Last, 0.001f);
        Assert.Equal(worst, t.Worst, 0.001f);
    }

    [Fact]
    public void Keeps_the_newest_frames_once_full_and_forgets_the_oldest()
    {
        var t = new FrameTimes();
        for (var i = 1; i <= FrameTimes.Capacity + 10; i++) t.Add(i);
        Assert.Equal(FrameTimes.Capacity, t.Count);
        Assert.Equal(FrameTimes.Capacity + 10, t[0]);
        Assert.Equal(11, t[FrameTimes.Capacity - 1]);
        Assert.Equal(FrameTimes.Capacity + 10, t.Worst);
        Assert.Throws<ArgumentOutOfRangeException>(() => t[FrameTimes.Capacity]);
    }
}
