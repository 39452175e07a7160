/*
 * Builds each clip as a single sine tone of fixed pitch and length, and packs 16-bit mono samples
 * into an in-memory WAV file. The clip methods differ only in what they pass to Tone.
 */
namespace Korvane.Desktop.Audio;

// Temporary stand-ins so the desktop builds before the synthesiser lands; delete at merge.
public static class SoundSynth
{
    public const int SampleRate = 44100;
    public static short[] Horn() => Tone(440, 1.2f);
    public static short[] BrakeSqueal() => Tone(1800, 1.5f);
    public static short[] EngineLoop() => Tone(60, 2f);
    public static short[] Crash() => Tone(90, 1.8f);
    public static short[] MenuMusic() => Tone(262, 8f);
    public static short[] LevelMusic() => Tone(330, 8f);

    private static short[] Tone(float hz, float seconds)
    {
        var s = new short[(int)(SampleRate * seconds)];
        for (var i = 0; i < s.Length; i++)
        {
            // Ramps over 2000 samples, about 45 ms, at both ends so the tone starts and stops
            // without a click.
            var env = Math.Min(1f, Math.Min(i, s.Length - i) / 2000f);
            s[i] = (short)(MathF.Sin(i * hz * MathF.Tau / SampleRate) * 8000 * env);
        }
        return s;
    }
}

public static class WavWriter
{
    public static byte[] ToWav(short[] samples, int sampleRate)
    {
        var data = samples.Length * 2;
        using var ms = new MemoryStream(44 + data);
        using var w = new BinaryWriter(ms);
        // The u8 literals write bare bytes; a string would get a length prefix and break the
        // header.
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        // The short casts pick the two-byte overload that these fields need.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }
}
