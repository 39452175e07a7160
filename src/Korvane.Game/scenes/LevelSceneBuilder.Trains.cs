/*
 * Puts the two trains on their lines and wires up the cars, cameras, sounds and collision parts
 * that go with them. Both train methods look their line up in splines, so the tracks must be built
 * before either runs. BuildPlayerTrain sets Parts first, because BuildCameras and BuildSound
 * attach to its cars, and fills the camera list before handing its entries to the TrainController.
 * Scoring and the other train's end of route come later, through onControlPointReached handlers
 * subscribed here.
 */
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

public sealed partial class LevelSceneBuilder
{
    private const float MainCameraDistance = 64f;
    private const float MainCameraHeight = 15f;
    private const float RearCameraHeight = 7f;
    private const float RearCameraInset = 9f;
    /// <summary>
    /// Radians, about 17 degrees.
    /// </summary>
    private const float RearCameraPitch = 0.3f;

    /// <summary>
    /// Order matters: BuildPlayerTrain hands these out by index, and the public Cameras list
    /// exposes the same order.
    /// </summary>
    private readonly List<GameObject> cameras = new();
    private GameObject explosion = null!;
    private GameObject crashCamera = null!;
    /// <summary>
    /// Front car first; stays empty when the level has no other train.
    /// </summary>
    private List<GameObject> otherBodies = new();

    private void BuildOtherTrain()
    {
        if (level.OtherTrain is not { } other) return;
        var route = splines[other.Track];
        SmallTrain = SmallTrainModel.Build(engine, route, other.Distance, other.Cars, other.CarSpacing, out otherBodies);
        foreach (var body in otherBodies)
        {
            var collision = body.AddComponent<SmallTrainCollision>();
            collision.smallTrain = SmallTrain;
            collision.lastCar = body == otherBodies[^1];
        }
        // The front car reaching the end of its route sets the route's signals back to stop.
        var lead = otherBodies[0];
        // Worked out once, so the handler only compares point numbers. The track must exist in the
        // level file.
        var endPoint = other.EndPointOn(level.Track(other.Track)!);
        var leadCollision = lead.GetComponent<SmallTrainCollision>()!;
        lead.GetComponent<SplineFollower>()!.onControlPointReached += (_, point) =>
        {
            if (point == endPoint) leadCollision.EndControlPointReached();
        };
    }

    private void BuildPlayerTrain()
    {
        // Each train the player can choose has an engine of its own build, not only its own paint.
        var style = Math.Clamp(engine.Store.GetInt(StoreKeys.KorvSelectedTrain), 1, TrainModel.Styles);
        Parts = TrainModel.Build(engine, "player", PlayerCoaches, player: true, TrainLooks.Train1, TrainLooks.Train1Front, TrainLooks.Train1Carriage, style);
        var start = splines[level.Train.Track];
        var at = level.Train.DistanceOn(start);
        // Cars trail the engine by one spacing each and are held at the start of the line. With
        // the engine two spacings in, the third car lands on 0 and the fourth is clamped to 0 as
        // well, so the two overlap.
        for (var i = 0; i < Parts.Cars.Count; i++)
            Parts.Cars[i].GetComponent<SplineFollower>()!.Place(start, MathF.Max(0f, at - i * TrainModel.CarSpacing));
        foreach (var part in Parts.Painted)
        {
            var look = part.AddComponent<TextureUpdate>();
            // The front is matched by identity before the layer is looked at, so it gets its own
            // paint whatever layer it is on.
            look.paint = part == Parts.Front ? TrainPaint.Front : part.layer == TrainModel.CoachLayer ? TrainPaint.Coach : TrainPaint.Body;
            look.train1 = TrainLooks.Train1; look.train1Front = TrainLooks.Train1Front; look.train1carraige = TrainLooks.Train1Carriage;
            look.train2 = TrainLooks.Train2; look.train2Front = TrainLooks.Train2Front; look.train2carraige = TrainLooks.Train2Carriage;
            look.train3 = TrainLooks.Train3; look.train3Front = TrainLooks.Train3Front; look.train3carraige = TrainLooks.Train3Carriage;
        }

        explosion = engine.CreateObject("Explosion");
        var burst = explosion.AddComponent<ParticleEffect>();
        burst.burstCount = 180;
        BuildCameras();

        // A replayed run drives itself from its recording and keeps nothing: no record, no coins.
        Replaying = RunReplays.Of(engine).BeginScene(level.BuildIndex) is not null;
        Run = new LevelRun(new RunSetup(level.GameTime, level.EnterXp, level.MaxXp, level.SpeedLimit, level.BuildIndex));
        // Replaying must be settled before this, or a replayed run would be recorded as a real
        // one.
        if (!Replaying) RunRecords.Attach(Run, SavedProgress.Of(engine));
        var controller = engine.CreateObject("TrainController");
        Train = controller.AddComponent<TrainController>();
        Train.run = Run;
        LevelRuns.Of(engine).Begin(Run, Train);
        // Needs at least four cars, the engine and PlayerCoaches coaches, in order from the front.
        Train.engine = Parts.Cars[0];
        Train.body1 = Parts.Cars[1];
        Train.body2 = Parts.Cars[2];
        Train.body3 = Parts.Cars[3];
        Train.mainCamera = cameras[0];
        Train.farCamera = cameras[1];
        Train.frontCamera = cameras[2];
        Train.backCamera = cameras[3];
        BuildSound(Train);

        // Control points of the player's lines award XP as the engine reaches them.
        var run = Run;
        // The point number only means something on its own line, so the follower's current spline
        // is mapped back to its track first; a spline outside the level scores nothing.
        // Subscribing after the cars are placed keeps the placing itself from scoring.
        Parts.Engine.GetComponent<SplineFollower>()!.onControlPointReached += (f, point) =>
        {
            if (f.spline is { } s && trackOf.TryGetValue(s, out var track) && track.ScoresPoint(point)) run.ReachControlPoint();
        };
    }

