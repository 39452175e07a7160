using Korvane.Platform;

namespace Korvane.Game;

public sealed partial class LevelSceneBuilder
{
    private readonly List<CollisionController> collisions = new();

    private void BuildScreen()
    {
        var s = Screen = DrivingScreen.Build(engine);
        var t = Train;
        t.speedbar = s.Throttle;
        t.speedText = s.Speed;
        t.time = s.Clock;
        t.speedLimit = s.SpeedLimit;
        s.SpeedLimit.text = level.SpeedLimitText;
        t.xp = s.Xp;
        t.gameOverXp = s.ResultXp;
        t.rewards = s.ResultCoins;
        t.directionChanger = s.DirectionImage;
        t.forwardDir = Sprites.Forward;
        t.reverseDir = Sprites.Reverse;
        t.gameOverPanel = s.ResultPanel;
        t.pausePanel = s.PausePanel;
        t.trainUpgradePanel = s.GarageOffer;
        t.star1 = s.ResultStars[0];
        t.star2 = s.ResultStars[1];
        t.star3 = s.ResultStars[2];
        t.yellowStar = Sprites.StarGold;
        t.reverseImage = s.ReverseIndicator;
        t.Rateuspanel = s.RatePanel;
        RewardedCoinsButton.AddTo(engine, s.ResultControls.transform, t);

        foreach (var named in Parts.NamedColliders)
        {
            var c = named.AddComponent<CollisionController>();
            collisions.Add(c);
            c.smallTrain = SmallTrain;
            c.explosion = explosion;
            c.collisionCamera = crashCamera;
            c.xp = s.XpPopup;
            c.allCameras = cameras.ToArray();
        }
        foreach (var j in junctions) j.directionScroolbar = s.JunctionBar;
        s.JunctionBar.gameObject.AddComponent<DirectionReset>();

        s.Stop.onClick.AddListener(t.StopTrain);
        s.Direction.onClick.AddListener(t.DirectionToggle);
        s.Horn.onClick.AddListener(t.Horn);
        s.CameraButton.onClick.AddListener(t.ChangeCameraView);
        foreach (var b in new[] { s.Stop, s.Direction, s.Horn, s.CameraButton, s.PauseButton })
            b.gameObject.AddComponent<ZoomInZoomOut>();

        var pause = s.PauseControls.AddComponent<PauseResume>();
        var result = s.ResultControls.AddComponent<PauseResume>();
        s.PauseButton.onClick.AddListener(() =>
        {
            if (TrainController.gameOverStatus) return;
            PanelConvention.Open(s.PausePanel);
            pause.Pause();
        });
        s.Resume.onClick.AddListener(pause.Resume);
        s.PauseRestart.onClick.AddListener(pause.Restart);
        s.PauseHome.onClick.AddListener(pause.Home);
        var options = OptionsScreen.Build(engine);
        var overLimit = s.OverLimit.gameObject.AddComponent<OverLimitCue>();
        overLimit.train = t;
        overLimit.label = s.OverLimit;
        s.PauseOptions.onClick.AddListener(options.Open);
        s.ResultHome.onClick.AddListener(result.Home);
        s.ResultRestart.onClick.AddListener(result.Restart);
        s.ResultNext.onClick.AddListener(result.PlayNextLevel);

        var events = engine.CreateObject("LevelPanels").AddComponent<LevelPanels>();
        events.pausePanel = s.PausePanel;
        events.gameOver = s.ResultPanel;
        events.trainUpgrade = s.GarageOffer;
        events.rateUsPanel = s.RatePanel;
        events.pause = s.PauseButton;
        events.resume = s.Resume;
        events.trainUpgradeCloseButton = s.GarageOfferClose;
        s.GarageOfferClose.onClick.AddListener(events.CloseTrainUpgradePanel);
        s.GarageOfferGo.onClick.AddListener(() =>
        {
            engine.TimeScale = 1f;
            engine.Scenes.LoadScene(SceneList.Levels);
        });

        EngagementScenery.AddToLevel(engine);
        PromoStrip.Build(engine, s.ResultPanel.transform, CrossPromotionAds.GameOverTag, UiFactory.Right, new System.Numerics.Vector2(-24, 0));

        var mail = s.RatePanel.AddComponent<SendMail>();
        s.RateStars.onClick.AddListener(mail.GiveStar);
        s.RateFeedback.onClick.AddListener(mail.EmailUs);
        s.RateLater.onClick.AddListener(() => events.HidePanel(s.RatePanel));

        var input = s.Canvas.AddComponent<CabInput>();
        input.throttle = s.Throttle;
        input.stopButton = s.Stop;
        input.directionButton = s.Direction;
        input.hornButton = s.Horn;
        input.cameraButton = s.CameraButton;
        input.pauseButton = s.PauseButton;
        input.resumeButton = s.Resume;
        input.pausePanel = s.PausePanel;
        input.junctionBar = s.JunctionBar;
        input.focus = Focus;
        s.PausePanel.GetComponent<FocusScope>()!.firstControl = s.Resume;
        s.ResultPanel.GetComponent<FocusScope>()!.firstControl = s.ResultNext;
        s.GarageOffer.GetComponent<FocusScope>()!.firstControl = s.GarageOfferGo;
        s.RatePanel.GetComponent<FocusScope>()!.firstControl = s.RateStars;
    }
}
