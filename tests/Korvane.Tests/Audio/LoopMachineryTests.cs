using Korvane.Desktop.Audio;
using Xunit;

namespace Korvane.Tests.Audio;

/// <summary>
/// What makes the loops seamless: everything that rings past the end must come back in
/// at the start exactly as it would if the loop had been playing for ever.
/// </summary>
public class LoopMachineryTests
{
    [Theory]
    [InlineData(8, 5)]     // runs off the end once
    [InlineData(3, 25)]    // longer than the buffer: wraps twice
    [InlineData(14, 3)]    // starts beyond the end
    public void Notes_ringing_past_the_end_wrap_to_the_start(int start, int length)
    {
        var buffer = new LoopBuffer(10);
        var note = Enumerable.Range(1, length).Select(i => (float)i).ToArray();

        buffer.Add(start, note, 2f);

        var expected = new float[10];
        for (var i = 0; i < length; i++)
            expected[(start + i) % 10] += 2f * note[i];
        Assert.Equal(expected, buffer.Samples);
    }

    [Theory]
    [InlineData(2_000, 130, 0.6f)]
    [InlineData(5_000, 4_000, 0.35f)]  // a long delay that wraps on almost every repeat
    public void Circular_echo_matches_an_echo_that_has_been_running_for_ever(int length, int delay, float feedback)
    {
        var loop = Noise(length, 7);
        var circular = (float[])loop.Clone();
        LoopEffects.EchoCircular(circular, delay, feedback, 0.5f);

        // Reference: a plain feedback echo over many repeats of the loop; its last copy is the steady state.
        const int copies = 60;
        var wet = new float[length * copies];
        for (var i = 0; i < wet.Length; i++)
            wet[i] = i >= delay ? loop[(i - delay) % length] + feedback * wet[i - delay] : 0f;
        for (var i = 0; i < length; i++)
            Assert.InRange(circular[i] - (loop[i] + 0.5f * wet[(copies - 1) * length + i]), -1e-3f, 1e-3f);
    }

    [Theory]
    [InlineData("LowPass", 40f)]
    [InlineData("BandPass", 180f)]
    [InlineData("HighPass", 3_000f)]
    public void Circular_filter_matches_a_filter_that_has_been_running_for_ever(string modeName, float cutoffHz)
    {
        var mode = Enum.Parse<FilterMode>(modeName);
        var loop = Noise(20_000, 11);
        var circular = (float[])loop.Clone();
        LoopEffects.FilterCircular(circular, cutoffHz, 0.9f, mode);

        var filter = new StateVariableFilter(cutoffHz, 0.9f);
        for (var copy = 0; copy < 4; copy++)
        {
            for (var i = 0; i < loop.Length; i++)
            {
                filter.Process(loop[i]);
                if (copy < 3)
                    continue;
                var steady = mode switch
                {
                    FilterMode.LowPass => filter.Low,
                    FilterMode.BandPass => filter.Band,
                    _ => filter.High,
                };
                Assert.InRange(circular[i] - steady, -1e-4f, 1e-4f);
            }
        }
    }

    [Fact]
    public void A_chord_held_over_the_loop_point_sounds_at_the_start()
    {
        // One bar; the only notes start on beat 3 and are held for two beats.
        var song = new Song(126, 1, seed: 1);
        song.Add(Voice.Pad, 0, 3, 2, 57);
        song.Add(Voice.Bass, 0, 3, 2, 33);

        var loop = MusicComposer.Render(song);
        var firstBeat = loop.AsSpan(0, 21_000).ToArray();

        Assert.True(SignalAnalysis.Rms(firstBeat) > 0.05 * SignalAnalysis.Rms(loop), "the held notes were cut at the loop point");
        Assert.True(Math.Abs(loop[^1] - loop[0]) <= SignalAnalysis.StepPercentile(loop, 99));
    }

    private static float[] Noise(int length, uint seed)
    {
        var rng = new SynthRandom(seed);
        var x = new float[length];
        for (var i = 0; i < length; i++)
            x[i] = rng.NextSigned();
        return x;
    }
}
