using System.Globalization;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The driven train of a level: turns the throttle bar into motion of the coaches, shows the
/// speed against the limit, runs the clock and ends the run. The every-frame steps, the cab
/// operations, the end of the run and the cameras live in the other parts of this class.
/// </summary>
public sealed partial class TrainController : Component
{
    // ---- tuning ------------------------------------------------------------------------
    /// <summary>Throttle level gained per frame while the bar is above it.</summary>
    public const float ThrottleStepUp = 0.002f;
    /// <summary>Throttle level lost per frame while the bar is below it.</summary>
    public const float ThrottleStepDown = 0.01f;
    /// <summary>A coach this close to the end of its line stands at the end.</summary>
    public const float LineEndTolerance = 0.01f;
    /// <summary>Speeds whose magnitude is below this count as standing.</summary>
    public const float DeadBand = 0.2f;
    /// <summary>Where the brake leaves the bar: just above zero, so the coaches ease down.</summary>
    public const float BrakeBarValue = 0.0003f;
    /// <summary>The brake squeals only above this speed.</summary>
    public const float BrakeClipSpeed = 9f;
    /// <summary>The gear flips once the throttle level has fallen to this.</summary>
    public const float GearChangeLevel = 0.1f;
    /// <summary>Wheel clip playback speed per unit of train speed.</summary>
    public const float WheelFactor = 1.2f;
    /// <summary>Shown speed and speed limits are this many times the follower speed.</summary>
    public const float ShownSpeedFactor = 5f;
    /// <summary>Base speed, divided among <see cref="CoachCount"/>.</summary>
    public const float BaseSpeed = 10f;
    public const int CoachCount = 2;
    public const int ControlPointXp = 10;
    public const float CameraSwitchDelay = 1.5f;
    public const float GarageOfferDelay = 1f;

    /// <summary>Forward and reverse speed factors of trains 1, 2 and 3; other trains stay at 0.</summary>
    public static readonly (float forward, float reverse)[] SpeedFactors = { (6f, 1.5f), (9f, 2f), (12f, 4f) };

    public static readonly Color SpeedingColor = new(1f, 0f, 0f, 1f);
    public static readonly Color NormalSpeedColor = new(1f, 0.9f, 0.52f, 1f);

    public const string CoachTag = GameTags.Coach;
    public const string WheelTag = GameTags.Wheel;
    public const string WheelClip = "Take 001";

    // ---- class-wide state ----------------------------------------------------------------
    public static TrainController? instance;
    public static bool crashed;
    public static bool trainStopped;
    public static bool forward = true;
    public static bool reverse;
    public static bool gameOverStatus;

    // ---- scene fields ------------------------------------------------------------------
    public float gameTime = 30f;
    public int EnterXp;
    public int maxXp;
    public Scrollbar? speedbar;
    public AudioClip? horn1;
    public AudioClip? brackClip;
    public AudioClip? crash;
    public AudioSource? engineAudio;
    public AudioSource? hornAudio;
    public AudioSource? canvasBgAudioSource;
    public GameObject? mainCamera;
    public GameObject? farCamera;
    public GameObject? frontCamera;
    public GameObject? backCamera;
    public Text? speedText;
    public Text? time;
    public Text? speedLimit;
    public Text? xp;
    public Text? gameOverXp;
    public Text? rewards;
    public Image? directionChanger;
    public Sprite? forwardDir;
    public Sprite? reverseDir;
    public float TrainSpeed;
    public float engineSpeed;
    public GameObject? engine;
    public GameObject? body1;
    public GameObject? body2;
    public GameObject? body3;
    public GameObject? gameOverPanel;
    public GameObject? pausePanel;
    public GameObject? trainUpgradePanel;
    public Image? star1;
    public Image? star2;
    public Image? star3;
    public Sprite? yellowStar;
    public GameObject? reverseImage;
    [OptionalWiring("a showcase picture of the level leaves it out, so no rating prompt covers the view")]
    public GameObject? Rateuspanel;

    // ---- fixed and working fields ---------------------------------------------------------
    private float speed = BaseSpeed;
    private int coachs = CoachCount;
    private float forwardSpeedHandler;
    private float reverseSpeedHandler;
    private bool gameOver;

    // Reused every frame so finding the coaches and wheels allocates nothing.
    private readonly List<GameObject> tagged = new(16);

    /// <summary>Forward speed factor taken from the selected train on the first frame.</summary>
    public float ForwardSpeedFactor => forwardSpeedHandler;

    /// <summary>Reverse speed factor taken from the selected train on the first frame.</summary>
    public float ReverseSpeedFactor => reverseSpeedHandler;

    /// <summary>The run is over: the clock ran out or <see cref="GameOver"/> ran.</summary>
    public bool IsGameOver => gameOver;

    protected override void Awake()
    {
        if (!Live(instance)) instance = this;
        SetText(speedText, "0");
        var soundOn = Store.GetInt(StoreKeys.KorvAudio);
        if (engineAudio is not null) engineAudio.volume = soundOn;
        if (hornAudio is not null) hornAudio.volume = soundOn;
        if (canvasBgAudioSource is not null) canvasBgAudioSource.volume = Store.GetFloat(StoreKeys.KorvMusic);
        ReportMissingFields();
    }

    // A level built without one of these still runs, but the player would not see why it misbehaves.
    private void ReportMissingFields()
    {
        var missing = "";
        if (speedbar is null) missing += " speedbar";
        if (speedText is null) missing += " speedText";
        if (speedLimit is null) missing += " speedLimit";
        if (xp is null) missing += " xp";
        if (gameOverPanel is null) missing += " gameOverPanel";
        if (missing.Length > 0) Log.Error($"TrainController on '{gameObject.name}' is missing:{missing}");
    }

    protected override void Start()
    {
        var scene = Engine.Scenes.ActiveScene;
        if (scene.name == SceneList.GamePlay5 && Store.GetInt(StoreKeys.RateUspanelshown5) != 1 && Store.GetInt(StoreKeys.RateUs) != 1)
        {
            Log.Info("shownrate" + Store.GetInt(StoreKeys.RateUspanelshown).ToString(CultureInfo.InvariantCulture));
            Log.Info("scenename" + scene.name);
            Rateuspanel?.SetActive(true);
        }
        if (scene.name == SceneList.GamePlay10 && Store.GetInt(StoreKeys.RateUspanelshown10) != 1 && Store.GetInt(StoreKeys.RateUs) != 1)
        {
            Log.Info("scenename" + scene.name);
            Rateuspanel?.SetActive(true);
        }

        Engine.KeepScreenOn = true;
        SetText(xp, EnterXp.ToString(CultureInfo.InvariantCulture));
        StartSequence(RunClock());

        forward = true;
        reverse = false;
        gameOverStatus = false;
        crashed = false;

        SetSpeedFactors(Store.GetInt(StoreKeys.KorvSelectedTrain));

        if (scene.buildIndex != 1) StartSequence(OpeningCameras());

        var ads = KeptControllers.Of(Engine).Get<InterstitialAds>();
        if (Live(ads) && !ads!.IsAdLoaded()) ads.RequestInterstitial();
    }

    private void SetSpeedFactors(int selectedTrain)
    {
        if (selectedTrain < 1 || selectedTrain > SpeedFactors.Length) return;
        (forwardSpeedHandler, reverseSpeedHandler) = SpeedFactors[selectedTrain - 1];
    }

    private static void SetText(Text? target, string value)
    {
        if (target is not null) target.text = value;
    }
}
