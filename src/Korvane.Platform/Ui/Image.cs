namespace Korvane.Platform;

/// <summary>A sprite (or a plain colour when none) filling its rectangle, optionally only a fraction of it.</summary>
public sealed class Image : Graphic
{
    private float fill = 1f;

    public Sprite? sprite { get; set; }
    public ImageFillMethod fillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>0..1: the part of the image shown when <see cref="fillMethod"/> is not None.</summary>
    public float fillAmount { get => fill; set => fill = Mathf.Clamp01(value); }

    /// <summary>Corner roundness in canvas units for plain-colour images.</summary>
    public float cornerRadius { get; set; }
}
