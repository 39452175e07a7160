using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Keeps a promotion panel's game buttons in catalogue order and shows them a page at a time
/// inside the panel's box: the buttons of the current page are laid out from the top left,
/// the rest hidden, and the previous/next controls step through the pages. Icons arrive in
/// any order, so each button is placed by its game's place in the catalogue, not by arrival.
/// </summary>
public sealed class PromoPager : Component
{
    public int perPage = 6;
    [OptionalWiring("without a template the buttons keep the places they were made at")]
    public PromoButtonTemplate? template;
    [OptionalWiring("a panel built without paging controls shows its first page only")]
    public Button? previous;
    [OptionalWiring("a panel built without paging controls shows its first page only")]
    public Button? next;
    [OptionalWiring("a panel built without paging controls shows no page count")]
    public Text? pageText;

    private readonly List<(int Order, GameObject Button)> buttons = new();
    private int page;

    public int Page => page;
    public int Count => buttons.Count;
    public int PageCount => Math.Max(1, (buttons.Count + Math.Max(1, perPage) - 1) / Math.Max(1, perPage));

    /// <summary>Drops every button and goes back to the first page (the panel is filled again).</summary>
    public void Clear()
    {
        buttons.Clear();
        page = 0;
        Arrange();
    }

    /// <summary>Takes <paramref name="button"/> as the game at <paramref name="order"/> in the catalogue.</summary>
    public void Add(int order, GameObject button)
    {
        buttons.RemoveAll(b => !GameObject.Live(b.Button));
        var at = buttons.FindIndex(b => b.Order > order);
        if (at < 0) at = buttons.Count;
        buttons.Insert(at, (order, button));
        Arrange();
    }

    public void Turn(int by)
    {
        buttons.RemoveAll(b => !GameObject.Live(b.Button));
        page = Math.Clamp(page + by, 0, PageCount - 1);
        Arrange();
    }

    private void Arrange()
    {
        page = Math.Clamp(page, 0, PageCount - 1);
        var first = page * Math.Max(1, perPage);
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i].Button;
            if (!GameObject.Live(b)) continue;
            // Child order follows the catalogue too, so drawing and keyboard focus go the same way.
            b.transform.SetSiblingIndex(i);
            var onPage = i >= first && i < first + perPage;
            b.SetActive(onPage);
            if (onPage) template?.Place(b, i - first);
        }
        var pages = PageCount;
        previous?.gameObject.SetActive(pages > 1);
        next?.gameObject.SetActive(pages > 1);
        if (previous is not null) previous.interactable = page > 0;
        if (next is not null) next.interactable = page < pages - 1;
        if (pageText is not null)
        {
            pageText.gameObject.SetActive(pages > 1);
            pageText.text = $"{page + 1} / {pages}";
        }
    }
}
