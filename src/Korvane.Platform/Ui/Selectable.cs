namespace Korvane.Platform;

/// <summary>A control that can be switched off (<see cref="interactable"/>) and shows when it is held down.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable { get; set; } = true;

    /// <summary>The graphic tinted by the look; the image on the same object when not set.</summary>
    public Graphic? targetGraphic { get; set; }

    public Color normalColor { get; set; } = Color.White;
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    public bool IsPressed { get; private set; }

    /// <summary>The pointer rests over this usable control; it is drawn a little lighter.</summary>
    public bool IsHovered => gameObject is not null && Engine.Ui.Hovered == this;

    public SelectableLook look => !IsInteractable() ? SelectableLook.Disabled : IsPressed ? SelectableLook.Pressed : SelectableLook.Normal;

    public Color LookColor => look switch
    {
        SelectableLook.Disabled => disabledColor,
        SelectableLook.Pressed => pressedColor,
        _ => normalColor,
    };

    /// <summary>Interactable, and no canvas group above switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t is not null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is not null && !g.interactable) return false;
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEvent e) { if (IsInteractable()) IsPressed = true; }
    public virtual void OnPointerUp(PointerEvent e) => IsPressed = false;

    protected internal override void OnDisable() => IsPressed = false;
}
