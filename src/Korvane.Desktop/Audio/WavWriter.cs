/*
 * Builds a complete WAV file in one byte array: ToWav checks its arguments, fills in the header at
 * fixed offsets and copies the samples in behind it. Numbers are written as little-endian whatever
 * the machine, as the format requires. An empty sample array gives a bare 44-byte header.
 */
using System.Buffers.Binary;

namespace Korvane.Desktop.Audio;

/// <summary>
/// Wraps 16-bit mono samples in a canonical 44-byte RIFF/WAVE header, so clips can be
/// handed to a decoder from memory or written out for inspection.
/// </summary>
public static class WavWriter
{
    /// <summary>
    /// Made up of 12 bytes of RIFF header, 8 + 16 of format chunk and 8 of data chunk header.
    /// </summary>
    private const int HeaderBytes = 44;
    private const int FmtChunkBytes = 16;
    private const short PcmFormat = 1;
    private const short Channels = 1;
    private const short BitsPerSample = 16;
    private const int BytesPerSample = BitsPerSample / 8;

    public static byte[] ToWav(short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        // Keeps the byte rate, sampleRate * 2, within an int.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, int.MaxValue / BytesPerSample);
        // Checked by division before multiplying, so the sizes below cannot overflow.
        if (samples.Length > (int.MaxValue - HeaderBytes) / BytesPerSample)
            throw new ArgumentException("Too many samples for one WAVE file.", nameof(samples));

        var dataBytes = samples.Length * BytesPerSample;
        var wav = new byte[HeaderBytes + dataBytes];
        var span = wav.AsSpan();

        WriteTag(span, 0, "RIFF");
        // The RIFF size leaves out its own tag and size field, hence the 8: two samples give 36 +
        // 4 = 40.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], FmtChunkBytes);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], PcmFormat);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: 44100 becomes 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * Channels * BytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(Channels * BytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], BitsPerSample);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);

        var data = span[HeaderBytes..];
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * BytesPerSample)..], samples[i]);
        return wav;
    }

    /// <summary>
    /// Tags must be four ASCII characters, hence the trailing space in "fmt "; a shorter one would
    /// throw on the index.
    /// </summary>
    private static void WriteTag(Span<byte> span, int offset, string tag)
    {
        for (var i = 0; i < 4; i++)
            span[offset + i] = (byte)tag[i];
    }
}
