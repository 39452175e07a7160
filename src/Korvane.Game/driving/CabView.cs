using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The cab screen's readouts of a run: the speed (red above the limit), the limit, the clock,
/// the XP, the gear's picture and the reverse lamp. It runs after the frame's moves and only
/// reads the run; each text is written only when its number changes.
/// </summary>
public sealed class CabView : Component
{
    public static readonly Color SpeedingColor = new(1f, 0f, 0f, 1f);
    public static readonly Color NormalSpeedColor = new(1f, 0.9f, 0.52f, 1f);

    public LevelRun run = new(new RunSetup(30f, 0, 0));
    public Text? speed;
    public Text? limit;
    public Text? clock;
    public Text? xp;
    public Image? gearImage;
    public Sprite? forwardSprite;
    public Sprite? reverseSprite;
    public GameObject? reverseLamp;

    private int shownSpeed = -1;
    private int shownLimit = -1;
    private int shownXp = -1;
    private int shownClock = -1;
    private Gear? shownGear;

    protected override void Awake() => Show();

    // After the updates, so the numbers are those of the frame's step and moves.
    protected override void LateUpdate() => Show();

    private void Show()
    {
        var v = run.ShownSpeed;
        if (speed is not null)
        {
            if (v != shownSpeed) speed.text = NumberText.Of(v);
            // The colour follows the number on screen, so a shown 60 under a 60 limit is not red.
            speed.color = run.Speeding ? SpeedingColor : NormalSpeedColor;
        }
        shownSpeed = v;
        if (limit is not null && run.Limit != shownLimit && run.Limit != LevelRun.NoLimit) limit.text = NumberText.Of(run.Limit);
        shownLimit = run.Limit;
        if (xp is not null && run.Xp != shownXp) xp.text = NumberText.Of(run.Xp);
        shownXp = run.Xp;
        ShowClock(run.TimeLeft);
        var gear = run.Ended ? Gear.Forward : run.Gear;
        if (gear != shownGear)
        {
            shownGear = gear;
            if (gearImage is not null && !run.Ended) gearImage.sprite = gear == Gear.Forward ? forwardSprite : reverseSprite;
            reverseLamp?.SetActive(gear == Gear.Reverse);
        }
    }

    private void ShowClock(float secondsLeft)
    {
        // Once below zero the clock keeps its last text.
        if (clock is null || secondsLeft < 0f) return;
        var minutes = (int)MathF.Floor(secondsLeft / 60f);
        var seconds = (int)MathF.Floor(secondsLeft - minutes * 60f);
        var whole = minutes * 60 + seconds;
        if (whole == shownClock) return;
        shownClock = whole;
        clock.text = NumberText.Clock(minutes, seconds);
    }
}
