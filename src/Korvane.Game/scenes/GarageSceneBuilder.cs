/*
 * Assembles the garage and level-choice scene in code and hands back a builder whose properties
 * point at the finished objects. Build makes the focus navigator and the 3D stage, then a canvas
 * with its panels and pop-ups, then the loading screen, and calls Wire last. The steps pass their
 * results on through the builder's own members, so their order matters: Wire copies those
 * references into TrainUpgrade and the helper components and hooks the buttons to them. Trains and
 * levels count from 1 in the handlers but from 0 in the arrays.
 */
using System.Numerics;
using Korvane.Platform;
using static Korvane.Game.UiFactory;

namespace Korvane.Game;

/// <summary>
/// Builds the "Levels" scene: the garage (three trains turning on their stands above their
/// cards, the detail pop-ups, buy boxes and play controls), the level map with its ten
/// buttons, the level pop-ups and the locked-level pop-up, and the loading screen, all bound
/// to <see cref="TrainUpgrade"/>, <see cref="GarageBackKey"/>, <see cref="LevelSelectionLogic"/>
/// and <see cref="LoadingBar"/>.
/// </summary>
public sealed partial class GarageSceneBuilder
{
    /// <summary>
    /// Stand centres lie at x = -17, 0 and 17. The plinth rims are 15.2 across, so neighbours stay
    /// 1.8 apart; a spacing below the rim's width would make them overlap.
    /// </summary>
    private const float StandSpacing = 17f;

    /// <summary>A dim hall under one warm lamp.</summary>
    private static readonly LevelLook Look = new()
    {
        Sky = new Color(0.10f, 0.12f, 0.17f),
        Horizon = new Color(0.16f, 0.18f, 0.24f),
        Ambient = new Color(0.5f, 0.5f, 0.56f),
        Fog = new Color(0.10f, 0.12f, 0.17f),
        FogStart = 90f,
        FogEnd = 220f,
        SunDirection = new Vector3(0.25f, -0.8f, 0.55f),
        SunColor = new Color(1f, 0.95f, 0.86f),
        SunIntensity = 1.15f,
    };

    private readonly Engine engine;
    /// <summary>
    /// Wire walks levels 1 to levelCount and reads entry k - 1 of the level buttons, replays and
    /// start buttons, so each of those needs at least this many entries.
    /// </summary>
    private readonly int levelCount;

    /// <summary>
    /// Private, so callers get a builder through Build, which has filled the properties below by
    /// the time it returns; until its step has run, a property marked null! really is null.
    /// </summary>
    private GarageSceneBuilder(Engine engine, int levelCount)
    {
        this.engine = engine;
        this.levelCount = levelCount;
    }

    public TrainUpgrade Garage { get; private set; } = null!;
    public GarageBackKey Back { get; private set; } = null!;
    public LevelSelectionLogic Map { get; private set; } = null!;
    public FocusNavigator Focus { get; private set; } = null!;
    public GameObject Stage { get; private set; } = null!;
    public GameObject CameraObject { get; private set; } = null!;
    public Transform[] Stands { get; } = new Transform[TrainCatalogue.Count];

    /// <summary>
    /// Wire has to come last because it reads what the earlier steps left in the builder, such as
    /// the camera from BuildStage and the Garage component; moved up, it would hook up null
    /// references.
    /// </summary>
    public static GarageSceneBuilder Build(Engine engine, int levelCount = GameScenes.LevelCount)
    {
        var b = new GarageSceneBuilder(engine, levelCount);
        b.Focus = FocusNavigator.AddTo(engine);
        b.BuildStage();
        var canvas = Canvas(engine, "GarageCanvas");
        b.Garage = canvas.AddComponent<TrainUpgrade>();
        b.BuildGaragePanel(canvas.transform);
        b.BuildLevelPanel(canvas.transform);
        b.BuildLevelPopUps(canvas.transform);
        b.BuildLockedPopUp(canvas.transform);
        b.BuildBuyQuestion(canvas.transform);
        b.BuildLoading();
        b.Wire(canvas);
        return b;
    }

