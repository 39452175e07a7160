/*
 * Builds a small driving level in memory and hands its parts to tests. The constructor clears the
 * static flags and seeds the store; Load then runs Build, and an optional callback after it,
 * inside the scene builder; Step and Physics move the world on from there. Build works in order of
 * need: the track before the cars that sit on it, the result panel before the controller that
 * points at it, and the collision wiring last. The driving flags are static and so shared by every
 * fixture in the process, which is why each new one resets them.
 */
using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;

namespace Korvane.Tests.Driving;

/// <summary>
/// A small level for the driving classes: a straight track along +Z, an engine ("Engine") and
/// two coaches (the last one "LastBody") tagged "Coachs" with followers, rigid bodies and
/// collision controllers, an "EngineLight" collider under the engine, two wheels, the cab UI,
/// sounds, four cameras and the result panel, all wired to one <see cref="TrainController"/>.
/// Set store values on <see cref="Store"/> before <see cref="Load"/>.
/// </summary>
public sealed class DrivingFixture
{
    /// <summary>
    /// Build lays a spline point every 100 units up to and including this distance, so a value that
    /// is not a multiple of 100 would give a shorter track: 3050 would still end at 3000.
    /// </summary>
    public const float TrackLength = 3000f;
    /// <summary>
    /// Distance of the engine's centre along the track; the coaches follow from it at 30 and 20.
    /// The fixed test points further down (40, 44.6 and 20) assume this value, so change them
    /// together.
    /// </summary>
    public const float EngineAt = 40f;

    /// <summary>
    /// The statics are cleared first because they outlive a fixture: a crash flagged by one test
    /// would otherwise still be set in the next. The store is seeded here rather than in Load, so a
    /// test can overwrite a value between the two calls.
    /// </summary>
    public DrivingFixture()
    {
        ResetStatics();
        World = new TestWorld();
        Store.SetInt("KorvSelectedTrain", 1);
        Store.SetInt("KorvAudio", 1);
        Store.SetFloat("KorvMusic", 0.1f);
    }

    public TestWorld World { get; }
    public Engine Engine => World.Engine;
    public IStore Store => World.Store;
    public MemoryLog Log => World.Log;

    /// <summary>
    /// The scene properties from here down are filled by Build, so they are null until Load has
    /// run.
    /// </summary>
    public TrainController Train { get; private set; } = null!;
    public Spline Track { get; private set; } = null!;
    public GameObject EngineObject { get; private set; } = null!;
    public GameObject Coach1 { get; private set; } = null!;
    public GameObject LastBody { get; private set; } = null!;
    public GameObject EngineLight { get; private set; } = null!;
    public GameObject Body3 { get; private set; } = null!;
    /// <summary>
    /// Ordered from front to back: index 0 is the engine and the last index is the last coach.
    /// </summary>
    public SplineFollower[] Followers { get; private set; } = null!;
    public LegacyAnimation[] Wheels { get; private set; } = null!;
    /// <summary>
    /// Ordered engine, last coach, lamp. Coach1 carries a controller too, but it is not in this
    /// array, so Build does not wire its fields.
    /// </summary>
    public CollisionController[] Collisions { get; private set; } = null!;
    public Scrollbar Throttle { get; private set; } = null!;
    public Text SpeedText { get; private set; } = null!;
    public Text Clock { get; private set; } = null!;
    public Text SpeedLimitText { get; private set; } = null!;
    public Text Xp { get; private set; } = null!;
    public Text GameOverXp { get; private set; } = null!;
    public Text Rewards { get; private set; } = null!;
    public Text ResultTitle { get; private set; } = null!;
    public Image DirectionChanger { get; private set; } = null!;
    public Image[] Stars { get; private set; } = null!;
    public AudioSource EngineAudio { get; private set; } = null!;
    public AudioSource HornAudio { get; private set; } = null!;
    public AudioSource Music { get; private set; } = null!;
    public GameObject[] Cameras { get; private set; } = null!;
    public GameObject GameOverPanel { get; private set; } = null!;
    public GameObject PausePanel { get; private set; } = null!;
    public GameObject TrainUpgradePanel { get; private set; } = null!;
    public GameObject ReverseImage { get; private set; } = null!;
    public GameObject RateUsPanel { get; private set; } = null!;
    public GameObject Explosion { get; private set; } = null!;
    public GameObject CollisionCamera { get; private set; } = null!;
    public GameObject XpPopup { get; private set; } = null!;

