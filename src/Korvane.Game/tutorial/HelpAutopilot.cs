using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// Lets the autopilot play through the guided first run the way a new player would: after a
/// moment to read each hint it works the control the hint names, or its go-on control.
/// While the throttle hint shows, it holds the throttle bar itself.
/// </summary>
[UpdateOrder(UpdateOrders.Input)]
public sealed class HelpAutopilot : Component, IThrottleHold
{
    /// <summary>Game seconds a hint stays on screen before the autopilot acts on it.</summary>
    public const float ReadingSeconds = 0.8f;

    public Help help = null!;
    public HelpScreen screen = null!;

    private GameObject? reading;
    private double readSince;

    /// <summary>True while the guided run has the throttle bar: the autopilot leaves it alone.</summary>
    public bool HoldsThrottle => help.IsAlive && !help.Completed && screen.SpeedBarHelp.activeSelf;

    protected override void Update()
    {
        if (help.Completed) return;
        var shown = Showing();
        if (shown != reading) { reading = shown; readSince = Time.Time; }
        if (shown is null || Time.Time - readSince < ReadingSeconds) return;
        Act(shown);
        readSince = Time.Time;
    }

    private GameObject? Showing()
    {
        var hints = screen.Hints;
        for (var i = 0; i < hints.Length; i++)
        {
            var hint = hints[i];
            if (!hint.activeSelf || hint == screen.StationStopHelp) continue;
            // Once answered, the junction's hint stays as a reminder while the autopilot sets the points itself.
            if (hint == screen.DirectionBarHelp && help.JunctionHintAnswered) continue;
            return hint;
        }
        return null;
    }

    private void Act(GameObject hint)
    {
        if (hint == screen.CameraHelp1 || hint == screen.CameraHelp2) help.cameraBtn.Press();
        else if (hint == screen.TimeHelp) screen.TimeNext.Press();
        else if (hint == screen.SpeedHelp) screen.SpeedNext.Press();
        else if (hint == screen.SpeedLimitHelp) screen.SpeedLimitNext.Press();
        else if (hint == screen.XpHelp) screen.XpNext.Press();
        else if (hint == screen.SpeedBarHelp) help.run.SetThrottleTarget(Help.ThrottleStageValue);
        else if (hint == screen.StopHelp) help.stop.Press();
        else if (hint == screen.ReverseHelp) screen.ReverseNext.Press();
        else if (hint == screen.HornHelp) help.horn.Press();
        // A touch of the bar answers the junction's hint; the autopilot's own plan sets the points.
        else if (hint == screen.DirectionBarHelp) help.run.ChooseJunction(JunctionChoice.Branch);
    }
}
