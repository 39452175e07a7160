using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Short-hands for building screens in code: canvases, panels, texts, images and buttons laid
/// out in the 1280x720 reference space (y downward).
/// </summary>
public static class UiFactory
{
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    public static GameObject Canvas(Engine engine, string name, int sortOrder = 0)
    {
        var obj = engine.CreateObject(name);
        obj.AddComponent<RectTransform>();
        var c = obj.AddComponent<Canvas>();
        c.sortOrder = sortOrder;
        return obj;
    }

    /// <summary>An empty element at a fixed size around an anchor of its parent.</summary>
    public static GameObject Element(Engine engine, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = engine.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, position, size);
        return obj;
    }

    /// <summary>An element stretched over its parent.</summary>
    public static GameObject Fill(Engine engine, string name, Transform parent, float inset = 0f)
    {
        var obj = engine.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch(inset);
        return obj;
    }

    public static Image Image(Engine engine, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null, float corner = 0f)
    {
        var obj = Element(engine, name, parent, anchor, position, size);
        var img = obj.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        img.cornerRadius = corner;
        return img;
    }

    public static Text Text(Engine engine, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, bool outline = false)
    {
        var obj = Element(engine, name, parent, anchor, position, size);
        var t = obj.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = align;
        t.bold = bold;
        t.outline = outline;
        return t;
    }

    /// <summary>A rounded button with an optional label and icon; its image is the hit area.</summary>
    public static Button Button(Engine engine, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, string? label = null, Sprite? icon = null, float fontSize = 28f)
    {
        var img = Image(engine, name, parent, anchor, position, size, color, null, MathF.Min(size.X, size.Y) * 0.22f);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var face = img.gameObject.AddComponent<ButtonFace>();
        if (icon is not null)
        {
            var iconSize = label is null ? MathF.Min(size.X, size.Y) * 0.62f : size.Y * 0.55f;
            var iconPos = label is null ? Vector2.Zero : new Vector2(-size.X / 2 + size.Y * 0.5f, 0);
            face.icon = Image(engine, "Icon", img.transform, Center, iconPos, new Vector2(iconSize, iconSize), Palette.TextLight, icon);
            face.icon.raycastTarget = false;
        }
        if (label is not null)
        {
            var offset = icon is null ? 0 : size.Y * 0.3f;
            face.label = Text(engine, "Label", img.transform, Center, new Vector2(offset, 0), new Vector2(size.X - 2 * offset - 12, size.Y), label, fontSize, Palette.TextLight, TextAnchor.MiddleCenter, bold: true);
        }
        return b;
    }

    /// <summary>The label of a button built by <see cref="Button"/> with one.</summary>
    public static Text LabelOf(Button b) =>
        b.GetComponent<ButtonFace>()?.label ?? throw new ArgumentException($"button '{b.name}' was built without a label", nameof(b));

    /// <summary>The icon of a button built by <see cref="Button"/> with one.</summary>
    public static Image IconOf(Button b) =>
        b.GetComponent<ButtonFace>()?.icon ?? throw new ArgumentException($"button '{b.name}' was built without an icon", nameof(b));

    /// <summary>
    /// A panel by the panel convention: a full-screen root (hidden) with a dimmed back, and an
    /// animated box inside it, which the returned root names.
    /// </summary>
    public static PanelRoot Panel(Engine engine, string name, Transform parent, Vector2 boxSize, AnimatorController controller)
    {
        var root = Fill(engine, name, parent);
        var dim = root.AddComponent<Image>();
        dim.color = Palette.Dim;
        var box = Element(engine, "Box", root.transform, Center, Vector2.Zero, boxSize);
        var boxImage = box.AddComponent<Image>();
        boxImage.color = Palette.PanelBack;
        boxImage.cornerRadius = 28f;
        box.AddComponent<CanvasGroup>();
        var animator = box.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // Keys and the pad stay inside a shown panel.
        root.AddComponent<FocusScope>();
        var panel = root.AddComponent<PanelRoot>();
        panel.box = animator;
        root.SetActive(false);
        return panel;
    }
}
