/*
 * Turns the active canvases into an ordered list of draw items, so what is added later lies on
 * top. Draw resets the per-frame state, then Visit walks each canvas tree, handing scale and
 * opacity down, and DrawElement lists one object's image, scroll handle and text. A control leaves
 * its tint and handle rectangle in two dictionaries that are read when the affected element is
 * reached, which makes the parent-first order matter. Wrapped text is kept between frames until
 * the scene version changes. CoveringCanvas is meant to be asked first: its result is the index
 * from which Draw starts listing canvases.
 */
using System.Numerics;
using Korvane.Platform;
using Raylib_cs;
using Color = Korvane.Platform.Color;
using Image = Korvane.Platform.Image;
using RColor = Raylib_cs.Color;
using Transform = Korvane.Platform.Transform;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Lists the UI canvases' drawing over the scene, bottom canvas first, each element before its
/// children in hierarchy order: images (plain, rounded, sprite, filled), texts, scroll bar
/// handles, then the immediate-mode GUI buttons. Canvas units are scaled to window pixels by
/// the canvas' own fit; opacity multiplies down through canvas groups. The calls go to the
/// frame's <see cref="DrawList"/>, which the scene renderer submits.
/// </summary>
public sealed class UiRenderer
{
    private const float OutlineFraction = 0.06f;
    private const float OutlineAlpha = 0.85f;
    /// <summary>
    /// About half of one step in a byte (0.002 x 255 = 0.51), so what falls at or below it would
    /// hardly change a pixel.
    /// </summary>
    private const float MinVisibleAlpha = 0.002f;
    /// <summary>Opacity of the white wash over a control under the pointer.</summary>
    private const float HoverWash = 0.22f;
    private static readonly Color HandleColor = new(0.92f, 0.92f, 0.94f);
    private static readonly RColor GuiFill = new(30, 34, 44, 210);
    private static readonly RColor GuiHeld = new(70, 78, 96, 230);
    private static readonly RColor GuiEdge = new(255, 255, 255, 90);

    private readonly SpriteAtlas atlas;
    private readonly FontSet fonts;
    /// <summary>
    /// Filled when a scroll bar is drawn and read when its handle's own turn comes, so the bar must
    /// come before its handle in the walk. Emptied at the start of each Draw.
    /// </summary>
    private readonly Dictionary<RectTransform, Rect> handleRects = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Look colour by the graphic it applies to, which may sit on another object than the control.
    /// It works only for a graphic drawn with or after its control.
    /// </summary>
    private readonly Dictionary<Graphic, Color> lookTints = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keyed by the Text object itself, not its content, so two labels with the same words and
    /// different boxes keep separate line breaks.
    /// </summary>
    private readonly Dictionary<Text, CachedText> layouts = new(ReferenceEqualityComparer.Instance);
    private DrawList list = new();
    private int layoutVersion = int.MinValue;
    /// <summary>
    /// Lets Visit tell the canvas it was started on from one nested inside it; null outside the
    /// canvas loop.
    /// </summary>
    private Canvas? currentRoot;

    public UiRenderer(SpriteAtlas atlas, FontSet fonts)
    {
        this.atlas = atlas;
        this.fonts = fonts;
    }

    /// <summary>Elements drawn in the last frame (for the benchmark and diagnostics).</summary>
    public int ElementsDrawn { get; private set; }

    private sealed class CachedText
    {
        public string text = "";
        public float size;
        public float width;
        public bool bold;
        /// <summary>
        /// Null until the first layout, which is how Layout tells a new entry from a filled one.
        /// </summary>
        public FontSet.Face? face;
        public readonly List<TextLayout.Line> lines = new(2);
    }

