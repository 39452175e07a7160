using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

/// <summary>Builds the consent screen of the first start: what the game asks, the two pages, and the accept control.</summary>
public static class ConsentScreen
{
    // Above the desktop's own dialogs (a permission question waits behind it), below the ads' screens that follow it.
    public const int SortOrder = 800;
    public const string Title = "WELCOME TO KORVANE";
    public const string Message = "Korvane shows ads and keeps your progress on this computer. "
        + "Please read our Terms of Service and Privacy Policy. By pressing ACCEPT you agree to them.";

    public static ConsentHandler Build(Engine engine, GameObject? launchAdCanvas)
    {
        var canvas = Canvas(engine, "ConsentCanvas", SortOrder);
        var root = canvas.transform;
        Fill(engine, "Back", root).AddComponent<Image>().color = new Color(0.06f, 0.08f, 0.12f, 0.97f);
        var box = Image(engine, "Box", root, Center, Vector2.Zero, new Vector2(820, 460), Palette.PanelBack, null, 28f).transform;
        Text(engine, "Title", box, Top, new Vector2(0, 44), new Vector2(760, 64), Title, 44, Palette.Accent, bold: true);
        Text(engine, "Message", box, Top, new Vector2(0, 130), new Vector2(740, 110), Message, 26, Palette.TextLight);
        var terms = Button(engine, "Terms", box, Center, new Vector2(-150, 50), new Vector2(270, 60), Palette.ControlBack, "TERMS OF SERVICE", null, 22);
        var privacy = Button(engine, "Privacy", box, Center, new Vector2(150, 50), new Vector2(270, 60), Palette.ControlBack, "PRIVACY POLICY", null, 22);
        var accept = Button(engine, "Accept", box, Bottom, new Vector2(0, -36), new Vector2(280, 80), Palette.Go, "ACCEPT", null, 32);
        // The menu waits behind this screen: keys and the pad stay on its controls until it is answered.
        var scope = canvas.AddComponent<FocusScope>();
        scope.firstControl = accept;
        scope.holdsBackKey = true;
        var handler = canvas.AddComponent<ConsentHandler>();
        handler.launchAdCanvas = launchAdCanvas;
        handler.accept = accept;
        terms.onClick.AddListener(handler.OpenTermsOfServiceLink);
        privacy.onClick.AddListener(handler.OpenPrivacyPolicyLink);
        accept.onClick.AddListener(handler.PlayButtonClick);
        return handler;
    }
}
