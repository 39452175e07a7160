using System.Globalization;
using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

/// <summary>
/// The controls of a replay in the window: pause, the four speeds, the next camera and exit,
/// on their own canvas above the cab, with a clear layer that keeps the pointer off the cab's
/// controls (the recording drives the run, not the player). Keys: P and the back key pause,
/// 1 to 4 pick the speeds, C the camera; the focus navigator reaches the buttons from the keys
/// and the pad. A window that loses the focus pauses the replay.
/// Once the recording has played out the bar goes and the result panel has the screen.
/// </summary>
public sealed class ReplayBar : Component, IAppFocusHandler
{
    public RunPlayer? player;
    public TrainController? train;
    public Text? title;
    public Button? pause;
    public Text? pauseLabel;
    public Button[] speeds = Array.Empty<Button>();
    public GameObject? canvas;

    private static readonly Color Chosen = Palette.Go;
    private static readonly Color NotChosen = Palette.ControlBack;

    /// <summary>Builds the bar over <paramref name="screen"/> for <paramref name="player"/>'s replay.</summary>
    public static ReplayBar Build(Engine engine, DrivingScreen screen, TrainController train, RunPlayer player)
    {
        var canvas = Canvas(engine, "ReplayCanvas", sortOrder: 50);
        var root = canvas.transform;
        // The clear layer under the bar takes the pointer: the cab's controls show the recording but do not take a tap.
        var shield = Fill(engine, "Shield", root).AddComponent<Image>();
        shield.color = new Color(0f, 0f, 0f, 0f);
        var barBox = Image(engine, "ReplayBar", root, Top, new Vector2(0, 120), new Vector2(900, 124), Palette.ControlBack with { a = 0.85f }, null, 18);
        barBox.gameObject.AddComponent<FocusScope>();
        var bar = barBox.gameObject.AddComponent<ReplayBar>();
        bar.player = player;
        bar.train = train;
        bar.canvas = canvas;
        bar.title = Text(engine, "Title", barBox.transform, Top, new Vector2(0, 4), new Vector2(860, 40), "", 28, Palette.Accent, bold: true);
        var y = 52f;
        bar.pause = Button(engine, "Pause", barBox.transform, Top, new Vector2(-355, y), new Vector2(140, 60), Palette.Info, "PAUSE", null, 24);
        bar.pauseLabel = LabelOf(bar.pause);
        bar.pause.onClick.AddListener(bar.TogglePause);
        bar.speeds = new Button[RunPlayer.Speeds.Length];
        for (var i = 0; i < bar.speeds.Length; i++)
        {
            var speed = RunPlayer.Speeds[i];
            var b = Button(engine, "Speed" + i, barBox.transform, Top, new Vector2(-225 + i * 110, y), new Vector2(100, 60), NotChosen, SpeedText(speed), null, 24);
            b.onClick.AddListener(() => bar.SetSpeed(speed));
            bar.speeds[i] = b;
        }
        var camera = Button(engine, "Camera", barBox.transform, Top, new Vector2(235, y), new Vector2(140, 60), Palette.Info, "CAMERA", null, 24);
        camera.onClick.AddListener(train.ChangeCameraView);
        var exit = Button(engine, "Exit", barBox.transform, Top, new Vector2(370, y), new Vector2(110, 60), Palette.Home, "EXIT", null, 24);
        exit.onClick.AddListener(train.Exit);
        barBox.GetComponent<FocusScope>()!.firstControl = bar.pause;
        bar.Show();
        return bar;
    }

    public static string SpeedText(float speed) => speed.ToString("0.#", CultureInfo.InvariantCulture) + "x";

    public void TogglePause()
    {
        if (player is null) return;
        player.Paused = !player.Paused;
        Show();
    }

    public void SetSpeed(float speed)
    {
        if (player is null) return;
        player.Speed = speed;
        player.Paused = false;
        Show();
    }

    protected override void Update()
    {
        if (player is null) return;
        var input = Engine.Input;
        if (input.WentDown(Key.P) || input.BackKeyDown) TogglePause();
        for (var i = 0; i < RunPlayer.Speeds.Length; i++)
            if (input.WentDown(Key.Digit1 + i)) SetSpeed(RunPlayer.Speeds[i]);
        if (input.WentDown(Key.C)) train?.ChangeCameraView();
        // Played out: the run has ended as it did, and its result panel takes the screen.
        if (player.Done) canvas?.SetActive(false);
    }

    public void OnApplicationFocus(bool focused)
    {
        if (focused || player is null || player.Paused) return;
        player.Paused = true;
        Show();
    }

    private void Show()
    {
        if (player is null) return;
        if (title is not null) title.text = player.Paused ? "REPLAY - PAUSED" : "REPLAY  " + SpeedText(player.Speed);
        if (pauseLabel is not null) pauseLabel.text = player.Paused ? "PLAY" : "PAUSE";
        for (var i = 0; i < speeds.Length; i++)
        {
            var img = speeds[i].GetComponent<Image>();
            if (img is not null) img.color = RunPlayer.Speeds[i] == player.Speed ? Chosen : NotChosen;
        }
    }
}
