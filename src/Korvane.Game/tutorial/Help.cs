using System.Collections;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The guided first run on the first level: a chain of hints, each naming one control of the
/// cab screen, with only that control usable. The chain ends when the engine reaches the
/// trigger "cave"; then "KorvaneHelp" reads 1 and later runs cycle the camera views instead.
/// </summary>
public sealed class Help : Component, IRunHold, IThrottleHold
{
    /// <summary>Game seconds between the camera presses of a run after the guided one.</summary>
    public const float CameraSequenceDelay = 1.5f;
    /// <summary>The throttle bar must reach this value to finish the throttle stage.</summary>
    public const float ThrottleStageValue = 0.5f;

    /// <summary>The stages passed in this launch; taken from the engine's services on the first frame.</summary>
    public HelpStages Stages { get; private set; } = new();

    /// <summary>The run whose throttle the throttle stage watches.</summary>
    public LevelRun run = new(new RunSetup(30f, 0, 0));

    public GameObject cameraHelp1 = null!;
    public GameObject cameraHelp2 = null!;
    public GameObject timeHelp = null!;
    public GameObject speedHelp = null!;
    public GameObject speedLimitHelp = null!;
    public GameObject xpHelp = null!;
    public GameObject speedBarHelp = null!;
    public GameObject stopHelp = null!;
    public GameObject reverseHelp = null!;
    public GameObject HornHelp = null!;
    public GameObject directionBarHelp = null!;

    public Button pause = null!;
    public Button cameraBtn = null!;
    public Button reverse = null!;
    public Button horn = null!;
    public Button stop = null!;
    public Scrollbar speedScrollBar = null!;
    public Scrollbar directionScrollBar = null!;

    /// <summary>
    /// True while a hint keeps the throttle bar switched off; the drive model, which switches
    /// the bar on every frame, leaves it alone meanwhile.
    /// </summary>
    public bool HoldsThrottleBar { get; private set; }

    /// <summary>
    /// True while a hint is up that leaves no control to drive with (the views, the gauges
    /// read with GOT IT, the direction button, the horn), or the junction's hint until the
    /// player first works the bar it names: the run holds its clock and train meanwhile, so
    /// reading costs no time and no distance to the points. The throttle and brake hints, and
    /// the junction's once answered, leave the driving to the player.
    /// </summary>
    public bool HoldsRun => !Completed && (cameraHelp1.activeSelf || cameraHelp2.activeSelf || timeHelp.activeSelf
        || speedHelp.activeSelf || speedLimitHelp.activeSelf || xpHelp.activeSelf || reverseHelp.activeSelf || HornHelp.activeSelf
        || (directionBarHelp.activeSelf && !JunctionHintAnswered));

    /// <summary>The junction bar has been held to a side since the junction's hint came up.</summary>
    public bool JunctionHintAnswered { get; private set; }

    // Once the hints are gone (the level is left), they hold nothing.
    bool IRunHold.HoldsRun => IsAlive && HoldsRun;
    bool IThrottleHold.HoldsThrottle => IsAlive && HoldsThrottleBar;

    /// <summary>True once the guided run has been completed, in this launch or before.</summary>
    public bool Completed => SavedProgress.Of(Engine).GuidedRunComplete;

    protected override void OnDestroy() => run.JunctionChanged -= OnJunctionChanged;

    // Heard as it happens, so a choice the same frame lets go again (a tap) still answers the hint.
    private void OnJunctionChanged(JunctionChoice choice)
    {
        if (choice != JunctionChoice.Rest && directionBarHelp.activeSelf) JunctionHintAnswered = true;
    }

    protected override void Start()
    {
        run.JunctionChanged += OnJunctionChanged;
        var stages = Engine.Services.Get<HelpStages>();
        if (stages is null) Engine.Services.Register(stages = new HelpStages());
        Stages = stages;
        SavedProgress.Of(Engine).WriteHelpDefaults();
        if (Completed)
        {
            StartSequence(CameraSequence());
            return;
        }
        Stages.Clear();
        SetAllControls(false);
        cameraBtn.interactable = true;
        cameraHelp1.SetActive(true);
    }

