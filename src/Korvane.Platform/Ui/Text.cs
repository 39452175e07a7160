namespace Korvane.Platform;

/// <summary>A line or block of text in its rectangle.</summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    public string text { get; set; } = "";
    public float fontSize { get; set; } = 32f;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool bold { get; set; }

    /// <summary>A dark outline keeps text readable over the 3D view.</summary>
    public bool outline { get; set; }
}
