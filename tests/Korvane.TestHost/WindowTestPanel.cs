using Korvane.Platform;

using Korvane.Desktop;

namespace Korvane.TestHost;

/// <summary>
/// The control of the desktop test scene: its button (clicked, or Space) turns the panel
/// green, sounds the horn, sets off a burst and logs "button pressed"; the back key quits.
/// </summary>
public sealed class WindowTestPanel : Component
{
    public static readonly Color Grey = Color.Rgb(128, 128, 128);
    public static readonly Color Green = Color.Rgb(40, 200, 70);
    public const string PressedLine = "button pressed";
    /// <summary>Logged with the steps of each frame the mouse wheel turned in.</summary>
    public const string WheelLine = "wheel turned";

    public Button? button;
    public Image? panel;
    public Text? label;
    public AudioSource? horn;
    public AudioClip? hornClip;
    public ParticleEffect? burst;
    public Transform? spinner;
    public bool burstAtStart;
    public int Presses { get; private set; }

    protected override void Start()
    {
        button?.onClick.AddListener(OnPress);
        if (burstAtStart) burst?.Play();
    }

    protected override void Update()
    {
        if (Engine.Input.WentDown(Key.Space)) button?.Press();
        if (Engine.Input.BackKeyDown) Engine.Quit();
        if (Engine.Input.Wheel != 0f) Log.Info($"{WheelLine} {Engine.Input.Wheel:0}");
        spinner?.Rotate(System.Numerics.Vector3.UnitZ, 90f * Time.DeltaTime);
    }

    private void OnPress()
    {
        Presses++;
        if (panel is not null) panel.color = Green;
        if (label is not null) label.text = $"Pressed {Presses}";
        horn?.PlayOneShot(hornClip);
        burst?.Play();
        Log.Info(PressedLine);
    }
}