    /// <summary>
    /// The topmost active canvas whose own plain, opaque, unrotated image fills the whole
    /// <paramref name="width"/> x <paramref name="height"/> window, or -1: nothing under it
    /// (lower canvases, the 3D scene) can show, so none of it needs drawing. A loading screen
    /// or an ad card hides the scene this way.
    /// </summary>
    public static int CoveringCanvas(Engine engine, int width, int height)
    {
        var canvases = engine.Ui.CanvasesInDrawOrder;
        // Searches from the top down, so the highest covering canvas wins. With four canvases and
        // a result of 2, only canvases 2 and 3 need listing.
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (canvas.isActiveAndEnabled && Covers(canvas, width, height)) return i;
        }
        return -1;
    }

    /// <summary>
    /// Answers true only when nothing could show through or around the canvas' own image. A
    /// doubtful case gives false, which merely costs drawing that ends up hidden.
    /// </summary>
    private static bool Covers(Canvas canvas, int width, int height)
    {
        var go = canvas.gameObject;
        if (go.GetComponent<CanvasGroup>() is { enabled: true } group && group.alpha < 1f) return false;
        if (go.GetComponent<Image>() is not { enabled: true, sprite: null, fillMethod: ImageFillMethod.None } image) return false;
        if (image.color.a < 1f || image.cornerRadius > 0f || ZRotation(go.transform) != 0f) return false;
        // A control's look tints its picture.
        if (go.GetComponent<Selectable>() is { enabled: true }) return false;
        if (go.GetComponent<RectTransform>() is not { } rt) return false;
        var r = rt.GetCanvasRect();
        var s = canvas.ScaleFactor;
        // Compares in window pixels: a 2560 x 1440 canvas rectangle at 0, 0 with scale 0.5 just
        // covers a 1280 x 720 window. Reaching past the edges is fine too.
        return r.x * s <= 0f && r.y * s <= 0f && (r.x + r.width) * s >= width && (r.y + r.height) * s >= height;
    }

    /// <summary>
    /// No index is below -1, so this lists every active canvas, and CoveringCanvas' "none" can be
    /// passed on as it is.
    /// </summary>
    public void Draw(Engine engine, DrawList frame) => Draw(engine, frame, -1);

    /// <summary>Lists the canvases from <paramref name="from"/> (in draw order) up; those below are hidden by it.</summary>
    public void Draw(Engine engine, DrawList frame, int from)
    {
        list = frame;
        // Texts of the scene before would otherwise stay referenced as keys. Within one scene the
        // entries survive from frame to frame.
        if (engine.Rendering.SceneVersion != layoutVersion)
        {
            layouts.Clear();
            layoutVersion = engine.Rendering.SceneVersion;
        }
        ElementsDrawn = 0;
        handleRects.Clear();
        lookTints.Clear();
        list.Add(new DrawList.Item { kind = DrawList.Kind.ShapesTexture });
        var canvases = engine.Ui.CanvasesInDrawOrder;
        var overlaid = false;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            // Tested before the skip below, so the overlay keeps its place even when the canvas
            // that marks it is hidden. With from = 3 and the marking canvas at index 2, the
            // overlay still goes in ahead of canvas 3.
            if (!overlaid && canvas.sortOrder == OverlayUnder)
            {
                list.Add(new DrawList.Item { kind = DrawList.Kind.Overlay });
                overlaid = true;
            }
            if (i < from) continue;
            currentRoot = canvas;
            Visit(canvas.transform, canvas.ScaleFactor, 1f);
        }
        currentRoot = null;
        // After the canvases, so the buttons lie over them. An overlay that found no marking
        // canvas follows and lies over the buttons as well.
        DrawGui(engine.Gui);
        if (!overlaid) list.Add(new DrawList.Item { kind = DrawList.Kind.Overlay });
    }

    /// <summary>
    /// The guided run's hints and what lies above them draw over the host's overlay, so it never
    /// hides what they say; without hints on screen the overlay lies over everything.
    /// </summary>
    public const int OverlayUnder = Korvane.Game.HelpScreen.CanvasOrder;

    /// <summary>
    /// Alpha is passed by value, so a group dims its own subtree and not its siblings: a 0.5 group
    /// inside a 0.5 group draws at 0.25. Once too faint, the whole subtree is skipped. An object
    /// without a RectTransform draws nothing itself, but its children are still visited.
    /// </summary>
    private void Visit(Transform t, float scale, float alpha)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        // A canvas inside a canvas is drawn in its own turn.
        var nested = go.GetComponent<Canvas>();
        if (nested is not null && nested != currentRoot) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled) alpha *= group.alpha;
        if (alpha <= MinVisibleAlpha) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt is not null) DrawElement(go, rt, scale, alpha);
        for (var i = 0; i < t.childCount; i++) Visit(t.GetChild(i), scale, alpha);
    }

    /// <summary>
    /// Notes the control's tint and handle rectangle before drawing anything, because its own image
    /// below may already need the tint.
    /// </summary>
    private void DrawElement(GameObject go, RectTransform rt, float scale, float alpha)
    {
        var sel = go.GetComponent<Selectable>();
        if (sel is not null && sel.enabled)
        {
            var target = sel.targetGraphic ?? go.GetComponent<Graphic>();
            if (target is not null) lookTints[target] = sel.LookColor;
        }
        var bar = sel as Scrollbar;
        if (bar is not null && bar.handleRect is not null) handleRects[bar.handleRect] = bar.HandleRect();

        // A handle is placed where its scroll bar says, in place of its own layout rectangle.
        var r = handleRects.TryGetValue(rt, out var handle) ? handle : rt.GetCanvasRect();
        var screen = new Rectangle(r.x * scale, r.y * scale, r.width * scale, r.height * scale);

        var image = go.GetComponent<Image>();
        if (image is not null && image.enabled)
        {
            DrawImage(image, rt, screen, scale, Tint(image, alpha));
            // A usable control under the pointer is washed lighter, so the player sees what a click will hit.
            if (sel is not null && sel.IsHovered && sel.look == SelectableLook.Normal && (sel.targetGraphic ?? image) == image)
                DrawImage(image, rt, screen, scale, new Color(1f, 1f, 1f, HoverWash * alpha * image.color.a));
        }
        if (bar is not null && bar.enabled && bar.handleRect is null) DrawDefaultHandle(bar, scale, alpha);
        var text = go.GetComponent<Text>();
        if (text is not null && text.enabled && text.text.Length > 0) DrawText(text, screen, scale, Tint(text, alpha));
    }

    /// <summary>
    /// Colour and look multiply, then the inherited opacity: a colour alpha of 0.8 with an opaque
    /// look under a 0.5 group gives 0.4.
    /// </summary>
    private Color Tint(Graphic g, float alpha)
    {
        var c = g.color;
        if (lookTints.TryGetValue(g, out var look)) c *= look;
        return c with { a = c.a * alpha };
    }

    // ---- images ------------------------------------------------------------------------------

    private void DrawImage(Image image, RectTransform rt, Rectangle dst, float scale, Color c)
    {
        if (c.a <= MinVisibleAlpha || dst.Width <= 0f || dst.Height <= 0f) return;
        ElementsDrawn++;
        var tint = RlColor.From(c);
        SpriteFrame frame = default;
        var hasFrame = image.sprite is not null && atlas.TryGet(image.sprite, out frame);
        // Without a sprite, or with one the atlas lacks, a white texel takes the tint and gives a
        // plain box. Its border of 0 keeps it out of the nine-patch branch.
        if (!hasFrame) frame = new SpriteFrame(atlas.Texture, atlas.WhiteTexel, 0);
        var src = frame.Source;
        var fill = image.fillMethod == ImageFillMethod.None ? 1f : image.fillAmount;
        if (fill <= 0f) return;

        // A full image matches no case and is drawn whole below. Source and target are cut by the
        // same share, so a part-filled sprite is cropped, not squeezed.
        switch (image.fillMethod)
        {
            case ImageFillMethod.Horizontal when fill < 1f:
                dst.Width *= fill;
                if (hasFrame) src.Width *= fill;
                break;
            case ImageFillMethod.Vertical when fill < 1f:
                // Keeps the bottom edge: at fill 0.3 a box 100 high moves down 70 and is 30 high,
                // so it fills upwards.
                dst.Y += dst.Height * (1f - fill);
                dst.Height *= fill;
                if (hasFrame)
                {
                    src.Y += src.Height * (1f - fill);
                    src.Height *= fill;
                }
                break;
            case ImageFillMethod.Radial360 when fill < 1f:
                list.Add(new DrawList.Item { kind = DrawList.Kind.Radial, a = dst, b = src, tex = frame.Texture, f = fill, c = tint });
                return;
        }

        var rotation = ZRotation(rt.transform);
        // The rounded item carries no rotation, so a turned box goes on to the plain rectangle
        // with square corners.
        if (!hasFrame && image.cornerRadius > 0f && rotation == 0f)
        {
            var radius = image.cornerRadius * scale;
            // Raylib wants a share of half the shorter side: radius 10 on a 100 x 40 box gives 20
            // / 40 = 0.5. The cap at 1 gives fully round ends.
            var roundness = Math.Min(1f, 2f * radius / Math.Min(dst.Width, dst.Height));
            list.Add(new DrawList.Item { kind = DrawList.Kind.Rounded, a = dst, f = roundness, c = tint });
            return;
        }
        // Raylib puts the origin at the target position and turns about it, so the pivot offset is
        // added to the position to cancel out. For x 100, width 80 and pivot 0.5, the position is
        // 140 and the left edge stays at 100.
        var origin = new Vector2(dst.Width * rt.pivot.X, dst.Height * rt.pivot.Y);
        var at = new Rectangle(dst.X + origin.X, dst.Y + origin.Y, dst.Width, dst.Height);
        if (frame.Border > 0 && image.fillMethod == ImageFillMethod.None)
        {
            var patch = new NPatchInfo { Source = src, Left = frame.Border, Top = frame.Border, Right = frame.Border, Bottom = frame.Border, Layout = NPatchLayout.NinePatch };
            // Corners shrink with the window as everything else does, and evenly, so a small
            // box keeps round corners instead of squashed ones.
            var corner = MathF.Min(scale, MathF.Min(dst.Width, dst.Height) / (2f * frame.Border));
            // The corner factor keeps two borders within the shorter side: border 12 on a box 16
            // high gives 16 / 24, so each corner takes 8 pixels.
            list.Add(new DrawList.Item { kind = DrawList.Kind.NPatch, tex = frame.Texture, patch = patch, a = at, v = origin, f = rotation, c = tint, corner = corner });
        }
        else if (!hasFrame)
        {
            list.Add(new DrawList.Item { kind = DrawList.Kind.RectPro, a = at, v = origin, f = rotation, c = tint });
        }
        else
        {
            list.Add(new DrawList.Item { kind = DrawList.Kind.Texture, tex = frame.Texture, b = src, a = at, v = origin, f = rotation, c = tint });
        }
    }

    private void DrawDefaultHandle(Scrollbar bar, float scale, float alpha)
    {
        var h = bar.HandleRect();
        var c = HandleColor * bar.LookColor;
        var rect = new Rectangle(h.x * scale, h.y * scale, h.width * scale, h.height * scale);
        list.Add(new DrawList.Item { kind = DrawList.Kind.Rounded, a = rect, f = 1f, c = RlColor.From(c, alpha) });
        ElementsDrawn++;
    }

    /// <summary>
    /// For a pure Z turn, Z and W are the sine and cosine of half the angle, hence the doubled
    /// arctangent: a 90 degree turn gives -90. An unturned element returns exactly 0, which callers
    /// compare against.
    /// </summary>
    private static float ZRotation(Transform t)
    {
        var q = t.localRotation;
        if (q.Z == 0f) return 0f;
        // Positive turns about Z are counter-clockwise on screen; Raylib turns clockwise.
        return -2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
    }

    // ---- text --------------------------------------------------------------------------------

    private void DrawText(Text text, Rectangle box, float scale, Color c)
    {
        if (c.a <= MinVisibleAlpha) return;
        ElementsDrawn++;
        var size = MathF.Max(1f, text.fontSize * scale);
        var layout = Layout(text, size, box.Width);
        var face = layout.face!;
        var lines = layout.lines;
        var lineHeight = size * FontSet.LineSpacing;
        // The last line counts its glyph size only, without the spacing below it, so centred and
        // bottom-aligned text sits true.
        var total = (lines.Count - 1) * lineHeight + size;
        // Alignment values run row by row in threes: 5 gives row 1 and column 2, middle right.
        var row = (int)text.alignment / 3;
        var col = (int)text.alignment % 3;
        var y = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - total) / 2f,
            _ => box.Y + box.Height - total,
        };
        var tint = RlColor.From(c);
        var shade = new RColor((byte)0, (byte)0, (byte)0, RlColor.ToByte(c.a * OutlineAlpha));
        // At least one pixel, so small text keeps its outline: size 10 would give 0.6, size 24
        // gives 1.44.
        var o = MathF.Max(1f, size * OutlineFraction);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = col switch
            {
                0 => box.X,
                1 => box.X + (box.Width - line.Width) / 2f,
                _ => box.X + box.Width - line.Width,
            };
            // Whole pixels keep small text sharp.
            var pen = new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight));
            if (text.outline)
            {
                // Eight shifted dark copies make the outline. They must be listed before the
                // tinted text, which then covers their middle.
                for (var dy = -1; dy <= 1; dy++)
                    for (var dx = -1; dx <= 1; dx++)
                        if (dx != 0 || dy != 0)
                            Glyphs(face, text.text, line.Start, line.Length, pen + new Vector2(dx * o, dy * o), size, shade);
            }
            Glyphs(face, text.text, line.Start, line.Length, pen, size, tint);
        }
    }

    private void Glyphs(FontSet.Face face, string text, int start, int length, Vector2 pen, float size, RColor tint)
    {
        list.Add(new DrawList.Item { kind = DrawList.Kind.Glyphs, face = face, text = text, start = start, length = length, v = pen, f = size, c = tint });
    }

    /// <summary>
    /// Returns the kept lines while string, size, width and weight are unchanged. The string is
    /// compared by reference, which is cheap; an equal but new string is simply wrapped again. A
    /// miss refills the same entry, so its line list is overwritten.
    /// </summary>
    private CachedText Layout(Text text, float size, float width)
    {
        if (!layouts.TryGetValue(text, out var cached))
        {
            cached = new CachedText();
            layouts[text] = cached;
        }
        if (cached.face is not null && ReferenceEquals(cached.text, text.text) && cached.size == size && cached.width == width && cached.bold == text.bold)
            return cached;
        var face = fonts.Get(text.bold, size);
        cached.text = text.text;
        cached.size = size;
        cached.width = width;
        cached.bold = text.bold;
        cached.face = face;
        // Half a pixel of slack keeps small float errors from pushing the last word down: a line
        // of 100.3 still fits a box of 100.
        TextLayout.Wrap(text.text, width + 0.5f, ch => FontSet.Advance(face, ch, size), cached.lines);
        return cached;
    }

    // ---- immediate GUI -----------------------------------------------------------------------

    private void DrawGui(ImmediateGui gui)
    {
        var buttons = gui.Buttons;
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            // These rectangles are used as window pixels, with no canvas scale applied.
            var rect = new Rectangle(b.rect.x, b.rect.y, b.rect.width, b.rect.height);
            list.Add(new DrawList.Item { kind = DrawList.Kind.Rounded, a = rect, f = 0.3f, c = b.held ? GuiHeld : GuiFill });
            list.Add(new DrawList.Item { kind = DrawList.Kind.RoundedLines, a = rect, f = 0.3f, v = new Vector2(1.5f, 0f), c = GuiEdge });
            // Label size follows the button's height up to a limit: 40 high gives 18, 80 high
            // would give 36 and is held at 28.
            var size = MathF.Min(rect.Height * 0.45f, 28f);
            var face = fonts.Get(false, size);
            var w = FontSet.Measure(face, b.label, 0, b.label.Length, size);
            var pen = new Vector2(MathF.Round(rect.X + (rect.Width - w) / 2f), MathF.Round(rect.Y + (rect.Height - size) / 2f));
            Glyphs(face, b.label, 0, b.label.Length, pen, size, new RColor(255, 255, 255, 255));
            ElementsDrawn++;
        }
    }
}
