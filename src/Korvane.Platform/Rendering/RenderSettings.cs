namespace Korvane.Platform;

/// <summary>Scene-wide look: sky, ambient light and distance fog.</summary>
public sealed class RenderSettings
{
    public Color skyColor { get; set; } = Color.Rgb(135, 190, 235);
    public Color horizonColor { get; set; } = Color.Rgb(200, 225, 240);
    public Color ambientColor { get; set; } = new(0.45f, 0.45f, 0.5f);
    public Color fogColor { get; set; } = Color.Rgb(200, 225, 240);
    public float fogStart { get; set; } = 120f;
    public float fogEnd { get; set; } = 420f;
    /// <summary>How much of the sky clouds cover: 0 a clear sky, 1 overcast.</summary>
    public float cloudCover { get; set; } = 0.45f;
}
