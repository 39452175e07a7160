namespace Korvane.Platform;

/// <summary>How an image shows its fill amount.</summary>
public enum ImageFillMethod { None, Horizontal, Vertical, Radial360 }