    /// <summary>
    /// Tests recognise clips and sprites by comparing them with these very objects, so the scene
    /// must be wired with these instances and not with new ones of the same name.
    /// </summary>
    public readonly AudioClip HornClip = new("horn", 2f);
    public readonly AudioClip BrakeClip = new("brake", 1f);
    public readonly AudioClip CrashClip = new("crash", 1.5f);
    public readonly Sprite ForwardDir = new("forward");
    public readonly Sprite ReverseDir = new("reverse");
    public readonly Sprite GreyStar = new("grey star");
    public readonly Sprite YellowStar = new("yellow star");

    /// <summary>Clears every class-wide flag of the driving classes and the stand-ins they call.</summary>
    public static void ResetStatics()
    {
        TrainController.instance = null;
        TrainController.crashed = false;
        TrainController.trainStopped = false;
        // Forward and reverse are set as a pair, since the gear is held in two flags that have to
        // disagree.
        TrainController.forward = true;
        TrainController.reverse = false;
        TrainController.gameOverStatus = false;
        CollisionController.junctionToggle = false;
        CollisionController.inJunction = false;
        InterstitialAds.instance = null;
        EventsMainGame.instance = null;
    }

    /// <summary>
    /// Builds and loads the level. <paramref name="configure"/> runs inside the builder after the
    /// wiring (before anything wakes), to change fields or add objects.
    /// </summary>
    public DrivingFixture Load(int buildIndex = 2, string? sceneName = null, Action<DrivingFixture>? configure = null)
    {
        // Gives build index 0 an empty scene, so a request for the menu finds one registered.
        Engine.Scenes.Register(0, "Menu", _ => { });
        // Without a name the scene is called after its index, for example "GamePlay2" for the
        // default.
        World.LoadScene(buildIndex, sceneName ?? "GamePlay" + buildIndex, _ =>
        {
            // Build has to come first: the callback receives a fully wired fixture, and what it
            // sets, such as another gameTime, replaces Build's value.
            Build();
            configure?.Invoke(this);
        });
        return this;
    }

    /// <summary>
    /// At the default dt 60 frames make one second of game time. The frame length is not tied to
    /// the physics step, so use Physics where the number of physics steps matters.
    /// </summary>
    public void Step(int frames = 1, float dt = 1f / 60f) => World.Step(frames, dt);

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Physics(int steps = 1) => World.Step(steps, FrameTime.FixedDeltaTime);

    // The train stands with the engine's box over z 36..44, the "EngineLight" box over 44..45
    // and the last coach's box over 16..24; a small box at one of these points touches only that.
    public static readonly Vector3 AtEngine = new(0, 0, 40);
    /// <summary>
    /// With Small the box covers z 44.45 to 44.75, inside the lamp's box and clear of the engine's,
    /// which ends at 44.
    /// </summary>
    public static readonly Vector3 AtEngineLight = new(0, 0, 44.6f);
    public static readonly Vector3 AtLastBody = new(0, 0, 20);
    /// <summary>
    /// Far to the side of the track, which runs along x = 0, so moving a trigger here ends its
    /// contact with the train.
    /// </summary>
    public static readonly Vector3 Away = new(500, 0, 500);
    /// <summary>
    /// Narrower than the 2 unit gap between cars and than the lamp's 1 unit box, so one box cannot
    /// touch two neighbours by accident.
    /// </summary>
    public static readonly Vector3 Small = new(0.3f, 0.3f, 0.3f);

    /// <summary>Puts the throttle level and the bar at one value, so the throttle step leaves both alone.</summary>
    public void HoldThrottle(float level)
    {
        Train.engineSpeed = level;
        Throttle.value = level;
    }

    /// <summary>One-shots played through a source since the engine started, by clip.</summary>
    public int OneShots(AudioSource source, AudioClip clip)
    {
        // Source and clip must both match, so the same clip played through another source is not
        // counted. The history is cumulative: to test one action, compare the count before and
        // after it.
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
        // Set after the parent is given, so this stays a world position even for a child object.
        o.transform.position = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return o;
    }

    /// <summary>
    /// Read from the transform on each call, so it follows the moving train; it throws before Load,
    /// when there is no engine object.
    /// </summary>
    public Vector3 EnginePosition => EngineObject.transform.position;

