/*
 * Builds the driving screen and connects it to the run, the train and the panels. BuildScreen
 * makes the widgets first, then hands them to the components that show the run's state, and last
 * attaches the buttons, keys and panel controls that change it. It expects the train, run,
 * cameras, junctions and other train's bodies to exist already, since it copies or loops over them
 * once. BindBars and BindJunctionBar keep the two bars and the run in step in both directions.
 */
using Korvane.Platform;

namespace Korvane.Game;

public sealed partial class LevelSceneBuilder
{
    /// <summary>The junction bar's rest, and its ends for the branch and straight on.</summary>
    public const float JunctionBarRest = 0.5f;

    /// <summary>
    /// One controller for each named collider of the player's train, in the order of
    /// Parts.NamedColliders. The first is handed to the other train's bodies, so the list may not
    /// be empty when there are any.
    /// </summary>
    private readonly List<CollisionController> collisions = new();

    /// <summary>
    /// Cab, Result and Prompts are null until BuildScreen has run, despite their types.
    /// BuildHelpers reads Prompts, so it has to come afterwards.
    /// </summary>
    public CabView Cab { get; private set; } = null!;
    public ResultView Result { get; private set; } = null!;
    public RatePrompts Prompts { get; private set; } = null!;

    /// <summary>The camera view's name on the cab screen.</summary>
    public CameraViewLabel? ViewLabel { get; private set; }