    private void BuildStage()
    {
        SceneStart.SkyAndSun(engine, Look, "Lamp");

        Stage = engine.CreateObject("Stage");
        var floor = ModelParts.Part(engine, "Floor", Stage.transform, new Vector3(0, -0.5f, 10f), new Vector3(220f, 1f, 120f), GarageLooks.Floor);
        floor.isStatic = true;
        var wall = ModelParts.Part(engine, "BackWall", Stage.transform, new Vector3(0, 14f, 44f), new Vector3(220f, 30f, 1f), GarageLooks.Wall);
        wall.isStatic = true;
        for (var i = -4; i <= 4; i++)
        {
            // Nine strips, from x = -64 to 64. The wall's front face is at z = 43.5 and a strip
            // 0.4 deep centred on 43.3 ends just there, so its own face stands out at 43.1 instead
            // of flickering in the wall's plane.
            var strip = ModelParts.Part(engine, "WallStrip", Stage.transform, new Vector3(i * 16f, 14f, 43.3f), new Vector3(0.8f, 30f, 0.4f), GarageLooks.WallStrip);
            strip.isStatic = true;
        }
        // One entry per train, read by index in the loop below. A larger TrainCatalogue.Count
        // needs a new entry here and new lines in Wire, which names trains 1 to 3 singly.
        var looks = new[]
        {
            (TrainLooks.Train1, TrainLooks.Train1Front, TrainLooks.Train1Carriage),
            (TrainLooks.Train2, TrainLooks.Train2Front, TrainLooks.Train2Carriage),
            (TrainLooks.Train3, TrainLooks.Train3Front, TrainLooks.Train3Carriage),
        };
        for (var i = 0; i < TrainCatalogue.Count; i++)
        {
            var stand = engine.CreateObject("Stand" + (i + 1), Stage.transform);
            stand.transform.localPosition = new Vector3((i - 1) * StandSpacing, 0, 0);
            ModelParts.Part(engine, "Plinth", stand.transform, new Vector3(0, 0.25f, 0), new Vector3(14.5f, 0.5f, 14.5f), GarageLooks.Plinth, Mesh.Cylinder);
            ModelParts.Part(engine, "PlinthRim", stand.transform, new Vector3(0, 0.2f, 0), new Vector3(15.2f, 0.16f, 15.2f), GarageLooks.Rim, Mesh.Cylinder);
            var turn = engine.CreateObject("Turn", stand.transform);
            turn.transform.localPosition = new Vector3(0, 0.56f, 0);
            // The trains start at yaws of -40, -15 and 10 degrees, so they turn at the same speed
            // without ever standing parallel.
            turn.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (-40f + i * 25f) * Mathf.Deg2Rad);
            turn.AddComponent<Turntable>().degreesPerSecond = 16f;
            var (body, front, coach) = looks[i];
            var parts = TrainModel.Build(engine, "garage" + (i + 1), 0, player: false, body, front, coach);
            var loco = parts.Engine;
            // The engine hangs under Turn, not under the stand, so the turning moves it alone and
            // leaves the plinth and the stand's own transform still.
            loco.transform.SetParent(turn.transform, false);
            loco.transform.localPosition = Vector3.Zero;
            // The model comes with a SplineFollower, but here the stand decides where the engine
            // is, so the follower is switched off.
            loco.GetComponent<SplineFollower>()!.enabled = false;
            Stands[i] = stand.transform;
        }

