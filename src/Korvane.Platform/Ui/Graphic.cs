namespace Korvane.Platform;

/// <summary>A drawn UI element with a colour; with <see cref="raycastTarget"/> it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.White;
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
}
