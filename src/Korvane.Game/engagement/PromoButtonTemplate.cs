using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

/// <summary>
/// The template of a game button on a promotion panel. It makes copies of itself (each a
/// <see cref="PromoButton"/>: a button with the game's icon over its name) and lays them out
/// in rows of <see cref="columns"/> from the top left of their container.
/// </summary>
public sealed class PromoButtonTemplate : Component
{
    public Vector2 size = new(112, 136);
    public float gap = 14f;
    public int columns = 2;
    private const float IconInset = 8f;

    /// <summary>A new button under <paramref name="content"/> in place <paramref name="index"/> (0 first).</summary>
    public PromoButton Instantiate(Transform content, int index)
    {
        var button = Button(Engine, gameObject.name + " (copy)", content, TopLeft, Slot(index), size, Palette.ControlBack);
        var icon = Image(Engine, "Icon", button.transform, Top, new Vector2(0, IconInset), new Vector2(size.X - 2 * IconInset, size.X - 2 * IconInset), Color.White);
        icon.raycastTarget = false;
        var label = Text(Engine, "Name", button.transform, Bottom, new Vector2(0, -6), new Vector2(size.X - 6, 24), "", 16, Palette.TextLight);
        label.raycastTarget = false;
        var made = button.gameObject.AddComponent<PromoButton>();
        made.button = button;
        made.icon = icon;
        made.label = label;
        return made;
    }

    /// <summary>Moves a button made by <see cref="Instantiate"/> to place <paramref name="index"/>.</summary>
    public void Place(GameObject button, int index)
    {
        if (button.GetComponent<RectTransform>() is { } rect) rect.anchoredPosition = Slot(index);
    }

    private Vector2 Slot(int index)
    {
        var col = index % Math.Max(1, columns);
        var row = index / Math.Max(1, columns);
        return new Vector2(col * (size.X + gap), row * (size.Y + gap));
    }
}