    private void BuildScreen()
    {
        // Screen is set before anything else because the guided run, look-ahead, ghost and helper
        // steps all take their widgets from it.
        var s = Screen = DrivingScreen.Build(engine);
        var t = Train;
        var run = Run;
        t.speedbar = s.Throttle;
        t.pausePanel = s.PausePanel;
        t.trainUpgradePanel = s.GarageOffer;
        BindBars(s.Throttle, s.JunctionBar, run);

        s.SpeedLimit.text = level.SpeedLimitText;
        Cab = s.Canvas.AddComponent<CabView>();
        Cab.run = run;
        Cab.speed = s.Speed;
        Cab.limit = s.SpeedLimit;
        Cab.clock = s.Clock;
        Cab.xp = s.Xp;
        Cab.gearImage = s.DirectionImage;
        Cab.forwardSprite = Sprites.Forward;
        Cab.reverseSprite = Sprites.Reverse;
        Cab.reverseLamp = s.ReverseIndicator;

        Result = s.ResultPanel.AddComponent<ResultView>();
        Result.panel = s.ResultPanel;
        Result.title = s.ResultTitle;
        Result.xp = s.ResultXp;
        Result.coins = s.ResultCoins;
        Result.reason = s.ResultReason;
        Result.coinCount = s.ResultCoinCount;
        Result.stars = s.ResultStars;
        Result.litStar = Sprites.StarGold;
        t.result = Result;
        RewardedCoinsButton.AddTo(engine, s.ResultControls.transform, t);

        foreach (var named in Parts.NamedColliders)
        {
            var c = named.AddComponent<CollisionController>();
            collisions.Add(c);
            c.run = run;
            // Any collider that is neither the engine nor the last body counts as the engine
            // light. The engine is tested first, so it wins if both names point to one object.
            c.part = named == Parts.Engine ? TrainPart.Engine : named == Parts.Last ? TrainPart.LastBody : TrainPart.EngineLight;
            c.smallTrain = SmallTrain;
            c.explosion = explosion;
            c.collisionCamera = crashCamera;
            c.xp = s.XpPopup;
            // A copy of the list as it stands now; a camera added later would be unknown to the
            // controllers and to the view label below.
            c.allCameras = cameras.ToArray();
        }
        var views = ViewLabel = s.Canvas.AddComponent<CameraViewLabel>();
        views.views = cameras.ToArray();
        views.label = s.ViewLabel;
        views.labelBack = s.ViewLabelBack;
        views.labelText = s.ViewName;
        views.lookingBack = s.LookingBack;
        foreach (var body in otherBodies)
        {
            // The other train's bodies were made without a run or the player's collision
            // controller; both are filled in here, once the loop above has created the
            // controllers.
            var other = body.GetComponent<SmallTrainCollision>()!;
            other.run = run;
            other.players = collisions[0];
        }
        // The junctions were also built without a run, so they get it here.
        foreach (var j in junctions) j.run = run;
        s.JunctionBar.gameObject.AddComponent<DirectionReset>();

        s.Stop.onClick.AddListener(run.Brake);
        s.Direction.onClick.AddListener(run.ChangeGear);
        s.Horn.onClick.AddListener(run.SoundHorn);
        s.CameraButton.onClick.AddListener(t.ChangeCameraView);
        foreach (var b in new[] { s.Stop, s.Direction, s.Horn, s.CameraButton, s.PauseButton })
            b.gameObject.AddComponent<ButtonPressScale>();

        // Two separate PauseResume components share the train: one serves the pause panel, the
        // other the result panel. Each button below must go to the one whose panel it sits on.
        var pause = s.PauseControls.AddComponent<PauseResume>();
        var result = s.ResultControls.AddComponent<PauseResume>();
        pause.train = t;
        result.train = t;
        pause.panel = s.PausePanel;
        result.panel = s.ResultPanel;
        s.PauseButton.onClick.AddListener(() =>
        {
            // Once the run has ended the press is dropped, so this button cannot bring the pause
            // panel up over the result.
            if (run.Ended) return;
            PanelConvention.Open(s.PausePanel);
            pause.Pause();
        });
        s.Resume.onClick.AddListener(pause.Resume);
        s.PauseRestart.onClick.AddListener(pause.Restart);
        s.PauseHome.onClick.AddListener(pause.Home);
        // This local hides the builder's own options field throughout the method; the game options
        // are not reachable by that name here.
        var options = OptionsScreen.Build(engine);
        var overLimit = s.OverLimit.gameObject.AddComponent<OverLimitCue>();
        overLimit.train = t;
        overLimit.label = s.OverLimit;
        overLimit.options = PlayerOptions.Of(engine);
        // On the canvas, which stays active while the notice is hidden.
        var lineEnd = s.Canvas.AddComponent<LineEndNoticeView>();
        lineEnd.train = t;
        lineEnd.notice = s.LineEndNotice;
        // Named as bound now, so a rebind shows in the notice.
        var lineEndKeys = s.LineEndKeys.gameObject.AddComponent<BoundKeysText>();
        lineEndKeys.text = s.LineEndKeys;
        lineEndKeys.actions = [CabAction.Direction];
        s.LineEndKeys.text = ControlNames.Describe(PlayerOptions.Of(engine).Cab, lineEndKeys.actions);
        s.PauseOptions.onClick.AddListener(options.Open);
        s.ResultHome.onClick.AddListener(result.Home);
        s.ResultRestart.onClick.AddListener(result.Restart);
        s.ResultNext.onClick.AddListener(result.PlayNextLevel);
        ReplayOffer.Attach(s.ResultControls, s.ResultReplay, run);

        // LevelPanels gets the panels together with the buttons that close or leave them. It is
        // also given to the cab input below as one of its covers, so it must be made first.
        var events = engine.CreateObject("LevelPanels").AddComponent<LevelPanels>();
        events.run = run;
        events.pausePanel = s.PausePanel;
        events.gameOver = s.ResultPanel;
        events.trainUpgrade = s.GarageOffer;
        events.rateUsPanel = s.RatePanel;
        events.pause = s.PauseButton;
        events.resume = s.Resume;
        events.trainUpgradeCloseButton = s.GarageOfferClose;
        events.gameOverNext = s.ResultNext;
        events.rateUsLater = s.RateLater;
        s.GarageOfferClose.onClick.AddListener(events.CloseTrainUpgradePanel);
        s.GarageOfferGo.onClick.AddListener(() =>
        {
            // The time scale belongs to the engine and not to this scene, so it is put back to
            // full speed before leaving; otherwise a slowed or stopped clock could carry over into
            // the level list.
            engine.TimeScale = 1f;
            engine.Scenes.LoadScene(SceneList.Levels);
        });

        EngagementScenery.AddToLevel(engine);
        PromoStrip.Build(engine, s.ResultPanel.transform, CrossPromotionAds.GameOverTag, UiFactory.Right, new System.Numerics.Vector2(-24, 0));

        Prompts = engine.CreateObject("RatePrompts").AddComponent<RatePrompts>();
        Prompts.run = run;
        Prompts.panel = s.RatePanel;
        // A replay stands where its recording stood; the question is not asked again.
        t.holds.Add(Replaying ? RunReplays.Of(engine).Playing! : Prompts);
        // Hooked to the result panel's component, since PlayNextLevel is wired to that one and not
        // to the pause panel's.
        result.LeavingForNextLevel += Prompts.AskOnTheWayOut;
        var mail = s.RatePanel.AddComponent<SendMail>();
        s.RateStars.onClick.AddListener(mail.GiveStar);
        s.RateFeedback.onClick.AddListener(mail.EmailUs);
        s.RateLater.onClick.AddListener(() => events.HidePanel(s.RatePanel));

        var input = s.Canvas.AddComponent<CabInput>();
        input.run = run;
        input.throttle = s.Throttle;
        input.stopButton = s.Stop;
        input.directionButton = s.Direction;
        input.hornButton = s.Horn;
        input.cameraButton = s.CameraButton;
        input.pauseButton = s.PauseButton;
        input.resumeButton = s.Resume;
        input.junctionBar = s.JunctionBar;
        input.options = PlayerOptions.Of(engine);
        input.covers.Add(events);
        input.covers.Add(Focus);
        // Each of these panels must already carry a FocusScope by now, or the lookup gives null
        // and the assignment throws. The control named here is the one its scope is given as
        // first.
        s.PausePanel.GetComponent<FocusScope>()!.firstControl = s.Resume;
        s.ResultPanel.GetComponent<FocusScope>()!.firstControl = s.ResultNext;
        s.GarageOffer.GetComponent<FocusScope>()!.firstControl = s.GarageOfferGo;
        s.RatePanel.GetComponent<FocusScope>()!.firstControl = s.RateStars;
    }

