using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

/// <summary>
/// The template of a game button on a promotion panel. It makes copies of itself (a button
/// whose child 0 is the icon image and child 1 the name text) and lays them out left to
/// right in their container.
/// </summary>
public sealed class PromoButtonTemplate : Component
{
    public Vector2 size = new(112, 136);
    public float gap = 14f;

    /// <summary>A new button under <paramref name="content"/> in place <paramref name="index"/> (0 first).</summary>
    public GameObject Instantiate(Transform content, int index)
    {
        var x = size.X / 2 + index * (size.X + gap);
        var button = Button(Engine, gameObject.name + " (copy)", content, Left, new Vector2(x, 0), size, Palette.ControlBack);
        var icon = Image(Engine, "Icon", button.transform, Top, new Vector2(0, 8 + (size.X - 16) / 2), new Vector2(size.X - 16, size.X - 16), Color.White);
        icon.raycastTarget = false;
        var label = Text(Engine, "Name", button.transform, Bottom, new Vector2(0, -14), new Vector2(size.X - 6, 24), "", 16, Palette.TextLight);
        label.raycastTarget = false;
        return button.gameObject;
    }
}
