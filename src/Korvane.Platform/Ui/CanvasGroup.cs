namespace Korvane.Platform;

/// <summary>Opacity and pointer blocking for an element and everything below it.</summary>
public sealed class CanvasGroup : Component
{
    private float alphaValue = 1f;

    public float alpha { get => alphaValue; set => alphaValue = Mathf.Clamp01(value); }
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
}
