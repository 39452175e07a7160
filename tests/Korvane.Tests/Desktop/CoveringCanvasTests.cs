/*
 * Builds small canvas trees in a TestWorld and checks the number UiRenderer.CoveringCanvas
 * returns: the place in draw order, counted from 0, of the topmost canvas that hides what is
 * below, or -1 when none does. The Canvas helper makes the root canvases, and the tests add the
 * picture and whatever should spoil the cover. The UI's screen size and the size passed to
 * CoveringCanvas must agree, so both come from the same two constants.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Desktop;

/// <summary>
/// Which canvas hides everything below it, so the frame skips drawing the scene and the lower
/// canvases: only a plain, fully opaque, unrotated picture over the whole window does. Anything
/// see-through, rounded, textured or short of the window must leave the scene drawn.
/// </summary>
public sealed class CoveringCanvasTests
{
    private const int Width = 1280;
    private const int Height = 720;

    [Theory]
    [InlineData("plain", true)]
    [InlineData("group off at half", true)]
    [InlineData("almost opaque", false)]
    [InlineData("group at half", false)]
    [InlineData("sprite", false)]
    [InlineData("rounded", false)]
    [InlineData("turned", false)]
    [InlineData("image off", false)]
    [InlineData("canvas off", false)]
    [InlineData("a pressable control", false)]
    public void Only_a_plain_opaque_picture_over_the_whole_window_hides_what_is_below(string panel, bool covers)
    {
        var w = new TestWorld();
        w.Engine.Ui.SetScreenSize(Width, Height);
        // This canvas has no picture and cannot cover. It takes index 0, so the panel above it is
        // 1.
        Canvas(w, "menu", 0);
        var top = Canvas(w, "panel", 10);
        var image = top.AddComponent<Image>();
        image.color = new Color(0.06f, 0.08f, 0.12f);
        switch (panel)
        {
            // The group keeps its half alpha but is disabled, so that alpha must not count and the
            // panel still covers.
            case "group off at half": top.AddComponent<CanvasGroup>().alpha = 0.5f; top.GetComponent<CanvasGroup>()!.enabled = false; break;
            case "almost opaque": image.color = image.color with { a = 0.99f }; break;
            case "group at half": top.AddComponent<CanvasGroup>().alpha = 0.5f; break;
            case "sprite": image.sprite = new Sprite("panel"); break;
            case "rounded": image.cornerRadius = 12f; break;
            case "turned": top.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f); break;
            case "image off": image.enabled = false; break;
            case "canvas off": top.SetActive(false); break;
            // The picture itself is unchanged here; the Button alone must stop the canvas from
            // counting as a cover.
            case "a pressable control": top.AddComponent<Button>(); break;
        }
        Assert.Equal(covers ? 1 : -1, UiRenderer.CoveringCanvas(w.Engine, Width, Height));
    }

    [Fact]
    public void The_topmost_cover_counts_and_a_nested_panel_short_of_the_window_covers_nothing()
    {
        var w = new TestWorld();
        w.Engine.Ui.SetScreenSize(Width, Height);
        // Created out of order on purpose: sort orders 5, 0, 9 and 20 must be sorted to 0, 5, 9,
        // 20 before the index means anything. Both "loading" (1) and "ad card" (2) cover, and the
        // search has to pass over "hints" (3), which has no picture.
        Canvas(w, "loading", 5).AddComponent<Image>();
        Canvas(w, "menu", 0);
        Canvas(w, "ad card", 9).AddComponent<Image>();
        Canvas(w, "hints", 20);
        // In draw order: menu, loading, ad card, hints; the ad card is the highest that covers.
        Assert.Equal(2, UiRenderer.CoveringCanvas(w.Engine, Width, Height));

        var x = new TestWorld();
        x.Engine.Ui.SetScreenSize(Width, Height);
        var outer = Canvas(x, "outer", 0);
        var inner = x.Create("inner", outer.transform);
        // At 600 by 400 the only picture in this world falls short of the 1280 by 720 window, and
        // its outer canvas has none.
        inner.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        inner.AddComponent<Canvas>().sortOrder = 3;
        inner.AddComponent<Image>();
        Assert.Equal(-1, UiRenderer.CoveringCanvas(x.Engine, Width, Height));
    }

    private static GameObject Canvas(TestWorld w, string name, int order)
    {
        // No size is set on the RectTransform: a root canvas is expected to fill the screen by
        // itself, which the covering cases depend on.
        var o = w.Create(name);
        o.AddComponent<RectTransform>();
        o.AddComponent<Canvas>().sortOrder = order;
        return o;
    }
}
