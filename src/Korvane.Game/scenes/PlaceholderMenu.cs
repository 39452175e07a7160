/*
 * Builds a simple start screen through the static Build, which sets the sky colours, makes a
 * canvas and fills it with the title, the level buttons and the quit control. It also hangs an
 * instance of this component on the canvas, whose one task is to write the first-run defaults to
 * the store when it starts. The buttons act through closures made in Build, so the component holds
 * no state.
 */
using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

/// <summary>
/// A plain start screen until the menus land: the title and a button per level scene that
/// exists, plus quit. It writes the first-run defaults like the real menu will.
/// </summary>
public sealed class PlaceholderMenu : Component
{
    protected override void Start() => FirstRunDefaults.WriteMenuDefaults(Store);

    public static void Build(Engine engine, string title)
    {
        engine.Rendering.settings.skyColor = new Color(0.16f, 0.22f, 0.34f);
        engine.Rendering.settings.horizonColor = new Color(0.45f, 0.36f, 0.32f);
        var canvas = Canvas(engine, "MenuCanvas");
        canvas.AddComponent<PlaceholderMenu>();
        var root = canvas.transform;
        var back = Fill(engine, "Back", root).AddComponent<Image>();
        back.color = new Color(0.08f, 0.10f, 0.15f, 0.85f);
        Text(engine, "Title", root, Top, new Vector2(0, 70), new Vector2(900, 120), title, 96, Palette.Accent, bold: true, outline: true);
        Text(engine, "Subtitle", root, Top, new Vector2(0, 190), new Vector2(900, 50), "Drive to the station before the clock runs out.", 30, Palette.TextMuted);
        for (var n = 1; n <= GameScenes.LevelCount; n++)
        {
            // A copy for the closure: the lambda would otherwise share the loop variable, and
            // every button would load scene LevelCount + 1.
            var number = n;
            // Five to a row, centred on the middle column: n = 1 lands at (-300, 10) and n = 7,
            // column 1 of row 1, at (-150, 140).
            var col = (n - 1) % 5;
            var row = (n - 1) / 5;
            var b = Button(engine, "Level" + n, root, Center, new Vector2((col - 2) * 150, 10 + row * 130), new Vector2(120, 110), Palette.Info, n.ToString(System.Globalization.CultureInfo.InvariantCulture), null, 48);
            b.onClick.AddListener(() => engine.Scenes.LoadScene(number));
        }
        var quit = Button(engine, "Quit", root, Bottom, new Vector2(0, -40), new Vector2(220, 72), Palette.ControlBack, "QUIT", null, 30);
        SocialButtons.Build(engine, root);
        var quitPanel = QuitPanel.Build(engine, root);
        quit.onClick.AddListener(() => quitPanel.SetActive(true));
    }
}
