using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

/// <summary>
/// The quit question of the menu, with the makers' other games beside it: quit leaves the
/// app through the promotion panel's quit control, stay closes the question.
/// </summary>
public sealed class QuitPanel
{
    public const string Question = "LEAVE KORVANE?";

    /// <summary>The panel's root, hidden until shown.</summary>
    public GameObject Root { get; }
    /// <summary>Leaves the app.</summary>
    public Button Quit { get; }
    /// <summary>Closes the question.</summary>
    public Button Stay { get; }

    private QuitPanel(GameObject root, Button quit, Button stay)
    {
        Root = root;
        Quit = quit;
        Stay = stay;
    }

    public static QuitPanel Build(Engine engine, Transform parent)
    {
        var panel = Panel(engine, "QuitPanel", parent, new Vector2(520, 300), AnimatorController.Panel());
        var root = panel.gameObject;
        var box = panel.box.transform;
        Text(engine, "Question", box, Top, new Vector2(0, 50), new Vector2(480, 60), Question, 42, Palette.Accent, bold: true);
        var promo = PromoStrip.Build(engine, root.transform, CrossPromotionAds.GameQuitTag, Right, new Vector2(-24, 0));
        var quit = Button(engine, "QuitYes", box, Bottom, new Vector2(-120, -40), new Vector2(200, 76), Palette.Stop, "QUIT", null, 30);
        var stay = Button(engine, "QuitNo", box, Bottom, new Vector2(120, -40), new Vector2(200, 76), Palette.Go, "STAY", null, 30);
        // Leaving must work even in a run that has no promotion client.
        quit.onClick.AddListener(() =>
        {
            if (KeptControllers.Of(engine).Get<CrossPromotionAds>() is not null) promo.QuitApplication();
            else engine.Quit();
        });
        stay.onClick.AddListener(() => root.SetActive(false));
        return new QuitPanel(root, quit, stay);
    }
}
