namespace Korvane.Platform;

/// <summary>
/// A button: a tap (pointer down and up on it) runs <see cref="onClick"/> while interactable.
/// <see cref="Press"/> runs the same actions from code, also while not interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public ClickEvent onClick { get; } = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable()) onClick.Invoke();
    }

    public void Press() => onClick.Invoke();
}
