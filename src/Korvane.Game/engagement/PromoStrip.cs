using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

/// <summary>
/// Builds a promotion panel: a titled column that fills with the makers' other games each
/// time its parent panel opens, with a loading line until the first game arrives.
/// </summary>
public static class PromoStrip
{
    public const string Title = "MORE GAMES";
    public const string LoadingText = "Loading games...";
    public static readonly Vector2 ButtonSize = new(112, 136);
    public const float Gap = 14f;
    public const int Columns = 2;
    public const float PagerHeight = 44f;
    public const string PreviousLabel = "<";
    public const string NextLabel = ">";
    // Solid, so the cab controls behind the result panel do not show through the game icons.
    private static readonly Color FrameColor = new(0.09f, 0.11f, 0.16f, 1f);

    /// <param name="tag">"gameover" or "gamequit"; any other tag shows no games.</param>
    public static ShowCrossPromoGames Build(Engine engine, Transform parent, string tag, Vector2 anchor, Vector2 position, int rows = 3)
    {
        var width = Columns * ButtonSize.X + (Columns - 1) * Gap;
        var height = rows * ButtonSize.Y + (rows - 1) * Gap;
        // Below the buttons, a row for the page controls when there are more games than places.
        var size = new Vector2(width + 32, height + 84 + PagerHeight);
        var panel = Element(engine, "CrossPromo", parent, anchor, position, size);
        panel.tag = tag;
        var frame = Image(engine, "Frame", panel.transform, Center, Vector2.Zero, size, FrameColor, null, 22f);
        Text(engine, "Title", frame.transform, Top, new Vector2(0, 18), new Vector2(width, 40), Title, 26, Palette.Accent, bold: true);
        // A star swinging beside the title draws the eye to the other games.
        var icon = Image(engine, "MoreGamesIcon", frame.transform, Top, new Vector2(-width / 2 + 8, 12), new Vector2(34, 34), Palette.StarOn, Sprites.StarGold);
        icon.raycastTarget = false;
        icon.gameObject.AddComponent<MoreGames>();
        var content = Element(engine, "Content", panel.transform, Top, new Vector2(0, 68), new Vector2(width, height));
        var loading = Text(engine, "Loading", panel.transform, Center, new Vector2(0, 20), new Vector2(width, 40), LoadingText, 20, Palette.TextMuted).gameObject;
        var template = Element(engine, "GameButton", panel.transform, Center, Vector2.Zero, ButtonSize);
        var t = template.AddComponent<PromoButtonTemplate>();
        t.size = ButtonSize;
        t.gap = Gap;
        t.columns = Columns;
        template.SetActive(false);
        var pager = content.AddComponent<PromoPager>();
        pager.perPage = Columns * rows;
        pager.template = t;
        var pagerY = -14f;
        pager.previous = Button(engine, "PreviousGames", frame.transform, Bottom, new Vector2(-width / 2 + 24, pagerY), new Vector2(48, 36), Palette.ControlBack, PreviousLabel, null, 24);
        pager.next = Button(engine, "NextGames", frame.transform, Bottom, new Vector2(width / 2 - 24, pagerY), new Vector2(48, 36), Palette.ControlBack, NextLabel, null, 24);
        pager.pageText = Text(engine, "GamesPage", frame.transform, Bottom, new Vector2(0, pagerY), new Vector2(width - 120, 36), "", 18, Palette.TextMuted);
        pager.previous.onClick.AddListener(() => pager.Turn(-1));
        pager.next.onClick.AddListener(() => pager.Turn(1));
        pager.Clear();
        var show = panel.AddComponent<ShowCrossPromoGames>();
        show.PrototypeButton = template;
        show.PrototypeContent = content;
        show.PrototypeLoading = loading;
        show.frame = frame.gameObject;
        return show;
    }
}