    /// <summary>
    /// The throttle and junction bars are the run's controls and show it: a drag sets the run,
    /// and the run's own changes (the brake, a key, the autopilot) move the bar.
    /// </summary>
    public static void BindBars(Scrollbar throttle, Scrollbar junctionBar, LevelRun run)
    {
        // The two handlers feed each other: a drag sets the target, and the target's change sets
        // the bar. The circle ends only where an unchanged value raises no new event, so keep that
        // in mind when changing either side.
        throttle.onValueChanged += run.SetThrottleTarget;
        run.ThrottleTargetChanged += v => throttle.value = v;
        BindJunctionBar(junctionBar, run);
    }

    /// <summary>The junction bar sets the run's junction choice, and shows a choice made by a key or the autopilot.</summary>
    public static void BindJunctionBar(Scrollbar bar, LevelRun run)
    {
        // Set before the handlers are attached, so putting the bar at rest does not itself make a
        // junction choice.
        bar.value = JunctionBarRest;
        // A bar at 0.2 asks for the branch and one at 0.8 for straight on; only exactly 0.5 is
        // rest.
        bar.onValueChanged += v => run.ChooseJunction(JunctionChoiceAt(v));
        // With the bar at 0.2, a report of Branch changes nothing, while Straight moves it to 1
        // and Rest to 0.5. The new value passes through the handler above and gives the same
        // choice again, so the two agree.
        run.JunctionChanged += c =>
        {
            // A bar already on the chosen side stays where the finger left it.
            if (JunctionChoiceAt(bar.value) != c) bar.value = c switch { JunctionChoice.Branch => 0f, JunctionChoice.Straight => 1f, _ => JunctionBarRest };
        };
    }

    /// <summary>The left half of the junction bar asks for the branch, the right half for straight on, the middle is rest.</summary>
    public static JunctionChoice JunctionChoiceAt(float value) =>
        value < JunctionBarRest ? JunctionChoice.Branch : value > JunctionBarRest ? JunctionChoice.Straight : JunctionChoice.Rest;
}