    private void BuildCameras()
    {
        var main = CameraObject("MainCamera");
        var follow = main.AddComponent<CameraFollow>();
        follow.target = Parts.Engine.transform;
        follow.options = PlayerOptions.Of(engine);
        // Behind the last coach and above it, so the whole train is in view ahead.
        follow.distance = MainCameraDistance;
        follow.height = MainCameraHeight;
        // Starts the camera at its following distance and height behind the engine, instead of
        // where a new object would stand.
        main.transform.position = Parts.Engine.transform.position - Parts.Engine.transform.forward * MainCameraDistance + new Vector3(0, MainCameraHeight, 0);

        var far = CameraObject("FarCamera");
        var circling = far.AddComponent<CirclingCamera>();
        circling.target = Parts.Engine;
        circling.options = PlayerOptions.Of(engine);

        var front = CameraObject("FrontCamera", Parts.Engine.transform);
        front.transform.localPosition = new Vector3(0.6f, 3.6f, 4.9f);
        front.GetComponent<Camera>()!.fieldOfView = 70f;

        // Over the tail of the last coach, looking back and down: its roof at the foot of the
        // picture and the line behind it, so the view never reads as the cab's.
        var back = CameraObject("BackCamera", Parts.Last.transform);
        // Measured from half a car length behind the coach's origin, then 9 forward: a car 20 long
        // would give a local z of -1.
        back.transform.localPosition = new Vector3(0, RearCameraHeight, -TrainModel.CarLength / 2 + RearCameraInset);
        // The right-hand factor applies first: the pitch tips the view down, then the half turn
        // points it backwards. Swapped, the same angles would look back and up.
        back.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, RearCameraPitch);
        back.GetComponent<Camera>()!.fieldOfView = 70f;

        cameras.AddRange(new[] { main, far, front, back });
        // Starts at 1 so that only the main camera is left on.
        for (var i = 1; i < cameras.Count; i++) cameras[i].SetActive(false);

        // Kept out of the cameras list, so stepping through the views does not reach it.
        crashCamera = CameraObject("CrashCamera");
        var crashView = crashCamera.AddComponent<CameraFollow>();
        crashView.target = Parts.Engine.transform;
        crashView.options = PlayerOptions.Of(engine);
        crashView.distance = 26f;
        crashView.height = 9f;
        crashView.eulerAngleY = 150f;
        crashCamera.SetActive(false);
    }

    /// <summary>
    /// With a parent the camera rides on that car; without one it stands free in the scene, to be
    /// moved by a component such as CameraFollow.
    /// </summary>
    private GameObject CameraObject(string name, Transform? parent = null)
    {
        var obj = engine.CreateObject(name, parent);
        var cam = obj.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.farClipPlane = 2500f;
        return obj;
    }

    private void BuildSound(TrainController train)
    {
        var engineSound = Parts.Engine.AddComponent<AudioSource>();
        engineSound.clip = GameSounds.EngineLoop;
        engineSound.loop = true;
        engineSound.playOnAwake = true;
        train.engineAudio = engineSound;
        // The horn has a source of its own, since the engine's source is taken up by its loop.
        var hornObj = engine.CreateObject("HornAudio", Parts.Engine.transform);
        train.hornAudio = hornObj.AddComponent<AudioSource>();
        var music = engine.CreateObject("LevelMusic");
        var musicSource = music.AddComponent<AudioSource>();
        // With music off only the clip is left out; the source still exists, so the controller
        // always gets one.
        if (options.Music) musicSource.clip = GameSounds.LevelMusic;
        musicSource.loop = true;
        musicSource.playOnAwake = true;
        train.canvasBgAudioSource = musicSource;
        train.horn1 = GameSounds.Horn;
        train.brakeClip = GameSounds.Brake;
        train.crash = GameSounds.Crash;
    }
}
