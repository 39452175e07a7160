using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

/// <summary>Pieces the menu screens share: the coin balance pill, icon buttons, titles and panel looks.</summary>
public static class MenuArt
{
    public static readonly Color Backdrop = new(0.07f, 0.09f, 0.14f);
    public static readonly Color Card = new(0.11f, 0.13f, 0.19f, 0.94f);
    public static readonly Color CardEdge = new(0.22f, 0.26f, 0.36f);
    public static readonly Color MapBack = new(0.10f, 0.20f, 0.28f);
    public static readonly Color MapLand = new(0.16f, 0.30f, 0.26f);
    public static readonly Color LevelBlue = new(0.26f, 0.58f, 0.92f);
    public static readonly Color Rail = new(0.55f, 0.52f, 0.48f);
    public static readonly Color Sleeper = new(0.32f, 0.24f, 0.18f);

    /// <summary>A dark pill with a coin and the balance; returns the balance text.</summary>
    public static Text CoinPill(Engine engine, Transform parent, Vector2 anchor, Vector2 position, string name = "Coins")
    {
        var pill = Image(engine, name + "Pill", parent, anchor, position, new Vector2(230, 64), Palette.ControlBack, null, 30);
        pill.raycastTarget = false;
        Image(engine, "CoinIcon", pill.transform, Left, new Vector2(34, 0), new Vector2(46, 46), Palette.StarOn, Sprites.Coin).raycastTarget = false;
        return Text(engine, name, pill.transform, Right, new Vector2(-22, 0), new Vector2(150, 56), "0", 36, Palette.StarOn, TextAnchor.MiddleRight, bold: true);
    }

    /// <summary>A square button showing only an icon.</summary>
    public static Button IconButton(Engine engine, string name, Transform parent, Vector2 anchor, Vector2 position, Sprite icon, Color back, float size = 80f)
    {
        var b = Button(engine, name, parent, anchor, position, new Vector2(size, size), back, null, icon);
        b.gameObject.AddComponent<ButtonPressScale>();
        return b;
    }

    /// <summary>A big title with a dark outline, readable over the 3D view.</summary>
    public static Text Title(Engine engine, Transform parent, Vector2 anchor, Vector2 position, string text, float size, Color color, float width = 900f) =>
        Text(engine, "Title", parent, anchor, position, new Vector2(width, size * 1.3f), text, size, color, bold: true, outline: true);

    /// <summary>A thin accent edge along the top of a box, so panels read as cards.</summary>
    public static void TopEdge(Engine engine, Transform box, Vector2 boxSize, Color color)
    {
        Image(engine, "Edge", box, Top, new Vector2(0, 3), new Vector2(boxSize.X - 56, 6), color, null, 3).raycastTarget = false;
    }

    /// <summary>A panel by the panel convention with an accent edge along the top of its box.</summary>
    public static PanelRoot Dialog(Engine engine, string name, Transform parent, Vector2 size, Color edge)
    {
        var panel = Panel(engine, name, parent, size, AnimatorController.Panel());
        TopEdge(engine, panel.box.transform, size, edge);
        return panel;
    }
}
