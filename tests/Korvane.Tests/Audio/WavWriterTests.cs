/*
 * Checks WavWriter.ToWav in two ways: field by field against the 44-byte WAV header, and by
 * letting raylib decode a whole clip. The small readers at the end pick tags and little-endian
 * numbers out of the bytes at fixed offsets.
 */
using System.Buffers.Binary;
using System.Text;
using Korvane.Desktop.Audio;
using Raylib_cs;
using Xunit;

namespace Korvane.Tests.Audio;

public class WavWriterTests
{
    /// <summary>
    /// The row with no samples must still give a complete header, 44 bytes long with a data size of
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 44_100)]
    [InlineData(1, 44_100)]
    [InlineData(1_000, 22_050)]
    public void Header_describes_16_bit_mono_pcm_and_the_data_follows(int count, int rate)
    {
        // Runs from -18,000 to 18,963 for 1,000 samples, so it fits a short and covers both signs.
        var samples = Enumerable.Range(0, count).Select(i => (short)(i * 37 - 18_000)).ToArray();

        var wav = WavWriter.ToWav(samples, rate);

        Assert.Equal(44 + 2 * count, wav.Length);
        Assert.Equal("RIFF", Tag(wav, 0));
        // The RIFF size leaves out its own tag and size field. With 1,000 samples the array has
        // 2,044 bytes, this field holds 2,036 and the data size is 2,000.
        Assert.Equal(wav.Length - 8, Int32(wav, 4));
        Assert.Equal("WAVE", Tag(wav, 8));
        Assert.Equal("fmt ", Tag(wav, 12));
        Assert.Equal(16, Int32(wav, 16));
        Assert.Equal(1, Int16(wav, 20));          // PCM
        Assert.Equal(1, Int16(wav, 22));          // mono
        Assert.Equal(rate, Int32(wav, 24));
        Assert.Equal(rate * 2, Int32(wav, 28));   // byte rate
        Assert.Equal(2, Int16(wav, 32));          // block align
        Assert.Equal(16, Int16(wav, 34));         // bits per sample
        Assert.Equal("data", Tag(wav, 36));
        Assert.Equal(2 * count, Int32(wav, 40));
        for (var i = 0; i < count; i++)
            Assert.Equal(samples[i], Int16(wav, 44 + 2 * i));
    }

    [Fact]
    public void Bad_arguments_are_refused()
    {
        Assert.Throws<ArgumentNullException>(() => WavWriter.ToWav(null!, 44_100));
        Assert.Throws<ArgumentOutOfRangeException>(() => WavWriter.ToWav(new short[4], 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => WavWriter.ToWav(new short[4], -8_000));
    }

    [Fact]
    public void Raylib_decodes_a_synthesised_clip_from_memory()
    {
        var horn = SoundCatalogue.Get("Horn");

        // Decoding needs no audio device, so this runs on machines without a sound card.
        var wave = Raylib.LoadWaveFromMemory(".wav", WavWriter.ToWav(horn, SoundSynth.SampleRate));
        // The decoded wave lives in native memory, which the garbage collector does not free, so
        // it is unloaded even when an assertion fails.
        try
        {
            Assert.Equal((uint)horn.Length, wave.SampleCount);
            Assert.Equal((uint)SoundSynth.SampleRate, wave.SampleRate);
            Assert.Equal(16u, wave.SampleSize);
            Assert.Equal(1u, wave.Channels);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    private static string Tag(byte[] b, int at) => Encoding.ASCII.GetString(b, at, 4);

    /// <summary>
    /// Reads little-endian whatever the machine's own byte order, as the format lays down.
    /// </summary>
    private static int Int32(byte[] b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at));

    private static short Int16(byte[] b, int at) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(at));
}