        CameraObject = SceneStart.MusicCamera(engine, 40f, 400f);
        // The camera looks along +z from 46 units before the stands. The back wall is 90 units
        // deep from here, the same as FogStart, so the trains stay well in front of the fog.
        CameraObject.transform.position = new Vector3(0, 15f, -46f);
        CameraObject.transform.LookAt(new Vector3(0, 2.5f, 0));
    }

    private void Wire(GameObject canvas)
    {
        var g = Garage;
        g.canvasBgAudioSource = CameraObject.GetComponent<AudioSource>();
        g.trainSelectionPanel = GaragePanel;
        g.levelPanel = LevelPanel;
        g.levelMap = Map;
        // Index 0 belongs to train 1, so the fields ending in 2 and 3 take entries 1 and 2. Train
        // 1 gets no buy elements, buy button or price here.
        g.buyElements2 = BuyElements[1];
        g.buyElements3 = BuyElements[2];
        g.playButton2 = DriveButtons[1].gameObject;
        g.playButton3 = DriveButtons[2].gameObject;
        g.popup1 = DetailPopUps[0];
        g.popup2 = DetailPopUps[1];
        g.popup3 = DetailPopUps[2];
        g.unlockLevel = LockedPopUp;
        g.coins = Coins;
        g.levels = LevelPopUps;
        g.train1 = TrainItems[0].gameObject;
        g.train2 = TrainItems[1].gameObject;
        g.train3 = TrainItems[2].gameObject;
        g.playButton1 = DriveButtons[0];
        g.levelStarts = PopUpStarts;
        g.unlockLevelOk = LockedOk;
        g.buyButton2 = BuyButtons[1];
        g.buyButton3 = BuyButtons[2];
        g.price2 = Prices[1];
        g.price3 = Prices[2];

        TrainItems[0].onClick.AddListener(g.ShowTrain1);
        TrainItems[1].onClick.AddListener(g.ShowTrain2);
        TrainItems[2].onClick.AddListener(g.ShowTrain3);
        for (var i = 0; i < TrainCatalogue.Count; i++)
        {
            // A for loop's variable is shared by the handlers made in it, so each needs its own
            // copy; without n, all three buttons would ask for train 4.
            var n = i + 1;
            DriveButtons[i].onClick.AddListener(() => g.LoadLevelPanel(n));
        }
        // BUY asks first; its YES pays.
        BuyButtons[1].onClick.AddListener(() => BuyQuestion.Ask(2));
        BuyButtons[2].onClick.AddListener(() => BuyQuestion.Ask(3));
        GarageBack.onClick.AddListener(g.loadUIScene);
        MapBack.onClick.AddListener(g.LoadTrainSelection);
        LockedOk.onClick.AddListener(g.HideUnlockLevel);
        var failed = LoadFailed;
        LoadFailedOk.onClick.AddListener(() => PanelConvention.Close(g, PanelConvention.BoxOfRoot(failed), failed));
        for (var k = 1; k <= levelCount; k++)
        {
            // Copied for the same reason as n above: k ends at levelCount + 1, and the handlers
            // run long after the loop. Map buttons go through TrainUpgrade, while the pop-up's
            // replay and start buttons show the loading panel and start Bar themselves.
            var level = k;
            LevelButtons[k - 1].onClick.AddListener(() => g.LoadLevel(level));
            PopUpReplays[k - 1].ReplayChosen += () =>
            {
                LoadingTitle.text = "REPLAY OF LEVEL " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
                g.ShowPanel(Loading);
                Bar.LoadLevel(level);
            };
            PopUpStarts[k - 1].onClick.AddListener(() =>
            {
                LoadingTitle.text = "LEVEL " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
                g.ShowPanel(Loading);
                Bar.LoadLevel(level);
            });
        }

        Back = canvas.AddComponent<GarageBackKey>();
        Back.trainSelection = GaragePanel;
        Back.levelSelection = LevelPanel;
        Back.UnlockLevel = LockedPopUp;
        Back.garage = g;
        Back.levelPopUps = PopUpClosers;
        LockedMessage.garage = g;

        // Stands and cards are matched by index: entry i of both belongs to train i + 1, so the
        // two arrays must keep the same order.
        var stands = canvas.AddComponent<GarageStands>();
        stands.view = CameraObject.GetComponent<Camera>();
        stands.canvas = canvas.GetComponent<Canvas>();
        stands.stands = Stands;
        var cards = new RectTransform[TrainCatalogue.Count];
        for (var i = 0; i < cards.Length; i++) cards[i] = TrainItems[i].gameObject.GetComponent<RectTransform>()!;
        stands.cards = cards;
        CardRow.canvas = canvas.GetComponent<Canvas>();
        // The stage is not a child of the canvas, so hiding the garage panel would not hide it by
        // itself; this component ties the two together.
        var follow = canvas.AddComponent<ShowWhileShown>();
        follow.panel = GaragePanel;
        follow.target = Stage;
        Focus.firstControl = DriveButtons[0];
    }
}
