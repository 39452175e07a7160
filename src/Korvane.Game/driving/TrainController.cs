using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The driven train of a level in the world: it steps the <see cref="LevelRun"/> by game
/// time and makes the coaches, wheels, bodies and sounds follow it. The every-frame steps,
/// the cab's sounds, the end of the run and the cameras live in the other parts of this class.
/// </summary>
public sealed partial class TrainController : Component
{
    // ---- tuning ------------------------------------------------------------------------
    /// <summary>A coach this close to the end of its line stands at the end.</summary>
    public const float LineEndTolerance = 0.01f;
    /// <summary>The brake squeals only above this speed.</summary>
    public const float BrakeClipSpeed = 9f;
    /// <summary>Wheel clip playback speed per unit of train speed.</summary>
    public const float WheelFactor = 1.2f;
    public const float CameraSwitchDelay = 1.5f;
    public const float GarageOfferDelay = 1f;

    public const string CoachTag = GameTags.Coach;
    public const string WheelTag = GameTags.Wheel;
    public const string WheelClip = "Take 001";

    // ---- scene fields ------------------------------------------------------------------
    /// <summary>The run this train drives; the level builder gives it before the scene wakes.</summary>
    public LevelRun run = new(new RunSetup(30f, 0, 0));
    /// <summary>The throttle bar: the train switches it on at its first frame, with the start horn.</summary>
    public Scrollbar? speedbar;
    public AudioClip? horn1;
    public AudioClip? brakeClip;
    public AudioClip? crash;
    public AudioSource? engineAudio;
    public AudioSource? hornAudio;
    public AudioSource? canvasBgAudioSource;
    public GameObject? mainCamera;
    public GameObject? farCamera;
    public GameObject? frontCamera;
    public GameObject? backCamera;
    public GameObject? engine;
    public GameObject? body1;
    public GameObject? body2;
    public GameObject? body3;
    public GameObject? pausePanel;
    public GameObject? trainUpgradePanel;
    [OptionalWiring("only the level with the guided first run has hints that hold the throttle bar")]
    public IThrottleHold? throttleHold;
    /// <summary>What stands the run still while it is up: the rating question and the guided run's hints, or in a replay the recording's holds.</summary>
    public readonly List<IRunHold> holds = new();

    // Reused every frame so finding the coaches and wheels allocates nothing.
    private readonly List<GameObject> tagged = new(16);

    protected override void Awake()
    {
        var progress = SavedProgress.Of(Engine);
        var soundOn = progress.SoundOn ? 1f : 0f;
        if (engineAudio is not null) engineAudio.volume = soundOn;
        if (hornAudio is not null) hornAudio.volume = soundOn;
        if (canvasBgAudioSource is not null) canvasBgAudioSource.volume = progress.MusicVolume;
        run.Halted += OnHalted;
        run.HornSounded += Horn;
        run.Braked += OnBraked;
        run.RunEnded += OnRunEnded;
        run.PaidAgain += OnPaidAgain;
        if (engine is null) Log.Error($"TrainController on '{gameObject.name}' is missing: engine");
    }

    protected override void OnDestroy()
    {
        run.Halted -= OnHalted;
        run.HornSounded -= Horn;
        run.Braked -= OnBraked;
        run.RunEnded -= OnRunEnded;
        run.PaidAgain -= OnPaidAgain;
    }

    protected override void Start()
    {
        Engine.KeepScreenOn = true;
        // The same train the boards, the looks and the route plan take, also for a damaged stored number.
        run.UseTrain(SavedProgress.Of(Engine).SelectedTrain);
        if (Engine.Scenes.ActiveScene.buildIndex != SceneList.FirstLevelBuildIndex) StartSequence(OpeningCameras());
    }
}