    protected override void LateUpdate()
    {
        if (Completed || !speedBarHelp.activeSelf || Stages.Stop) return;
        if (run.ThrottleTarget < ThrottleStageValue) return;
        speedBarHelp.SetActive(false);
        stopHelp.SetActive(true);
        SetAllControls(false);
        stop.interactable = true;
    }

    public void CameraHelpCompleted()
    {
        if (Completed || Stages.Camera) return;
        if (cameraHelp1.activeSelf)
        {
            Move(cameraHelp1, cameraHelp2);
        }
        else if (cameraHelp2.activeSelf)
        {
            Move(cameraHelp2, timeHelp);
            SetAllControls(false);
            Stages.Camera = true;
        }
    }

    public void TimeHelpCompleted()
    {
        if (Completed) return;
        Move(timeHelp, speedHelp);
    }

    public void SpeedHelpCompleted()
    {
        if (Completed) return;
        SetThrottleBar(false);
        Move(speedHelp, speedLimitHelp);
    }

    public void SpeedLimitHelpCompleted()
    {
        if (Completed) return;
        Move(speedLimitHelp, xpHelp);
    }

    public void XpHelpCompleted()
    {
        if (Completed) return;
        Move(xpHelp, speedBarHelp);
        SetThrottleBar(true);
    }

    public void StopHelpCompleted()
    {
        if (Completed || Stages.Stop) return;
        SetAllControls(false);
        Move(stopHelp, reverseHelp);
        Stages.Stop = true;
    }

    public void ReverseHelpCompleted()
    {
        if (Completed || Stages.Reverse) return;
        Move(reverseHelp, HornHelp);
        horn.interactable = true;
        Stages.Reverse = true;
    }

    public void HornHelpCompleted()
    {
        if (Completed || Stages.Horn) return;
        HornHelp.SetActive(false);
        SetThrottleBar(true);
        // The brake was taught two hints ago; a driver let loose with the throttle must be able to use it.
        stop.interactable = true;
        // The junction chip ahead says which way the station lies and counts down the distance to set
        // the points in: the bar must answer from the moment the driver can meet one, not only once the
        // junction's own hint comes up.
        directionScrollBar.interactable = true;
        Stages.Horn = true;
    }

    public void ShowDirectionHelp()
    {
        if (Completed) return;
        // A driver already holding the bar to a side, as the junction chip asked, has answered it.
        if (!directionBarHelp.activeSelf) JunctionHintAnswered = run.Junction != JunctionChoice.Rest;
        directionBarHelp.SetActive(true);
        speedBarHelp.SetActive(false);
        directionScrollBar.interactable = true;
    }

    public void HideStopHornHelp()
    {
        StopHelpCompleted();
        ReverseHelpCompleted();
        HornHelpCompleted();
    }

    /// <summary>The end of the guided run: every control usable, and it is not shown again.</summary>
    public void HideDirectionHelp()
    {
        directionBarHelp.SetActive(false);
        // A hint left from a stage the player drove past would otherwise stay for good.
        foreach (var hint in ChainHints()) hint.SetActive(false);
        Stages.Direction = true;
        SetAllControls(true);
        SavedProgress.Of(Engine).GuidedRunComplete = true;
    }

    private GameObject[] ChainHints() => new[]
    {
        cameraHelp1, cameraHelp2, timeHelp, speedHelp, speedLimitHelp, xpHelp, speedBarHelp, stopHelp, reverseHelp, HornHelp,
    };

    private void SetAllControls(bool usable)
    {
        pause.interactable = usable;
        cameraBtn.interactable = usable;
        reverse.interactable = usable;
        horn.interactable = usable;
        stop.interactable = usable;
        SetThrottleBar(usable);
        directionScrollBar.interactable = usable;
    }

    private void SetThrottleBar(bool usable)
    {
        speedScrollBar.interactable = usable;
        HoldsThrottleBar = !usable;
    }

    private static void Move(GameObject from, GameObject to)
    {
        from.SetActive(false);
        to.SetActive(true);
    }

    private IEnumerator CameraSequence()
    {
        yield return new WaitForSeconds(CameraSequenceDelay);
        cameraBtn.Press();
        yield return new WaitForSeconds(CameraSequenceDelay);
        cameraBtn.Press();
    }
}
