using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

/// <summary>
/// Builds the main menu: a train standing on a country line under a slowly circling camera
/// with the menu music, and over it the title, Play, the sound and music switches, the coin
/// balance, quit and the quit dialog, all bound to <see cref="MainMenu"/>.
/// </summary>
public sealed class MenuSceneBuilder
{
    private const float LineLength = 260f;
    /// <summary>
    /// A distance along the curve, not a z coordinate: the line starts at z = -130, so 140 puts the
    /// lead car just past the middle, with room behind it for the cars that trail toward the start.
    /// </summary>
    private const float TrainAt = LineLength / 2 + 10f;
    /// <summary>
    /// Offset from the engine to the point the camera circles: 2.5 up and 8 toward the trailing
    /// cars. It is in world axes and does not turn with the track.
    /// </summary>
    private static readonly Vector3 OrbitAim = new(0, 2.5f, -8f);
    /// <summary>
    /// Used for both the camera's circle and the clearing in the scenery, whose radius comes to 34
    /// + 8 = 42, so a change here moves the two together.
    /// </summary>
    public const float OrbitRadius = 34f;
    private const float OrbitHeight = 9f;
    /// <summary>How far past the camera's circle the country stays free of trees, so no crown reaches in.</summary>
    public const float ClearingMargin = 8f;

    // The heading's top as laid out, and below the top row of buttons (80 high, 24 down) when the canvas is narrow.
    private const float HeadingTop = 48f;
    private const float HeadingBelowTopRow = 112f;
    // The keys' line above the link buttons (56 high, 24 up), still under the play button.
    private const float HintAboveLinks = -88f;

    /// <summary>A late-afternoon sky; a short view, since what the fog hides is not drawn, which keeps the menu light.</summary>
    private static readonly LevelLook Look = new()
    {
        Sky = new Color(0.36f, 0.55f, 0.82f),
        Horizon = new Color(0.95f, 0.74f, 0.52f),
        Fog = new Color(0.80f, 0.72f, 0.62f),
        FogStart = 110f,
        FogEnd = 300f,
        SunDirection = new Vector3(0.5f, -0.55f, 0.4f),
        SunColor = new Color(1f, 0.9f, 0.76f),
        SunIntensity = 1.1f,
    };

    private readonly Engine engine;

    private MenuSceneBuilder(Engine engine) => this.engine = engine;

    public MainMenu Menu { get; private set; } = null!;
    /// <summary>The game's name and its line below it.</summary>
    public GameObject Heading { get; private set; } = null!;
    /// <summary>The line naming the menu keys.</summary>
    public Text KeysHint { get; private set; } = null!;
    public Button PlayButton { get; private set; } = null!;
    public Button SoundButton { get; private set; } = null!;
    public Button MusicButton { get; private set; } = null!;
    public Button QuitButton { get; private set; } = null!;
    public Button OptionsButton { get; private set; } = null!;
    public OptionsPanel Options { get; private set; } = null!;
    /// <summary>
    /// Inside this class the bare name means this property, which is why the static builder of the
    /// same name is called as Game.QuitPanel.
    /// </summary>
    public GameObject QuitPanel { get; private set; } = null!;
    public Button QuitStay { get; private set; } = null!;
    public Button QuitConfirm { get; private set; } = null!;
    public Text Coins { get; private set; } = null!;
    public GameObject Camera { get; private set; } = null!;

    public static MenuSceneBuilder Build(Engine engine)
    {
        var b = new MenuSceneBuilder(engine);
        var focus = FocusNavigator.AddTo(engine);
        b.BuildWorld();
        b.BuildScreen();
        // The buttons exist only once BuildScreen has run, so the first controls are set here. The
        // quit panel must carry a FocusScope, or the next line throws.
        focus.firstControl = b.PlayButton;
        b.QuitPanel.GetComponent<FocusScope>()!.firstControl = b.QuitStay;
        return b;
    }

