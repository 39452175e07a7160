namespace Korvane.Platform;

/// <summary>A sound known by name and length; the host holds its samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length)
    {
        this.name = name;
        this.length = length;
    }

    public string name { get; }

    /// <summary>Seconds.</summary>
    public float length { get; }

    public override string ToString() => name;
}
