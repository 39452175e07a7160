using System.Numerics;
using Korvane.Game;
using Korvane.Platform;

namespace Korvane.Tests.Support;

/// <summary>
/// A level scene built the way the game builds one: the game's scenes registered with
/// <see cref="SmallLevel"/> in place of the level files, without landscape and music, and the
/// level's build index loaded. The members below only name what the level builder made.
/// Set store values on <see cref="Store"/> before <see cref="Load"/>.
/// </summary>
public sealed class LevelScene
{
    public static readonly GameOptions Options = new() { Landscape = false, Music = false };

    // A small box at one of the train's points below touches only that part; Away touches nothing.
    public static readonly Vector3 Away = new(500, 0, 500);
    public static readonly Vector3 Small = new(0.3f, 0.3f, 0.3f);

    public LevelScene(IStore? store = null)
    {
        World = new TestWorld(store);
        Default(StoreKeys.KorvSelectedTrain, () => Store.SetInt(StoreKeys.KorvSelectedTrain, 1));
        Default(StoreKeys.KorvAudio, () => Store.SetInt(StoreKeys.KorvAudio, 1));
        Default(StoreKeys.KorvMusic, () => Store.SetFloat(StoreKeys.KorvMusic, 0.1f));
    }

    private void Default(string key, Action set)
    {
        if (!Store.HasKey(key)) set();
    }

    public TestWorld World { get; }
    public Engine Engine => World.Engine;
    public IStore Store => World.Store;
    public MemoryLog Log => World.Log;

    /// <summary>The builder of the level scene loaded last (a restart builds a new one).</summary>
    public LevelSceneBuilder Builder { get; private set; } = null!;

    /// <summary>Names of the scenes loaded after the first level scene.</summary>
    public List<string> Loads { get; } = new();

    public int PausePresses { get; private set; }
    public int ResumePresses { get; private set; }
    public int ClosePresses { get; private set; }

    /// <summary>
    /// Registers the game's scenes and loads <paramref name="buildIndex"/>. <paramref name="configure"/>
    /// runs once the level is built and wired, before anything wakes, to change fields or add objects.
    /// </summary>
    public LevelScene Load(int buildIndex = 2, Action<LevelScene>? configure = null)
    {
        GameScenes.Register(Engine, Options, SmallLevel.Numbered, b =>
        {
            Builder = b;
            b.Screen.PauseButton.onClick.AddListener(() => PausePresses++);
            b.Screen.Resume.onClick.AddListener(() => ResumePresses++);
            b.Screen.GarageOfferClose.onClick.AddListener(() => ClosePresses++);
            configure?.Invoke(this);
        });
        if (!Engine.Scenes.LoadNow(buildIndex)) throw new InvalidOperationException("level failed: " + Engine.Scenes.LastError?.Error);
        Engine.Scenes.Loaded += s => Loads.Add(s.name);
        return this;
    }

    public void Step(int frames = 1, float dt = 1f / 60f) => World.Step(frames, dt);

    /// <summary>
    /// Loads <paramref name="buildIndex"/> and runs its first frame, after which <see cref="Loads"/>
    /// starts empty. <paramref name="beforeFirstFrame"/> runs between the two, once the level is up.
    /// </summary>
    public LevelScene Started(int buildIndex, Action<LevelScene>? beforeFirstFrame = null)
    {
        Load(buildIndex);
        beforeFirstFrame?.Invoke(this);
        Step();
        Loads.Clear();
        return this;
    }

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Physics(int steps = 1) => World.Step(steps, FrameTime.FixedDeltaTime);

    public void BackKey()
    {
        Engine.Input.PressBack();
        Step();
    }

    // ---- what the builder made ----------------------------------------------------------------

    public TrainController Train => Builder.Train;
    public LevelRun Run => Builder.Run;
    public DrivingScreen Screen => Builder.Screen;
    public TrainParts Parts => Builder.Parts;
    public Spline Track => Builder.Splines[SmallLevel.Main];
    public Spline BranchTrack => Builder.Splines[SmallLevel.Branch];