    private void BuildWorld()
    {
        SceneStart.SkyAndSun(engine, Look);

        var points = new List<Vector3>();
        for (var i = 0; i <= 8; i++)
        {
            var z = -LineLength / 2 + LineLength * i / 8f;
            points.Add(new Vector3(MathF.Sin(z / 70f) * 14f, 0, z));
        }
        var lineObj = engine.CreateObject("Line");
        var line = lineObj.AddComponent<Spline>();
        line.SetPoints(points);
        var rails = new MeshBuilder(texCoords: false);
        TrackMesh.Append(rails, line);
        var railObj = engine.CreateObject("Rails");
        railObj.isStatic = true;
        var rr = railObj.AddComponent<MeshRenderer>();
        rr.mesh = rails.ToMesh("menu rails");
        rr.mesh.bakedForGood = true;
        rr.material = Landscape.VertexColored;
        var country = new LevelFile
        {
            Name = SceneList.Menu,
            BuildIndex = SceneList.MenuBuildIndex,
            GameTime = 1f,
            MaxXp = 0,
            SpeedLimit = 60,
            Tracks = new[] { new LevelTrack { Id = "main", Points = points } },
            Train = new TrackPlacement { Track = "main", Distance = 0f },
            Scenery = new LevelScenery
            {
                Trees = 60,
                Areas = new[]
                {
                    new LevelSceneryArea { Kind = SceneryKind.Farm, Track = "main", From = 20f, To = 240f, Side = ScenerySide.Left },
                },
            },
        };
        // The camera circles the train: nothing tall may stand inside its circle, or the train
        // would pass behind it once a turn.
        var aim = line.GetPosition(TrainAt) + OrbitAim;
        SceneryBuilder.Build(engine, country, new Dictionary<string, Spline> { ["main"] = line },
            new Dictionary<Spline, (float from, float to)> { [line] = (0f, line.Length) },
            new Vector2(-60, -LineLength / 2), new Vector2(60, LineLength / 2), 4242,
            clearing: (new Vector2(aim.X, aim.Z), OrbitRadius + ClearingMargin));

        var parts = TrainModel.Build(engine, "menu", 2, player: false, TrainLooks.Train1, TrainLooks.Train1Front, TrainLooks.Train1Carriage);
        for (var i = 0; i < parts.Cars.Count; i++)
        {
            var f = parts.Cars[i].GetComponent<SplineFollower>()!;
            f.Place(line, TrainAt - i * TrainModel.CarSpacing);
            f.enabled = false;
        }

        Camera = SceneStart.MusicCamera(engine, 50f, 1500f);
        var orbit = Camera.AddComponent<OrbitCamera>();
        orbit.target = parts.Engine.transform.position + OrbitAim;
        orbit.radius = OrbitRadius;
        orbit.height = OrbitHeight;
        orbit.angle = 60f;
    }

