/*
 * Builds the canvas shown while a level loads: a full screen with title, running dots, turning
 * wheel and progress bar, and beside it a dialog for a level that could not be opened.
 * BuildLoading makes both in one pass, hides the loading screen and hands the two to a
 * LoadFailureNotice on the canvas. The bar and dots are driven by LoadingBar, which receives the
 * finished Dots array. The properties are null, and the entries of Dots empty, until BuildLoading
 * has run.
 */
using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

public sealed partial class GarageSceneBuilder
{
    /// <summary>
    /// Sorts this canvas above the garage's panels, which the loading screen has to cover.
    /// </summary>
    public const int LoadingSortOrder = 50;
    private const int DotCount = 4;

    public GameObject Loading { get; private set; } = null!;
    public LoadingBar Bar { get; private set; } = null!;
    public Text LoadingTitle { get; private set; } = null!;
    public GameObject[] Dots { get; } = new GameObject[DotCount];

    private void BuildLoading()
    {
        var canvas = Canvas(engine, "LoadingCanvas", LoadingSortOrder);
        Loading = Fill(engine, "LoadingScreen", canvas.transform);
        Loading.AddComponent<Image>().color = MenuArt.Backdrop;
        // While the level loads the back key is the loading screen's, and it does nothing: the
        // panels underneath must not close, nor the garage give way to the menu, behind the bar.
        Loading.AddComponent<FocusScope>().holdsBackKey = true;
        var t = Loading.transform;
        Image(engine, "Glow", t, Center, new Vector2(0, 40), new Vector2(1000, 420), new Color(0.12f, 0.15f, 0.22f), null, 120).raycastTarget = false;
        LoadingTitle = MenuArt.Title(engine, t, Center, new Vector2(0, -130), "LEVEL 1", 76, Palette.Accent);
        var loadingText = Text(engine, "Loading", t, Center, new Vector2(-20, -20), new Vector2(300, 50), "LOADING", 36, Palette.TextLight, TextAnchor.MiddleRight, bold: true);
        loadingText.raycastTarget = false;
        for (var i = 0; i < DotCount; i++)
        {
            // The dots follow the word: its box ends at -20 + 150 = 130 and is aligned right, and
            // the first dot, centred at 146 and 12 wide, starts at 140. The others come 22 apart,
            // up to 212.
            var dot = Image(engine, "Dot" + (i + 1), t, Center, new Vector2(146 + i * 22, -12), new Vector2(12, 12), Palette.TextLight, Sprites.Circle);
            dot.raycastTarget = false;
            dot.gameObject.SetActive(false);
            Dots[i] = dot.gameObject;
        }

        var wheel = Image(engine, "Wheel", t, Center, new Vector2(-410, 62), new Vector2(92, 92), Palette.Accent, Sprites.Wheel);
        wheel.raycastTarget = false;
        wheel.gameObject.AddComponent<LoadingRotate>();
        Image(engine, "BarBack", t, Center, new Vector2(30, 62), new Vector2(720, 40), Palette.ControlBack, null, 20).raycastTarget = false;
        var fill = Image(engine, "BarFill", t, Left, Vector2.Zero, new Vector2(708, 28), Palette.Go, null, 14);
        // Moves the fill from the left anchor it was made with onto the centre of BarBack. Both
        // are centred at (30, 62), and 708 by 28 inside 720 by 40 leaves a border of 6 all round,
        // so change the two together.
        fill.rectTransform.Place(Center, new Vector2(30, 62), new Vector2(708, 28));
        fill.raycastTarget = false;
        fill.fillMethod = ImageFillMethod.Horizontal;
        // Starts empty, so no full bar shows before LoadingBar first sets it.
        fill.fillAmount = 0f;
        Bar = fill.gameObject.AddComponent<LoadingBar>();
        // The loop above has already filled the array, so LoadingBar gets every dot.
        Bar.dots = Dots;
        Text(engine, "Tip", t, Bottom, new Vector2(0, -60), new Vector2(1000, 40), "Keep to the limit at every control point: each one passed within it earns XP.", 24, Palette.TextMuted);
        // Hidden only after its children are built; the canvas itself is left on.
        Loading.SetActive(false);

        var failed = MenuArt.Dialog(engine, "LoadFailedPanel", canvas.transform, new Vector2(600, 320), Palette.Stop);
        LoadFailed = failed.gameObject;
        var box = failed.box.transform;
        Text(engine, "Title", box, Top, new Vector2(0, 36), new Vector2(540, 60), "LEVEL NOT AVAILABLE", 42, Palette.TextLight, bold: true);
        Text(engine, "Body", box, Center, new Vector2(0, -14), new Vector2(540, 70), "This level could not be opened. The log says why.", 26, Palette.TextMuted);
        LoadFailedOk = Button(engine, "Ok", box, Bottom, new Vector2(0, -32), new Vector2(220, 76), Palette.Info, "OK", null, 32);
        // Sits on the canvas and not on the loading screen, which was just switched off, and so
        // does not go inactive with it.
        var watch = canvas.AddComponent<LoadFailureNotice>();
        watch.loadingScreen = Loading;
        watch.notice = LoadFailed;
    }

    public GameObject LoadFailed { get; private set; } = null!;
    public Button LoadFailedOk { get; private set; } = null!;
}
