namespace Korvane.Platform;

/// <summary>
/// A picture for UI images, known by name. The renderer draws a sprite from its own pixels
/// when it carries them (pictures made at run time, such as downloaded icons), else from the
/// image file at <see cref="path"/> when one is given, else from the procedural picture of
/// that name.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string? path = null)
    {
        this.name = name;
        this.path = path;
    }

    /// <summary>A sprite of the whole of an RGBA picture, 4 bytes a pixel, rows top to bottom.</summary>
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != (long)width * height * 4) throw new ArgumentException("the pixels do not match the size", nameof(rgba));
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = rgba;
    }

    public string name { get; }
    public string? path { get; }

    /// <summary>RGBA pixels of a picture made at run time; null for named and file sprites.</summary>
    public byte[]? pixels { get; }
    public int width { get; }
    public int height { get; }

    public override string ToString() => name;
}