    private void BuildScreen()
    {
        var canvas = Canvas(engine, "MenuCanvas");
        var root = canvas.transform;
        Menu = canvas.AddComponent<MainMenu>();

        // The boxes hug their words (with a little to spare), so keeping a box clear keeps the words clear.
        var heading = Heading = Element(engine, "Heading", root, Top, new Vector2(0, HeadingTop), new Vector2(520, 170));
        // The name's box hugs its capitals, so it stops short of the line below; its middle is where it always was.
        Text(engine, "Title", heading.transform, Top, new Vector2(0, 28), new Vector2(520, 100), "KORVANE", 120, Palette.Accent, bold: true, outline: true);
        Text(engine, "Subtitle", heading.transform, Top, new Vector2(0, 130), new Vector2(480, 40), "Drive to the station before the clock runs out", 28, Palette.TextLight, outline: true);

        Coins = MenuArt.CoinPill(engine, root, TopLeft, new Vector2(24, 24));
        QuitButton = MenuArt.IconButton(engine, "Quit", root, TopRight, new Vector2(-24, 24), Sprites.Power, Palette.ControlBack);
        OptionsButton = Button(engine, "Options", root, TopRight, new Vector2(-124, 24), new Vector2(200, 80), Palette.ControlBack, "OPTIONS", null, 28);
        Options = OptionsScreen.Build(engine);
        OptionsButton.onClick.AddListener(Options.Open);

        PlayButton = Button(engine, "Play", root, Bottom, new Vector2(0, -150), new Vector2(380, 116), Palette.Go, "PLAY", Sprites.Play, 54);
        PlayButton.gameObject.AddComponent<ButtonPressScale>();
        SoundButton = MenuArt.IconButton(engine, "Sound", root, BottomRight, new Vector2(-124, -24), Sprites.SoundOn, Palette.ControlBack, 84);
        MusicButton = MenuArt.IconButton(engine, "Music", root, BottomRight, new Vector2(-24, -24), Sprites.MusicOn, Palette.ControlBack, 84);
        var social = SocialButtons.Build(engine, root);
        // Which build this is, for a player's report; small, under the link buttons, out of the way.
        if (engine.Services.Get<IDeviceInfo>()?.Version is { Length: > 0 } version)
            Text(engine, "Version", root, BottomLeft, new Vector2(26, -4), new Vector2(260, 18), "v" + version, 16, Palette.TextMuted, TextAnchor.MiddleLeft, outline: true);
        var hint = Text(engine, "Hint", root, Bottom, new Vector2(0, -44), new Vector2(560, 34),
            MenuKeysHint.Describe(PlayerOptions.Of(engine).Menu), 22, Palette.TextLight, outline: true);
        hint.gameObject.AddComponent<MenuKeysHint>().text = hint;
        KeysHint = hint;

        // A larger interface scale narrows the canvas: the heading steps down below the top row
        // and the keys' line up above the link buttons rather than run under them.
        var headingClear = heading.AddComponent<ClearOfNeighbours>();
        headingClear.neighbours = new[] { Rt(Coins.transform.parent!.gameObject), Rt(OptionsButton.gameObject), Rt(QuitButton.gameObject) };
        headingClear.otherPlaces = new[] { new Vector2(0, HeadingBelowTopRow) };
        var hintClear = hint.gameObject.AddComponent<ClearOfNeighbours>();
        hintClear.neighbours = new[] { Rt(social.gameObject), Rt(SoundButton.gameObject), Rt(MusicButton.gameObject), Rt(PlayButton.gameObject) };
        hintClear.otherPlaces = new[] { new Vector2(0, HintAboveLinks) };

        // The quit question comes with the makers' other games beside it.
        var quit = Game.QuitPanel.Build(engine, root);
        QuitPanel = quit.Root;
        QuitStay = quit.Stay;
        QuitConfirm = quit.Quit;

        var m = Menu;
        m.soundOn = Sprites.SoundOn;
        m.soundOff = Sprites.SoundOff;
        m.musicOn = Sprites.MusicOn;
        m.musicOff = Sprites.MusicOff;
        m.sound = IconOf(SoundButton).gameObject;
        m.music = IconOf(MusicButton).gameObject;
        m.gameQuitPanel = QuitPanel;
        m.menuMusic = Camera.GetComponent<AudioSource>();
        m.coins = Coins;
        m.playButton = PlayButton;

        PlayButton.onClick.AddListener(m.Play);
        SoundButton.onClick.AddListener(m.ToggleAudio);
        MusicButton.onClick.AddListener(m.ToggleMusic);
        QuitButton.onClick.AddListener(() => m.ShowPanel(QuitPanel));
        // Stay closes the question with its animation; quit leaves through the promotion panel as built.
        QuitStay.onClick.RemoveAllListeners();
        QuitStay.onClick.AddListener(m.closingQuit);
    }

    private static RectTransform Rt(GameObject o) => o.GetComponent<RectTransform>()!;
}
