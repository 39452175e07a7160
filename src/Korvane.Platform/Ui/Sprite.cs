namespace Korvane.Platform;

/// <summary>
/// A picture for UI images, known by name. The renderer draws a sprite from the image file at
/// <see cref="path"/> when one is given, else from the procedural picture of that name.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string? path = null)
    {
        this.name = name;
        this.path = path;
    }

    public string name { get; }
    public string? path { get; }

    public override string ToString() => name;
}
