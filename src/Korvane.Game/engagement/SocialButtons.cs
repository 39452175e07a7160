/*
 * Puts a SocialLinks component on a new row object and wires two buttons under that row to its
 * methods, so a click opens the matching page.
 */
using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

/// <summary>The two social page buttons of the menu, bottom left.</summary>
public static class SocialButtons
{
    public static SocialLinks Build(Engine engine, Transform parent)
    {
        var row = Element(engine, "Social", parent, BottomLeft, new Vector2(24, -24), new Vector2(300, 56));
        var links = row.AddComponent<SocialLinks>();
        var follow = Button(engine, "Microblog", row.transform, Left, new Vector2(0, 0), new Vector2(140, 56), Palette.Info, "FOLLOW US", null, 20);
        // The x of 156 is the first button's width of 140 plus a gap of 16; this one ends at 296,
        // inside the row's 300.
        var like = Button(engine, "SocialPage", row.transform, Left, new Vector2(156, 0), new Vector2(140, 56), Palette.Info, "LIKE US", null, 20);
        follow.onClick.AddListener(links.Microblog);
        like.onClick.AddListener(links.SocialPageLike);
        return links;
    }
}
