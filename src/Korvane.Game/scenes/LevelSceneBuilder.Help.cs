/*
 * Sets up the guided first run: the hint screen, the Help component that steps through it, and the
 * wiring between them and the driving screen. BuildTrackObjects collects the help trigger boxes
 * beforehand, and BuildGuidedRun then ties each one to the guide. It reads Screen and ViewLabel,
 * so it has to follow BuildScreen, and BuildHelpers must come later still because it looks at
 * Guide and GuideScreen.
 */
using Korvane.Platform;

namespace Korvane.Game;

// The guided first run: only the first level carries it.
public sealed partial class LevelSceneBuilder
{
    /// <summary>
    /// Filled for a level's help triggers even when no guide is built; the boxes then stay plain
    /// triggers with no detector on them.
    /// </summary>
    private readonly List<(GameObject trigger, HelpTriggerRole role)> helpTriggers = new();

    /// <summary>
    /// Both stay null on other levels and in a replay, and BuildHelpers then leaves out the
    /// autopilot's guide.
    /// </summary>
    public Help? Guide { get; private set; }
    public HelpScreen? GuideScreen { get; private set; }

    private void BuildGuidedRun()
    {
        // A replay shows the run as it went, without the hints that taught it.
        if (level.BuildIndex != SceneList.FirstLevelBuildIndex || Replaying) return;
        var s = Screen;
        var hints = GuideScreen = HelpScreen.Build(engine, s);
        var help = Guide = engine.CreateObject("Help").AddComponent<Help>();
        help.cameraHelp1 = hints.CameraHelp1;
        help.cameraHelp2 = hints.CameraHelp2;
        help.timeHelp = hints.TimeHelp;
        help.speedHelp = hints.SpeedHelp;
        help.speedLimitHelp = hints.SpeedLimitHelp;
        help.xpHelp = hints.XpHelp;
        help.speedBarHelp = hints.SpeedBarHelp;
        help.stopHelp = hints.StopHelp;
        help.reverseHelp = hints.ReverseHelp;
        help.HornHelp = hints.HornHelp;
        help.directionBarHelp = hints.DirectionBarHelp;
        help.pause = s.PauseButton;
        help.cameraBtn = s.CameraButton;
        help.reverse = s.Direction;
        help.horn = s.Horn;
        help.stop = s.Stop;
        help.speedScrollBar = s.Throttle;
        help.directionScrollBar = s.JunctionBar;
        help.run = Run;
        Train.throttleHold = help;
        Train.holds.Add(help);
        // The view's name comes up as the camera hints are answered: it moves clear of the card that follows.
        if (ViewLabel is not null) ViewLabel.clearOf = hints.Cards.ToArray();

        s.CameraButton.onClick.AddListener(help.CameraHelpCompleted);
        s.Stop.onClick.AddListener(help.StopHelpCompleted);
        s.Horn.onClick.AddListener(help.HornHelpCompleted);
        hints.TimeNext.onClick.AddListener(help.TimeHelpCompleted);
        hints.SpeedNext.onClick.AddListener(help.SpeedHelpCompleted);
        hints.SpeedLimitNext.onClick.AddListener(help.SpeedLimitHelpCompleted);
        hints.XpNext.onClick.AddListener(help.XpHelpCompleted);
        hints.ReverseNext.onClick.AddListener(help.ReverseHelpCompleted);

        var keys = hints.Canvas.AddComponent<HintInput>();
        // The two arrays run in parallel: a hint and the button that answers it share an index,
        // such as SpeedLimitHelp and SpeedLimitNext at 2. Add or reorder in both together.
        keys.hints = new[] { hints.TimeHelp, hints.SpeedHelp, hints.SpeedLimitHelp, hints.XpHelp, hints.ReverseHelp };
        keys.goOn = new[] { hints.TimeNext, hints.SpeedNext, hints.SpeedLimitNext, hints.XpNext, hints.ReverseNext };
        keys.focus = Focus;
        var hide = hints.Canvas.AddComponent<HideWhilePanelOpen>();
        hide.focus = Focus;
        hide.canvas = hints.Canvas.GetComponent<Canvas>();

        foreach (var (trigger, role) in helpTriggers)
        {
            var detector = trigger.AddComponent<HelpCollisionDetector>();
            detector.help = help;
            detector.run = Run;
            // Only the station approach gets a stop hint; for the other roles the field keeps its
            // default.
            if (role == HelpTriggerRole.StationApproach) detector.stop = hints.StationStopHelp;
            detector.endsGuidedRun = role == HelpTriggerRole.Cave;
        }
    }
}
