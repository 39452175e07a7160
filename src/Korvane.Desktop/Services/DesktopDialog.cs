using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Desktop;

/// <summary>
/// A small dialog of the desktop's own services drawn in the game window above every game
/// screen: a title, a line of text and a row of buttons. It survives scene loads until it
/// is answered.
/// </summary>
public static class DesktopDialog
{
    public const int SortOrder = 500;
    public static readonly Vector2 BoxSize = new(720, 330);
    private const float ButtonHeight = 72f;
    private const float ButtonGap = 16f;
    private static readonly Color Dim = new(0f, 0f, 0f, 0.7f);
    private static readonly Color Back = new(0.09f, 0.11f, 0.16f, 1f);

    /// <summary>
    /// The dialog's root; <paramref name="buttons"/> are labels with their actions, left to right,
    /// and the back key presses the one labelled <paramref name="backLabel"/> (the dialog's "no").
    /// </summary>
    public static GameObject Build(Engine engine, string name, string title, string text, string backLabel, params (string Label, Color Color, float Width, Action Pressed)[] buttons) =>
        Build(engine, name, title, text, backLabel, out _, buttons);

    /// <summary>As above; <paramref name="box"/> is the dialog's box, for a caller that adds to it.</summary>
    public static GameObject Build(Engine engine, string name, string title, string text, string backLabel, out Transform box, params (string Label, Color Color, float Width, Action Pressed)[] buttons)
    {
        var canvas = Canvas(engine, name, SortOrder);
        engine.KeepOnLoad(canvas);
        var root = canvas.transform;
        var dim = Fill(engine, "Dim", root).AddComponent<Image>();
        dim.color = Dim;
        box = Image(engine, "Box", root, Center, Vector2.Zero, BoxSize, Back, null, 28f).transform;
        Text(engine, "Title", box, Top, new Vector2(0, 36), new Vector2(BoxSize.X - 40, 56), title, 38, Palette.Accent, bold: true);
        Text(engine, "Text", box, Top, new Vector2(0, 100), new Vector2(BoxSize.X - 60, 50), text, 24, Palette.TextLight);
        var total = buttons.Sum(b => b.Width) + ButtonGap * (buttons.Length - 1);
        var x = -total / 2;
        // Keys and the pad answer this dialog, not the screen waiting behind it; its first button takes the focus.
        var scope = canvas.AddComponent<FocusScope>();
        scope.holdsBackKey = true;
        foreach (var (label, color, width, pressed) in buttons)
        {
            var b = Button(engine, label, box, Bottom, new Vector2(x + width / 2, -28), new Vector2(width, ButtonHeight), color, label, null, 24);
            b.onClick.AddListener(pressed);
            scope.firstControl ??= b;
            if (label == backLabel) scope.backControl = b;
            x += width + ButtonGap;
        }
        return canvas;
    }
}
