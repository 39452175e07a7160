/*
 * Checks where UI elements land on a canvas and how the canvas is fitted to the window. Each test
 * opens a world with a set screen size and one canvas, hangs RectTransforms below it, and compares
 * GetCanvasRect with numbers worked out by hand. Two coordinate spaces are involved: canvas units,
 * in which layout is done, and window pixels, which are canvas units times ScaleFactor. Both start
 * at the top left with y growing down.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Core;

public class UiLayoutTests
{
    /// <summary>
    /// The window size is set before the canvas exists, so the canvas starts out fitted to it. At
    /// the default 1280x720 the scale is 1 and canvas units equal window pixels.
    /// </summary>
    private static (TestWorld w, Canvas canvas) Screen(float width = 1280, float height = 720)
    {
        var w = new TestWorld();
        w.Engine.Ui.SetScreenSize(width, height);
        var obj = w.Create("canvas");
        var canvas = obj.AddComponent<Canvas>();
        obj.AddComponent<RectTransform>();
        return (w, canvas);
    }

    private static RectTransform Element(TestWorld w, Transform parent, string name = "e") =>
        w.Create(name, parent).AddComponent<RectTransform>();

    /// <summary>
    /// Allows each of the four numbers to be off by less than 0.01, since the layout is computed in
    /// floats, and prints both rects on failure.
    /// </summary>
    private static void Near(Rect expected, Rect actual)
    {
        var ok = MathF.Abs(expected.x - actual.x) < 0.01f && MathF.Abs(expected.y - actual.y) < 0.01f
            && MathF.Abs(expected.width - actual.width) < 0.01f && MathF.Abs(expected.height - actual.height) < 0.01f;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The size is the anchor span times the parent's size, plus sizeDelta. The pivot point sits at
    /// the pivot's fraction of that span plus anchoredPosition, and the rect starts one pivot share
    /// of its size before it. In the last row the anchors span 320 to 960, so the width is 640; the
    /// pivot lies at x 640, and 640 - 320 puts the left edge at 320.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> LayoutCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, rect on a 1280x720 canvas (y down)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(590, 335, 100, 50) },
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new Rect(10, 20, 100, 50) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(100, 50), new Rect(1170, 650, 100, 50) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new Rect(10, 20, 1260, 680) },
        { new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 80), new Rect(0, 640, 1280, 80) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), Vector2.Zero, new(100, 100), new Rect(640, 360, 100, 100) },
        { new(0.25f, 0), new(0.75f, 0), new(0.5f, 0), new(0, 30), new(0, 60), new Rect(320, 30, 640, 60) },
    };

    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void AnchorsPivotPositionAndSizePlaceTheRect(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var (w, canvas) = Screen();
        var rt = Element(w, canvas.transform);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        Near(expected, rt.GetCanvasRect());
        Assert.Same(canvas, rt.canvas);
    }

    [Fact]
    public void PlaceAndStretchHelpers()
    {
        var (w, canvas) = Screen();
        // With no pivot given, Place uses the anchor as the pivot, so the right edge sits 20 in
        // from the canvas edge: 1280 - 20 - 100 = 1160. Stretch(8) leaves a margin of 8 on all
        // sides, which takes 16 off each dimension.
        Near(new Rect(1160, 20, 100, 60), Element(w, canvas.transform).Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(100, 60)).GetCanvasRect());
        Near(new Rect(8, 8, 1264, 704), Element(w, canvas.transform).Stretch(8).GetCanvasRect());
        Near(new Rect(0, 0, 1280, 720), canvas.GetComponent<RectTransform>()!.GetCanvasRect());
    }

    [Fact]
    public void AParentsScaleShrinksItAndItsChildrenAboutItsPivot()
    {
        var (w, canvas) = Screen();
        var panel = Element(w, canvas.transform, "panel").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        var corner = Element(w, panel.transform, "corner").Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        // Unscaled, the panel covers (440, 260) to (840, 460). Halving it about its centre (640,
        // 360) moves its top left to (540, 310), and the child in that corner moves along and
        // shrinks from 100 to 50.
        Near(new Rect(540, 310, 200, 100), panel.GetCanvasRect());
        Near(new Rect(540, 310, 50, 50), corner.GetCanvasRect());

        corner.transform.localScale = new Vector3(2f, 2f, 1f); // the child's own scale about its own pivot (top left)
        // The scales multiply, 2 times 0.5, so the child is back at 100 wide while its top left
        // stays in place.
        Near(new Rect(540, 310, 100, 100), corner.GetCanvasRect());
    }

    [Fact]
    public void AnElementWithoutARectTransformedParentLaysOutOnTheCanvas()
    {
        var (w, canvas) = Screen();
        var holder = w.Create("holder", canvas.transform); // no RectTransform on the way
        var rt = Element(w, holder.transform).Place(new Vector2(0, 0), Vector2.Zero, new Vector2(10, 10));
        Near(new Rect(0, 0, 10, 10), rt.GetCanvasRect());
    }

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, and the canvas size is the window
    /// divided by it, so the reference area fits and the spare room goes to one axis. For 1024x768
    /// the ratios are 0.8 and 1.067; 0.8 wins and gives 1280x960.
    /// </summary>
    public static TheoryData<float, float, float, float, float> FitCases => new()
    {
        // screen width, height, expected scale factor, canvas width, canvas height
        { 1280, 720, 1f, 1280, 720 },
        { 1920, 1080, 1.5f, 1280, 720 },
        { 640, 360, 0.5f, 1280, 720 },
        { 1024, 768, 0.8f, 1280, 960 },       // 4:3: taller canvas
        { 2560, 1080, 1.5f, 1706.667f, 720 }, // ultra-wide: wider canvas
        { 720, 1280, 0.5625f, 1280, 2275.556f },
        { 0, 0, 1f, 1280, 720 },              // a minimised window keeps a usable layout
    };

    [Theory]
    [MemberData(nameof(FitCases))]
    public void TheCanvasFitsTheWindowKeepingItsShape(float sw, float sh, float scale, float cw, float ch)
    {
        var (w, canvas) = Screen(sw, sh);
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        VectorAssert.Near(new Vector2(cw, ch), canvas.Size, 0.01f);

        // Corner-anchored controls stay in their screen corners.
        if (sw <= 0) return;
        var br = Element(w, canvas.transform).Place(new Vector2(1, 1), Vector2.Zero, new Vector2(100, 100));
        var tl = Element(w, canvas.transform).Place(new Vector2(0, 0), Vector2.Zero, new Vector2(100, 100));
        var r = br.GetCanvasRect();
        // The bottom-right corner must land on the last window pixel even when the canvas is
        // taller or wider than the reference. The looser tolerance is in pixels.
        VectorAssert.Near(new Vector2(sw, sh), canvas.CanvasToScreen(new Vector2(r.xMax, r.yMax)), 0.05f);
        VectorAssert.Near(Vector2.Zero, canvas.CanvasToScreen(new Vector2(tl.GetCanvasRect().x, tl.GetCanvasRect().y)));
        VectorAssert.Near(new Vector2(r.x, r.y), canvas.ScreenToCanvas(canvas.CanvasToScreen(new Vector2(r.x, r.y))));
    }

    /// <summary>
    /// The canvas is made once and must pick up both changes afterwards. Against a 960x540
    /// reference the 1920x1080 window gives a scale of 2.
    /// </summary>
    [Fact]
    public void ResizingTheWindowOrTheReferenceRefitsExistingCanvases()
    {
        var (w, canvas) = Screen();
        w.Engine.Ui.SetScreenSize(1920, 1080);
        Assert.Equal(1.5f, canvas.ScaleFactor, 4);
        canvas.referenceResolution = new Vector2(960, 540);
        Assert.Equal(2f, canvas.ScaleFactor, 4);
        VectorAssert.Near(new Vector2(960, 540), canvas.Size);
    }
}
