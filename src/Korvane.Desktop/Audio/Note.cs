namespace Korvane.Desktop.Audio;

/// <summary>One note of a song: when it starts and how long it is held, in beats.</summary>
internal readonly record struct Note(Voice Voice, double Beat, double Length, int Midi, float Velocity)
{
    public float Hz => 440f * MathF.Pow(2f, (Midi - 69) / 12f);
}
