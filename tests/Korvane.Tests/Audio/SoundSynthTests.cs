/*
 * Checks the synthesised sounds by measurement: length, level, silence at the ends, seam,
 * repeatability, spectrum, pitch and tempo. Clips come from SoundCatalogue.Get, so a sound is
 * normally built once and shared between tests, and the numbers come from SignalAnalysis. The
 * limits are ranges or minimum shares, which leaves room for small changes in the synthesis; only
 * the loop lengths and the repeat call are compared exactly.
 */
using Korvane.Desktop.Audio;
using Xunit;

namespace Korvane.Tests.Audio;

public class SoundSynthTests
{
    private const int Rate = SoundSynth.SampleRate;

    /// <summary>
    /// MemberData looks names up in the test class, so the catalogue's lists are passed on here.
    /// </summary>
    public static IEnumerable<object[]> All => SoundCatalogue.All;

    public static IEnumerable<object[]> Loops => SoundCatalogue.AllLoops;

    public static IEnumerable<object[]> OneShots => SoundCatalogue.AllOneShots;

    [Theory]
    [InlineData("Horn", 1.0, 1.4)]
    [InlineData("BrakeSqueal", 1.3, 1.7)]
    [InlineData("EngineLoop", 1.9, 2.1)]
    [InlineData("Crash", 2.2, 2.8)]
    [InlineData("MenuMusic", 16.0, 32.0)]
    [InlineData("LevelMusic", 16.0, 32.0)]
    public void Sound_lasts_as_long_as_intended(string name, double minSeconds, double maxSeconds)
    {
        var seconds = SoundCatalogue.Get(name).Length / (double)Rate;

        Assert.InRange(seconds, minSeconds, maxSeconds);
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Sound_is_normalised_below_full_scale_and_clearly_audible(string name)
    {
        var x = SoundCatalogue.Get(name);

        // Between about -7 dBFS (the engine bed sits lower) and -1 dBFS: never clipped.
        Assert.InRange(SignalAnalysis.Peak(x), 14_000, 29_400);
        Assert.True(SignalAnalysis.Rms(x) > 1_500, $"{name} RMS {SignalAnalysis.Rms(x):F0} is too quiet");
        // A DC offset would thump when the clip starts and stops.
        Assert.InRange(SignalAnalysis.Mean(x), -164, 164);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_starts_and_ends_in_silence(string name)
    {
        var x = SoundCatalogue.Get(name);
        // 441 samples at 44,100 Hz.
        var tenMs = Rate / 100;

        // 328 is about 1% of full scale. The start is judged by its first sample, the end by the
        // RMS of the last 10 ms.
        Assert.InRange(x[0], -328, 328);
        Assert.True(SignalAnalysis.Rms(x, x.Length - tenMs, tenMs) < 100, $"{name} is cut off instead of fading out");
    }

    /// <summary>
    /// A beat at 90 BPM is 60 / 90 s, or 29,400 samples at 44,100 Hz, and at 126 BPM it is 21,000.
    /// 32 and 64 beats make loops of about 21.3 s and 30.5 s.
    /// </summary>
    [Theory]
    [InlineData("EngineLoop", 2 * Rate)]
    [InlineData("MenuMusic", 32 * 29_400)]
    [InlineData("LevelMusic", 64 * 21_000)]
    public void Loop_is_a_whole_number_of_cycles_and_joins_without_a_click(string name, int expectedSamples)
    {
        var x = SoundCatalogue.Get(name);
        var join = Math.Abs(x[^1] - x[0]);

        // Music loops are whole bars at their tempo, so looping never stumbles off the beat.
        Assert.Equal(expectedSamples, x.Length);
        // The seam may be no bigger a step than the clip takes between ordinary samples.
        Assert.True(join <= SignalAnalysis.StepPercentile(x, 99), $"{name} jumps by {join} at the loop point");
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Sound_is_the_same_on_every_call(string name)
    {
        // Make bypasses the cache, so two separate syntheses are compared, sample by sample.
        Assert.Equal(SoundCatalogue.Get(name), SoundCatalogue.Make(name));
    }

    [Theory]
    [InlineData("Horn", 200, 500, 0.6)]
    [InlineData("BrakeSqueal", 1_500, 5_000, 0.9)]
    [InlineData("EngineLoop", 20, 200, 0.75)]
    [InlineData("Crash", 20, 200, 0.3)]
    [InlineData("Crash", 1_500, 22_050, 0.03)]
    [InlineData("MenuMusic", 20, 200, 0.3)]
    [InlineData("MenuMusic", 1_500, 22_050, 0.005)]
    [InlineData("LevelMusic", 20, 200, 0.3)]
    [InlineData("LevelMusic", 1_500, 22_050, 0.01)]
    public void Sound_has_its_energy_where_it_belongs(string name, double lowHz, double highHz, double minShare)
    {
        // Bins are about 10.77 Hz apart, so a band from 20 to 200 Hz takes in bins 2 to 18.
        var share = SignalAnalysis.BandFraction(SoundCatalogue.Get(name), lowHz, highHz, Rate);

        Assert.True(share >= minShare, $"{name}: {share:P1} of the power in {lowHz}-{highHz} Hz, expected at least {minShare:P1}");
    }

    [Theory]
    [InlineData("Horn", 1_000, new[] { 311.13, 369.99, 440.0 })]
    [InlineData("EngineLoop", 1_000, new[] { 40.0 })]
    public void Strongest_tones_are_the_intended_pitches(string name, double belowHz, double[] expectedHz)
    {
        // Asks for just as many peaks as there are pitches, so a stronger stray tone below the
        // limit pushes one out and fails the test. The 1.5% tolerance is 0.6 Hz at 40 Hz, where
        // the nearest bin lies at about 40.4 Hz.
        var peaks = SignalAnalysis.SpectralPeaks(SoundCatalogue.Get(name), expectedHz.Length, belowHz, Rate);

        foreach (var hz in expectedHz)
            Assert.Contains(peaks, p => Math.Abs(p - hz) / hz < 0.015);
    }

    [Theory]
    [InlineData("MenuMusic", 90)]
    [InlineData("LevelMusic", 126)]
    public void Music_has_a_steady_beat_at_its_tempo(string name, double bpm)
    {
        // The range shuts out half and double tempo, which also score well in an autocorrelation:
        // 45 and 180 for 90 BPM, 63 and 252 for 126.
        var estimated = SignalAnalysis.EstimateBpm(SoundCatalogue.Get(name), Rate, 70, 160);

        Assert.InRange(estimated, bpm - 4, bpm + 4);
    }
}