    private void Build()
    {
        var trackObject = Create("Track");
        Track = trackObject.AddComponent<Spline>();
        var points = new List<Vector3>();
        // The inclusive bound keeps the end point: 0, 100, up to 3000 makes 31 points. The steps
        // are whole numbers a float holds exactly, so no rounding drops the last one.
        for (var z = 0f; z <= TrackLength; z += 100f) points.Add(new Vector3(0, 0, z));
        Track.SetPoints(points);

        // Centres stand 10 apart and each car is 8 long, which leaves gaps of 2: the boxes cover
        // 36..44, 26..34 and 16..24.
        EngineObject = Car("Engine", EngineAt);
        Coach1 = Car("Coach1", EngineAt - 10f);
        LastBody = Car("LastBody", EngineAt - 20f);
        Followers = new[]
        {
            EngineObject.GetComponent<SplineFollower>()!,
            Coach1.GetComponent<SplineFollower>()!,
            LastBody.GetComponent<SplineFollower>()!,
        };
        // A child of the engine, so it travels with it. The engine's box reaches 4 ahead of its
        // centre; a 1 unit box centred at 4.5 starts exactly at that nose. Its own controller lets
        // contacts with the lamp be told from contacts with the engine.
        EngineLight = Create("EngineLight", EngineObject.transform);
        EngineLight.transform.localPosition = new Vector3(0, 0, 4.5f);
        EngineLight.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        EngineLight.AddComponent<CollisionController>();
        // The controller's body3 gets a bare rigid body, without follower or collider and 50 below
        // the track, so it stays out of every contact with the train.
        Body3 = Create("Body3");
        Body3.transform.position = new Vector3(0, -50, 0);
        Body3.AddComponent<Rigidbody>();

        Wheels = new[] { Wheel(EngineObject), Wheel(LastBody) };

        EngineAudio = EngineObject.AddComponent<AudioSource>();
        var soundObject = Create("Sounds");
        HornAudio = soundObject.AddComponent<AudioSource>();
        Music = Create("Music").AddComponent<AudioSource>();

        // The order matters: the controller wiring below picks main, far, front and back by index.
        // Only the main camera starts switched on.
        Cameras = new[] { CameraObject("Main", true), CameraObject("Far", false), CameraObject("Front", false), CameraObject("Back", false) };

        var canvas = Create("Canvas");
        canvas.AddComponent<Canvas>();
        Throttle = Create("Throttle", canvas.transform).AddComponent<Scrollbar>();
        Throttle.direction = ScrollbarDirection.BottomToTop;
        SpeedText = Label(canvas, "Speed", "");
        Clock = Label(canvas, "Clock", "");
        // Starts with a number, unlike the labels around it, because the controller is given the
        // limit only as this text.
        SpeedLimitText = Label(canvas, "SpeedLimit", "60");
        Xp = Label(canvas, "Xp", "");
        DirectionChanger = Create("Direction", canvas.transform).AddComponent<Image>();
        DirectionChanger.sprite = ForwardDir;
        ReverseImage = Create("ReverseImage", canvas.transform);
        // This image and the panels below start hidden, so a test that finds one active knows the
        // running code opened it.
        ReverseImage.SetActive(false);
        RateUsPanel = Create("RateUs", canvas.transform);
        RateUsPanel.SetActive(false);
        PausePanel = Create("Pause", canvas.transform);
        PausePanel.SetActive(false);
        TrainUpgradePanel = Create("TrainUpgrade", canvas.transform);
        TrainUpgradePanel.SetActive(false);
        // Must run before the controller is wired, as it creates the panel, result labels and
        // stars assigned there.
        BuildResultPanel(canvas);

        Explosion = Create("Explosion");
        Explosion.AddComponent<ParticleEffect>();
        // Kept out of Cameras: the collision controllers receive it separately from the list of
        // ordinary views.
        CollisionCamera = CameraObject("Crash", false);
        XpPopup = Create("XpPopup", canvas.transform);
        var popupAnimator = XpPopup.AddComponent<Animator>();
        popupAnimator.runtimeAnimatorController = AnimatorController.Panel();
        XpPopup.SetActive(false);

        var controller = Create("TrainController");
        Train = controller.AddComponent<TrainController>();
        Train.speedbar = Throttle;
        Train.horn1 = HornClip;
        Train.brackClip = BrakeClip;
        Train.crash = CrashClip;
        Train.engineAudio = EngineAudio;
        Train.hornAudio = HornAudio;
        Train.canvasBgAudioSource = Music;
        Train.mainCamera = Cameras[0];
        Train.farCamera = Cameras[1];
        Train.frontCamera = Cameras[2];
        Train.backCamera = Cameras[3];
        Train.speedText = SpeedText;
        Train.time = Clock;
        Train.speedLimit = SpeedLimitText;
        Train.xp = Xp;
        Train.gameOverXp = GameOverXp;
        Train.rewards = Rewards;
        Train.directionChanger = DirectionChanger;
        Train.forwardDir = ForwardDir;
        Train.reverseDir = ReverseDir;
        Train.engine = EngineObject;
        Train.body1 = Coach1;
        Train.body2 = LastBody;
        Train.body3 = Body3;
        Train.gameOverPanel = GameOverPanel;
        Train.pausePanel = PausePanel;
        Train.trainUpgradePanel = TrainUpgradePanel;
        Train.star1 = Stars[0];
        Train.star2 = Stars[1];
        Train.star3 = Stars[2];
        // Only the yellow sprite is handed over. The images already show the grey one, so a star
        // that is not earned simply keeps it.
        Train.yellowStar = YellowStar;
        Train.reverseImage = ReverseImage;
        Train.Rateuspanel = RateUsPanel;
        // Both are 100 for easy sums: 100 seconds on the clock, and 84 XP as the least whole
        // number worth two stars. Tests override them through the Load callback.
        Train.gameTime = 100f;
        Train.maxXp = 100;

        Collisions = new[]
        {
            EngineObject.GetComponent<CollisionController>()!,
            LastBody.GetComponent<CollisionController>()!,
            EngineLight.GetComponent<CollisionController>()!,
        };
        // The controllers share one explosion, one crash camera, one popup and the same camera
        // array, so a change made through one is seen by the others.
        foreach (var c in Collisions)
        {
            c.explosion = Explosion;
            c.collisionCamera = CollisionCamera;
            c.xp = XpPopup;
            c.allCameras = Cameras;
        }
    }

