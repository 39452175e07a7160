using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The clock's low-time warning: in the last seconds of a run the clock turns red and its
/// panel pulses, so the player sees time running out without reading the figures.
/// </summary>
public sealed class ClockWarning : Component
{
    /// <summary>The warning shows while this many seconds or fewer are left.</summary>
    public const float WarnBelow = 15f;
    /// <summary>Pulses per second.</summary>
    public const float PulseRate = 2f;

    public static readonly Color WarningText = new(1f, 0.25f, 0.2f);
    public static readonly Color PulseBack = new(0.55f, 0.06f, 0.05f, 0.9f);

    public LevelRun run = new(new RunSetup(30f, 0, 0));
    public Text? clock;
    public Image? panel;
    public Image? icon;

    private Color clockColor;
    private Color panelColor;
    private Color iconColor;
    private float pulseTime;

    /// <summary>True while the warning shows.</summary>
    public bool Warning { get; private set; }

    protected override void Start()
    {
        if (clock is not null) clockColor = clock.color;
        if (panel is not null) panelColor = panel.color;
        if (icon is not null) iconColor = icon.color;
    }

    protected override void LateUpdate()
    {
        var left = run.TimeLeft;
        var warn = left <= WarnBelow && left > 0f && !run.Ended;
        if (!warn)
        {
            if (Warning) Restore();
            return;
        }
        Warning = true;
        // Game time, so the pulse stands still while the run is paused.
        pulseTime += Time.DeltaTime;
        var beat = 0.5f + 0.5f * MathF.Cos(pulseTime * PulseRate * MathF.Tau);
        if (clock is not null) clock.color = Color.Lerp(WarningText, Color.White, beat * 0.35f);
        if (icon is not null) icon.color = WarningText;
        if (panel is not null) panel.color = Color.Lerp(panelColor, PulseBack, beat);
    }

    private void Restore()
    {
        Warning = false;
        pulseTime = 0f;
        if (clock is not null) clock.color = clockColor;
        if (panel is not null) panel.color = panelColor;
        if (icon is not null) icon.color = iconColor;
    }
}
