using System.Numerics;
using Korvane.Game;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// Where a shown ad appears: a full-screen card drawn over the game inside the window, on
/// a canvas of its own that survives scene loads. The loading canvases of the ad
/// controllers sit above it, so they can fade out over a card that is already up.
/// </summary>
public sealed class AdCardOverlay
{
    public const int SortOrder = 900;
    public const float AdSeconds = 5f;
    public const float RewardedSeconds = 8f;

    private readonly Engine engine;
    private AdCardView? view;

    public AdCardOverlay(Engine engine) => this.engine = engine;

    public bool IsShowing => Component.Live(view) && view!.Current is not null;

    /// <summary>The ad on screen, or null.</summary>
    public DesktopAd? Current => Component.Live(view) ? view!.Current : null;

    /// <summary>The card's view, once one was shown; tests and the window look at it.</summary>
    public AdCardView? View => Component.Live(view) ? view : null;

    internal void Open(DesktopAd ad)
    {
        if (!Component.Live(view)) view = Build();
        view!.Open(ad, ad.Format == AdFormat.Rewarded ? RewardedSeconds : AdSeconds);
    }

    private AdCardView Build()
    {
        var root = UiFactory.Canvas(engine, "AdCard", SortOrder);
        engine.KeepOnLoad(root);
        var back = root.AddComponent<Image>();
        back.color = new Color(0.1f, 0.2f, 0.4f);
        var v = root.AddComponent<AdCardView>();
        v.Background = back;
        var t = root.transform;
        var light = Palette.TextLight;

        v.Badge = UiFactory.Image(engine, "TestBadge", t, UiFactory.Top, new Vector2(0, 60), new Vector2(220, 54), Palette.Accent, null, 14f).gameObject;
        UiFactory.Text(engine, "Label", v.Badge.transform, UiFactory.Center, Vector2.Zero, new Vector2(220, 54), "Test ad", 30, new Color(0.1f, 0.1f, 0.1f), bold: true);

        v.Title = UiFactory.Text(engine, "Title", t, UiFactory.Center, new Vector2(0, -200), new Vector2(1100, 90), "", 72, light, bold: true, outline: true);
        var motion = root.AddComponent<AdCardMotion>();
        motion.view = v;
        v.Tint = PaintTrain(t, motion);
        v.Line = UiFactory.Text(engine, "Line", t, UiFactory.Center, new Vector2(0, 170), new Vector2(1100, 50), "", 32, light);
        v.Call = UiFactory.Text(engine, "Call", t, UiFactory.Center, new Vector2(0, 220), new Vector2(1100, 44), "", 26, Palette.TextMuted);
        UiFactory.Text(engine, "HouseAd", t, UiFactory.Bottom, new Vector2(0, -30), new Vector2(600, 30), "Korvane house ad", 20, Palette.TextMuted);
        // How far the ad has played, along the card's foot.
        UiFactory.Image(engine, "PlayTrack", t, UiFactory.Bottom, new Vector2(0, -66), new Vector2(motion.progressWidth, 8), Palette.Dim, null, 4f).raycastTarget = false;
        var played = UiFactory.Image(engine, "Played", t, UiFactory.Bottom, new Vector2(-motion.progressWidth / 2, -66), new Vector2(0, 8), Palette.Accent, null, 4f);
        played.raycastTarget = false;
        played.rectTransform.pivot = new Vector2(0f, 0.5f);
        motion.progress = played.rectTransform;

        var counter = UiFactory.Image(engine, "Countdown", t, UiFactory.TopLeft, new Vector2(130, 50), new Vector2(220, 56), Palette.Dim, null, 16f);
        v.Countdown = UiFactory.Text(engine, "Text", counter.transform, UiFactory.Center, Vector2.Zero, new Vector2(220, 56), "", 26, light, bold: true);
        v.Close = UiFactory.Button(engine, "Close", t, UiFactory.TopRight, new Vector2(-110, 50), new Vector2(180, 56), Palette.Stop, "CLOSE", null, 26f);
        v.Close.onClick.AddListener(v.CloseCard);
        // While the card is up the keys reach only its close control, not the game under it.
        var scope = root.AddComponent<FocusScope>();
        scope.firstControl = v.Close;
        scope.holdsBackKey = true;
        scope.backControl = v.Close;
        root.SetActive(false);
        return v;
    }

    // A train drawn from boxes and wheels in the card's colour: coach body, cab ahead of it, wheels under both.
    private AdCardTint PaintTrain(Transform parent, AdCardMotion motion)
    {
        var dark = new Color(0.08f, 0.08f, 0.10f);
        var glass = new Color(0.80f, 0.90f, 1f);
        var train = UiFactory.Element(engine, "Train", parent, UiFactory.Center, new Vector2(0, 0), new Vector2(760, 200));
        var t = train.transform;
        var c = UiFactory.Center;
        // Sleepers under the rail, run past by the card's motion; the rail is laid over them.
        var bed = UiFactory.Element(engine, "Sleepers", parent, c, new Vector2(0, 106), new Vector2(860, 20));
        for (var i = 0; i < 11; i++)
        {
            var sleeper = UiFactory.Image(engine, "Sleeper" + i, bed.transform, c, new Vector2(-450 + i * 90, 0), new Vector2(46, 14), new Color(0.30f, 0.24f, 0.18f));
            sleeper.raycastTarget = false;
            motion.sleepers.Add(sleeper.rectTransform);
        }
        UiFactory.Image(engine, "Rail", t, c, new Vector2(0, 100), new Vector2(860, 10), new Color(0.55f, 0.55f, 0.58f)).raycastTarget = false;
        var body = UiFactory.Image(engine, "Body", t, c, new Vector2(-90, 20), new Vector2(560, 120), Palette.Stop, null, 18f);
        var cab = UiFactory.Image(engine, "Cab", t, c, new Vector2(270, 0), new Vector2(180, 160), Palette.Stop, null, 18f);
        body.raycastTarget = false;
        cab.raycastTarget = false;
        UiFactory.Image(engine, "CabWindow", cab.transform, c, new Vector2(10, -35), new Vector2(110, 56), glass, null, 8f).raycastTarget = false;
        for (var i = 0; i < 5; i++)
            UiFactory.Image(engine, "Window" + i, body.transform, c, new Vector2(-210 + i * 105, -10), new Vector2(80, 50), glass, null, 8f).raycastTarget = false;
        for (var i = 0; i < 5; i++)
            UiFactory.Image(engine, "Wheel" + i, t, c, new Vector2(-320 + i * 150, 70), new Vector2(62, 62), dark, Sprites.Circle).raycastTarget = false;
        for (var i = 0; i < 4; i++)
        {
            var puff = UiFactory.Image(engine, "Puff" + i, t, c, new Vector2(300, -110), new Vector2(34, 34), new Color(0.92f, 0.93f, 0.96f, 0.7f), Sprites.Circle);
            puff.raycastTarget = false;
            motion.puffs.Add(puff);
        }
        motion.train = train.GetComponent<RectTransform>();
        var tint = train.AddComponent<AdCardTint>();
        tint.Parts = [body, cab];
        return tint;
    }
}