    /// <summary>
    /// The engine is built like a coach and carries the coach tag as well, so the tag alone does
    /// not tell them apart.
    /// </summary>
    private GameObject Car(string name, float at)
    {
        var car = Create(name);
        car.tag = TrainController.CoachTag;
        car.AddComponent<SplineFollower>().Place(Track, at);
        car.AddComponent<Rigidbody>();
        car.AddComponent<BoxCollider>().size = new Vector3(2, 2, 8);
        car.AddComponent<CollisionController>();
        return car;
    }

    /// <summary>
    /// The tag and the clip name come from the controller's own constants, so a rename there
    /// carries over. The spin is about X, the axle direction for a car heading along Z.
    /// </summary>
    private LegacyAnimation Wheel(GameObject car)
    {
        var wheel = Create("Wheel", car.transform);
        wheel.tag = TrainController.WheelTag;
        var anim = wheel.AddComponent<LegacyAnimation>();
        anim.AddClip(AnimClip.Spin(TrainController.WheelClip, Vector3.UnitX, 360f));
        return anim;
    }

    /// <summary>
    /// The switch acts on the whole object, not on the camera component.
    /// </summary>
    private GameObject CameraObject(string name, bool on)
    {
        var cam = Create(name + "Camera");
        cam.AddComponent<Camera>();
        cam.SetActive(on);
        return cam;
    }

    private Text Label(GameObject canvas, string name, string text)
    {
        var label = Create(name, canvas.transform).AddComponent<Text>();
        label.text = text;
        return label;
    }

    // The title sits at child 0 / 0 / 1 / 0 of the panel, as the result panel is laid out.
    private void BuildResultPanel(GameObject canvas)
    {
        GameOverPanel = Create("GameOver", canvas.transform);
        var box = Create("Box", GameOverPanel.transform);
        // Created before the labels and stars so that it stays child 0 of the box.
        var inner = Create("Inner", box.transform);
        // Takes child index 0, which makes the title holder child 1; without it the path to the
        // title would break.
        Create("Ribbon", inner.transform);
        var holder = Create("TitleHolder", inner.transform);
        ResultTitle = Create("Title", holder.transform).AddComponent<Text>();
        GameOverXp = Label(box, "ResultXp", "");
        Rewards = Label(box, "Rewards", "");
        Stars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            Stars[i] = Create("Star" + (i + 1), box.transform).AddComponent<Image>();
            Stars[i].sprite = GreyStar;
        }
        GameOverPanel.SetActive(false);
    }
}