    public GameObject EngineObject => Parts.Engine;
    public GameObject Coach1 => Parts.Cars[1];
    public GameObject LastBody => Parts.Last;
    public GameObject EngineLight => Parts.NamedColliders.Find(o => o.name == CollisionController.EngineLightName)!;
    public SplineFollower[] Followers => Parts.Cars.Select(c => c.GetComponent<SplineFollower>()!).ToArray();
    public LegacyAnimation[] Wheels => Parts.Wheels.Select(w => w.GetComponent<LegacyAnimation>()!).ToArray();
    public IReadOnlyList<CollisionController> Collisions => Builder.Collisions;
    public IReadOnlyList<GameObject> Cameras => Builder.Cameras;
    public GameObject CollisionCamera => Builder.CrashCamera;
    public GameObject Explosion => Builder.Explosion;

    public Scrollbar Throttle => Screen.Throttle;
    public Scrollbar JunctionBar => Screen.JunctionBar;
    public Text SpeedText => Screen.Speed;
    public Text Clock => Screen.Clock;
    public Text SpeedLimitText => Screen.SpeedLimit;
    public Text Xp => Screen.Xp;
    public Text GameOverXp => Screen.ResultXp;
    public Text Rewards => Screen.ResultCoins;
    public Text ResultTitle => Screen.ResultTitle;
    public Image DirectionChanger => Screen.DirectionImage;
    public Image[] Stars => Screen.ResultStars;
    public GameObject GameOverPanel => Screen.ResultPanel;
    public GameObject PausePanel => Screen.PausePanel;
    public GameObject TrainUpgradePanel => Screen.GarageOffer;
    public GameObject ReverseImage => Screen.ReverseIndicator;
    public GameObject RateUsPanel => Screen.RatePanel;
    public GameObject XpPopup => Screen.XpPopup;
    public Button PauseButton => Screen.PauseButton;
    public PauseResume PauseControls => Screen.PauseControls.GetComponent<PauseResume>()!;
    public PauseResume ResultControls => Screen.ResultControls.GetComponent<PauseResume>()!;
    public LevelPanels Events => Engine.FindObjectOfType<LevelPanels>(includeInactive: true)!;

    public AudioSource EngineAudio => Train.engineAudio!;
    public AudioSource HornAudio => Train.hornAudio!;
    public AudioSource Music => Train.canvasBgAudioSource!;
    public AudioClip HornClip => GameSounds.Horn;
    public AudioClip BrakeClip => GameSounds.Brake;
    public AudioClip CrashClip => GameSounds.Crash;
    public Sprite ForwardDir => Sprites.Forward;
    public Sprite ReverseDir => Sprites.Reverse;
    public Sprite GreyStar => Sprites.Star;
    public Sprite YellowStar => Sprites.StarGold;

    /// <summary>Middle of the engine's box, of the head lamp's box below its front, and of the last coach's box.</summary>
    public Vector3 AtEngine => BoxCentre(EngineObject);
    public Vector3 AtEngineLight => BoxCentre(EngineLight);
    public Vector3 AtLastBody => BoxCentre(LastBody);
    public Vector3 EnginePosition => EngineObject.transform.position;

    private static Vector3 BoxCentre(GameObject o) => o.transform.TransformPoint(o.GetComponent<BoxCollider>()!.center);

    /// <summary>The pause is on: game time and sound stand and no coach moves.</summary>
    public bool Paused => Engine.TimeScale == 0f && Engine.Audio.paused && Followers.All(c => !c.enabled);
    public bool Running => Engine.TimeScale == 1f && !Engine.Audio.paused && Followers.All(c => c.enabled);

    /// <summary>Puts the throttle level and the target at one value, so the throttle step leaves both alone.</summary>
    public void HoldThrottle(float level)
    {
        Run.ThrottleLevel = level;
        Throttle.value = level;
    }

    /// <summary>Ends the run (a crash) and hides the result panel it opened: the moment between the two.</summary>
    public void EndRunBehindTheResult()
    {
        Run.Crash(CrashCause.BufferStop);
        GameOverPanel.SetActive(false);
    }

    /// <summary>One-shots played through a source since the engine started, by clip.</summary>
    public int OneShots(AudioSource source, AudioClip clip)
    {
        var n = 0;
        foreach (var s in Engine.Audio.History)
            if (s.source == source && s.clip == clip) n++;
        return n;
    }

    public GameObject Create(string name, Transform? parent = null) => Engine.CreateObject(name, parent);

    /// <summary>A collider object at a world position, tagged, optionally a trigger.</summary>
    public GameObject Place(string name, string tag, Vector3 position, Vector3 size, bool trigger, Transform? parent = null)
    {
        var o = Create(name, parent);
        o.tag = tag;
        o.transform.position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return o;
    }
}
