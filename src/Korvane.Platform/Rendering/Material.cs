namespace Korvane.Platform;

/// <summary>How a surface looks: a base colour, an optional texture by name, and whether light shades it.</summary>
public sealed class Material
{
    public Material(string name, Color color, string? texture = null)
    {
        this.name = name;
        this.color = color;
        this.texture = texture;
    }

    public string name { get; }
    public Color color { get; set; }

    /// <summary>A texture file under the assets folder or a procedural texture name; null for plain colour.</summary>
    public string? texture { get; set; }

    /// <summary>Drawn at full brightness whatever the light (lamps, sky objects).</summary>
    public bool unlit { get; set; }

    /// <summary>The surface moves like water: light runs over it in slow ripples.</summary>
    public bool ripple { get; set; }

    /// <summary>Texture repeats per mesh UV unit.</summary>
    public float tiling { get; set; } = 1f;

    public override string ToString() => name;
}
