using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

/// <summary>
/// Tells the player, once and in plain words, when their save was found damaged and set
/// aside or cannot be written, so a reset of their progress is not a mystery. It lives for
/// the whole run of the game on a canvas of its own above every screen; a click, or a few
/// seconds, puts each notice away. The notices come from the store's <see cref="ISaveNotices"/>.
/// </summary>
public sealed class SaveNotice : Component
{
    /// <summary>Seconds (real time, so a pause does not keep it up) each notice stays.</summary>
    public const float ShowSeconds = 12f;
    public const int CanvasOrder = 100;

    public GameObject? panel;
    public Text? message;

    private float left;

    /// <summary>The notice on screen now, or null.</summary>
    public string? Showing => panel is not null && panel.activeSelf ? message?.text : null;

    /// <summary>Builds the notice's own canvas, kept across scene loads.</summary>
    public static SaveNotice Create(Engine engine)
    {
        var canvas = Canvas(engine, "SaveNoticeCanvas", CanvasOrder);
        engine.KeepOnLoad(canvas);
        var box = Image(engine, "SaveNotice", canvas.transform, Top, new Vector2(0, 130), new Vector2(900, 120), new Color(0.45f, 0.08f, 0.06f, 0.94f), null, 20);
        var notice = canvas.AddComponent<SaveNotice>();
        notice.panel = box.gameObject;
        notice.message = Text(engine, "Message", box.transform, Center, Vector2.Zero, new Vector2(860, 110), "", 24, Palette.TextLight, bold: true);
        box.gameObject.AddComponent<SaveNoticeClick>().notice = notice;
        box.gameObject.SetActive(false);
        return notice;
    }

    protected override void Update()
    {
        if (panel is null) return;
        if (panel.activeSelf)
        {
            left -= Time.UnscaledDeltaTime;
            if (left > 0f) return;
            panel.SetActive(false);
        }
        var next = Engine.Services.Get<ISaveNotices>()?.TakeNotice();
        if (next is null) return;
        if (message is not null) message.text = next;
        left = ShowSeconds;
        panel.SetActive(true);
    }

    /// <summary>Puts the notice on screen away; the next one, if any, follows.</summary>
    public void Dismiss() => left = 0f;
}
