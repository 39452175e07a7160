/*
 * Puts boards, signals, a station, a track end and a second train in the way of the player's train
 * and checks how the run reacts. Most tests load a LevelScene, take a physics step with the new
 * object absent or parked at Away, then place or move it onto a vehicle and step again, so that
 * the contact begins at a known moment. Objects that must exist when the level starts are built in
 * the configure callback of Load. SmallTrain, StopSignal and ChangingSignal build the shared
 * props, and the tests find cars and lamps by child index, so the order of creation matters.
 */
using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;
using static Korvane.Tests.Support.LevelScene;

namespace Korvane.Tests.Driving;

public class TrackEventTests
{
    [Theory]
    [InlineData(1, "40")]
    [InlineData(2, "60")]
    [InlineData(3, "80")]
    [InlineData(5, "40")] // no train of that number: the stored number reads train 1
    public void BoardsTakeTheSelectedTrainsLimitAndPassItToTheTrain(int train, string limit)
    {
        var f = new LevelScene();
        f.Store.SetInt("KorvSelectedTrain", train);
        GameObject board = null!;
        f.Load(configure: x =>
        {
            // The board is parked at Away first, so that choosing its face and passing its limit
            // to the run are checked as two separate steps.
            board = x.Place("70", "SpeedLimit", Away, Small, trigger: true);
            var sign = board.AddComponent<SpeedLimit>();
            // limits and faces run in parallel, indexed by train number less one: train 2 reads
            // limits[1] = 60 and shows faces[1]. The faces all start hidden, so the one found
            // active later was switched on by the board.
            sign.limits = new[] { 40, 60, 80 };
            sign.faces = new[] { "40", "60", "80" }.Select(n => x.Create(n, board.transform)).ToArray();
            foreach (var face in sign.faces) face.SetActive(false);
        });
        f.Physics();
        // Train 5 gives shown = 1, so child 0, the "40" face, must be the active one and the other
        // two must stay hidden.
        var shown = train is >= 1 and <= 3 ? train : 1;
        for (var i = 0; i < 3; i++) Assert.Equal(i == shown - 1, board.transform.GetChild(i).gameObject.activeSelf);
        board.transform.position = f.AtEngine;
        f.Physics();
        Assert.Equal(int.Parse(limit), f.Run.Limit);
        Assert.Equal(limit, f.SpeedLimitText.text);
    }

    /// <summary>
    /// Builds a signal that shows clear or stop, on a small trigger box. clearLamps has to be
    /// filled before Set, which switches the lamps in that array. The pole takes child index 0 and
    /// the green lamp index 1.
    /// </summary>
    private static GameObject StopSignal(LevelScene f, Vector3 at, bool clear)
    {
        var signal = f.Place("Signal", "StopSignal", at, Small, trigger: true);
        f.Create("Pole", signal.transform);
        var lamps = signal.AddComponent<SignalLamps>();
        lamps.clearLamps = new[] { f.Create("Green", signal.transform) };
        lamps.Set(clear);
        return signal;
    }

    [Theory]
    [InlineData("Engine", false, 60, 0)]     // floors at 0, not -40
    [InlineData("Engine", false, 250, 150)]
    [InlineData("LastBody", false, 250, 250)] // only the engine is penalised
    [InlineData("Engine", true, 250, 250)]   // clear signal
    public void PassingARedSignalCostsXp(string part, bool clear, int startXp, int endXp)
    {
        var f = new LevelScene().Load(configure: x => x.Run.Xp = startXp);
        f.Physics();
        // The signal appears on top of the vehicle after a first physics step, so the next step
        // sees a contact that has just begun.
        StopSignal(f, part == "Engine" ? f.AtEngine : f.AtLastBody, clear);
        f.Physics();
        Assert.Equal(endXp.ToString(), f.Xp.text);
        // In these cases the pop-up goes together with a change of XP. A red signal met with 0 XP,
        // where the pop-up shows without any change, is covered by the next test.
        Assert.Equal(endXp != startXp, f.XpPopup.activeSelf);
    }

    [Theory]
    [InlineData(250, "RED SIGNAL\n-100 XP")]
    [InlineData(60, "RED SIGNAL\n-60 XP")]          // what was lost, not the full penalty
    [InlineData(0, "RED SIGNAL\nNO XP TO LOSE")]    // nothing changed, and the pop-up says so
    public void ThePenaltyPopupSaysWhatTheRedSignalCost(int startXp, string shown)
    {
        var f = new LevelScene().Load(configure: x => x.Run.Xp = startXp);
        f.Physics();
        // The signal costs up to 100 XP, and the text names the part that could be taken: with 60
        // XP in hand it reads -60.
        StopSignal(f, f.AtEngine, clear: false);
        f.Physics();
        Assert.True(f.XpPopup.activeSelf);
        Assert.Equal(shown, f.XpPopup.GetComponent<Text>()!.text);
    }

    [Fact]
    public void PenaltyPopupShowsForItsAnimationThenHides()
    {
        var f = new LevelScene().Load(configure: x => x.Run.Xp = 300);
        f.Physics();
        StopSignal(f, f.AtEngine, clear: false);
        f.Physics();
        Assert.True(f.XpPopup.activeSelf);
        // A physics step is 0.02 s, so 45 steps make 0.9 s and the ten after them 1.1 s; the
        // pop-up has to hide between the two.
        f.Physics(45); // 0.9 s
        Assert.True(f.XpPopup.activeSelf);
        f.Physics(10);
        Assert.False(f.XpPopup.activeSelf);
        // The engine has stood at the red signal for 55 more steps, so 300 - 100 = 200 also shows
        // that one contact costs one penalty.
        Assert.Equal("200", f.Xp.text);
    }

    [Fact]
    public void StandingAtTheStationEndsTheRunButPassingItDoesNot()
    {
        var f = new LevelScene().Load();
        f.Throttle.value = 1f;
        f.Step(30);
        // The station is placed only once the train is moving, so the contact begins at speed and
        // must not end the run. The box is long, so that the train is still over it when it has
        // rolled to a stand.
        f.Place("Station", "ReachedStation", new Vector3(0, 0, 200), new Vector3(4, 4, 400), trigger: false);
        f.Step(60);
        Assert.False(f.Run.Ended);
        f.Throttle.value = 0f;
        // Rolling to a stand over the platform: the run ends once the train stands, not before.
        f.Step(3);
        Assert.False(f.Run.Ended);
        f.World.StepUntil(() => f.Run.Ended, 60);
        Assert.Equal(0f, f.Run.Speed);
        Assert.Equal(TrainController.SuccessTitle, f.ResultTitle.text);
        // Ten more frames at the platform must not end the run a second time, so the log still
        // holds a single game-over line.
        f.Step(10);
        Assert.Single(f.Log.Lines, l => l == "inside GameOver");
    }

    /// <summary>
    /// Builds a second train: TrainManager and OtherTrain sit on the root, and the manager and all
    /// followers get the same speed. Three cars give 3 + 3 + 1 = 7 followers. The returned list
    /// holds the same follower objects as train.cars, so a test can check each speed without
    /// walking the uneven array. At least one car is needed for a LastBody to exist.
    /// </summary>
    private static (TrainManager manager, List<SplineFollower> followers) SmallTrain(LevelScene f, Vector3 at, int cars, float speed)
    {
        var root = f.Create("SmallTrain");
        root.transform.position = at;
        var manager = root.AddComponent<TrainManager>();
        manager.Speed = speed;
        var train = root.AddComponent<OtherTrain>();
        train.manager = manager;
        train.cars = new SplineFollower[cars][];
        var followers = new List<SplineFollower>();
        for (var c = 0; c < cars; c++)
        {
            // Cars are created in order under the root, so the child index equals the car number
            // and callers fetch the last car with GetChild(cars - 1).
            var car = f.Create(c == cars - 1 ? "LastBody" : "Car" + c, root.transform);
            // The last car carries only one follower: the stop must not run past what is there.
            var n = c == cars - 1 ? 1 : 3;
            train.cars[c] = new SplineFollower[n];
            for (var k = 0; k < n; k++)
            {
                var follower = f.Create("Bogie" + k, car.transform).AddComponent<SplineFollower>();
                follower.speed = speed;
                followers.Add(follower);
                train.cars[c][k] = follower;
            }
        }
        return (manager, followers);
    }

    [Fact]
    public void TheTrackEndCrashesTheRun()
    {
        var f = new LevelScene();
        // The configure callback assigns these two through its closure, so they may be used only
        // after Load has returned.
        TrainManager manager = null!;
        List<SplineFollower> others = null!;
        f.Load(configure: x =>
        {
            (manager, others) = SmallTrain(x, Away, 3, 20f);
            // Each of the player's collision components is told about the other train, so that
            // whichever one meets the track end can stop it.
            foreach (var c in x.Collisions) c.smallTrain = manager.GetComponent<OtherTrain>();
        });
        f.Physics();
        var end = f.Place("TrackEnd", "TrackEnd", f.AtEngine, Small, trigger: false);
        f.Physics();

        Assert.Equal(RunOutcome.Crashed, f.Run.Outcome);
        Assert.True(f.Run.Ended);
        Assert.Equal(TrainController.CrashedTitle, f.ResultTitle.text);
        // The explosion is moved to one unit above the object that was hit, not to the engine.
        Assert.Equal(end.transform.position + new Vector3(0, 1, 0), f.Explosion.transform.position);
        Assert.Equal(1, f.Explosion.GetComponent<ParticleEffect>()!.PlayCount);
        Assert.All(f.Cameras, c => Assert.False(c.activeSelf));
        Assert.True(f.CollisionCamera.activeSelf);
        Assert.Equal(0f, manager.Speed);
        // Stopping the manager is not enough: the followers carry their own speed, and all seven
        // must be at 0, including the single one on the last car.
        Assert.All(others, x => Assert.Equal(0f, x.speed));
        // A crashed run must not leave the isFinished2 key in the store.
        Assert.False(f.Store.HasKey("isFinished2"));
    }

    [Fact]
    public void TheTrackEndAfterTheRunIsOverCrashesWithoutEndingItAgain()
    {
        var f = new LevelScene().Load();
        f.Physics();
        // Running the clock out by hand makes the next physics step end the run as TimeOver,
        // before any track end exists.
        f.Run.TimeLeft = 0f;
        f.Physics();
        Assert.True(f.Run.Ended);
        // Switched off here so that finding it active later proves the crash view was shown after
        // the run had already ended.
        f.CollisionCamera.SetActive(false);
        f.Place("TrackEnd", "TrackEnd", f.AtEngine, Small, trigger: false);
        f.Physics();
        Assert.Equal(RunOutcome.TimeOver, f.Run.Outcome); // a run ends once
        Assert.True(f.CollisionCamera.activeSelf);
        Assert.Single(f.Log.Lines, l => l == "inside GameOver");
        Assert.Equal(TrainController.TimeOverTitle, f.ResultTitle.text);
    }

    [Fact]
    public void TheStartTriggerSetsTheOtherTrainGoing()
    {
        var f = new LevelScene();
        TrainManager manager = null!;
        List<SplineFollower> others = null!;
        f.Load(configure: x =>
        {
            (manager, others) = SmallTrain(x, Away, 3, 0f);
            foreach (var c in x.Collisions) c.smallTrain = manager.GetComponent<OtherTrain>();
        });
        f.Physics();
        f.Place("Start", "StartSmallTrain", f.AtEngine, Small, trigger: true);
        f.Physics();
        Assert.Equal(20f, manager.Speed);
        Assert.All(others, x => Assert.Equal(20f, x.speed));
    }

    /// <summary>
    /// Builds a signal with clear lamps at two depths: Lamp is child 1 of the signal, and Lamp2 is
    /// child 1 of Head, which is child 2. Pole and Frame take index 0 at each depth. Clear and Stop
    /// find the lamps by these indices, so reordering the Create calls would make them look at the
    /// wrong objects.
    /// </summary>
    private static GameObject ChangingSignal(LevelScene f, Vector3 at, bool clear)
    {
        var signal = f.Place("Signal", "SignalChange", at, new Vector3(1, 1, 1), trigger: false);
        f.Create("Pole", signal.transform);
        var lamp = f.Create("Lamp", signal.transform);
        var head = f.Create("Head", signal.transform);
        f.Create("Frame", head.transform);
        var lamps = signal.AddComponent<SignalLamps>();
        lamps.clearLamps = new[] { lamp, f.Create("Lamp2", head.transform) };
        lamps.Set(clear);
        return signal;
    }

    /// <summary>
    /// True only when both lamps are lit. A signal with just one lamp switched is neither Clear nor
    /// Stop, so a half-done change fails either check.
    /// </summary>
    private static bool Clear(GameObject signal) =>
        signal.transform.GetChild(1).gameObject.activeSelf && signal.transform.GetChild(2).GetChild(1).gameObject.activeSelf;

    /// <summary>
    /// Not the plain negation of Clear: both lamps have to be dark.
    /// </summary>
    private static bool Stop(GameObject signal) =>
        !signal.transform.GetChild(1).gameObject.activeSelf && !signal.transform.GetChild(2).GetChild(1).gameObject.activeSelf;

    [Theory]
    [InlineData("Engine")]
    [InlineData("LastBody")]
    [InlineData("Coach1")] // a middle coach, which has no contact rules of its own
    public void RunningIntoTheOtherTrainStopsItAndCrashesTheRun(string part)
    {
        var f = new LevelScene();
        TrainManager manager = null!;
        List<SplineFollower> others = null!;
        GameObject lastCar = null!;
        f.Load(configure: x =>
        {
            (manager, others) = SmallTrain(x, Away, 3, 20f);
            lastCar = manager.transform.GetChild(2).gameObject;
            // The last car gets a body, a box and a SmallTrainCollision of its own, so that the
            // other train can notice the contact from its side too.
            lastCar.AddComponent<Rigidbody>();
            lastCar.AddComponent<BoxCollider>();
            var other = lastCar.AddComponent<SmallTrainCollision>();
            other.smallTrain = manager.GetComponent<OtherTrain>();
            other.lastCar = true;
            other.run = x.Run;
            other.players = x.Collisions[0];
            foreach (var c in x.Collisions) c.smallTrain = manager.GetComponent<OtherTrain>();
        });
        f.Physics();
        var hit = part switch { "Engine" => f.EngineObject, "LastBody" => f.LastBody, _ => f.Coach1 };
        // Confirms what the Coach1 case depends on: the coach has no CollisionController, so the
        // contact has to be handled by SmallTrainCollision on the other train's car.
        Assert.Equal(part == "Coach1", hit.GetComponent<CollisionController>() is null);
        // Aims at the centre of the vehicle's box, turned from local into world space. The
        // vehicle's origin may lie away from that centre, and the two boxes have to overlap.
        lastCar.transform.position = hit.transform.TransformPoint(hit.GetComponent<BoxCollider>()!.center);
        f.Physics();

        Assert.Equal(0f, manager.Speed);
        Assert.All(others, x => Assert.Equal(0f, x.speed));
        Assert.Equal(RunOutcome.Crashed, f.Run.Outcome);
        Assert.True(f.Run.Ended);
        Assert.Equal(TrainController.CrashedTitle, f.ResultTitle.text);
        Assert.Equal("0", f.Rewards.text);
        // Whichever part of the player's train was hit, the explosion goes one unit above the
        // other train's last car.
        Assert.Equal(lastCar.transform.position + new Vector3(0, 1, 0), f.Explosion.transform.position);
        Assert.True(f.CollisionCamera.activeSelf);
        Assert.False(f.Store.HasKey("isFinished2"));
        // The vehicles stay in contact for five more steps, which must not end the run again.
        f.Physics(5);
        Assert.Single(f.Log.Lines, l => l == "inside GameOver");
    }

    [Fact]
    public void TheOtherTrainTouchingATrainWhoseRunIsOverOnlyStopsIt()
    {
        var f = new LevelScene();
        TrainManager manager = null!;
        GameObject lastCar = null!;
        f.Load(configure: x =>
        {
            (manager, _) = SmallTrain(x, Away, 3, 20f);
            lastCar = manager.transform.GetChild(2).gameObject;
            lastCar.AddComponent<Rigidbody>();
            lastCar.AddComponent<BoxCollider>();
            var other = lastCar.AddComponent<SmallTrainCollision>();
            // In this test only the car's own component is given the other train, not the player's
            // collision components, so the stop checked below is the work of SmallTrainCollision.
            other.smallTrain = manager.GetComponent<OtherTrain>();
            other.lastCar = true;
            other.run = x.Run;
        });
        f.Physics();
        // The run is won before the contact, so the touch may still stop the other train but must
        // leave the outcome, the title and the camera as they are.
        f.Run.End(RunOutcome.Won, CrashCause.None);
        Assert.Equal(TrainController.SuccessTitle, f.ResultTitle.text);
        lastCar.transform.position = f.AtEngine;
        f.Physics();
        Assert.Equal(0f, manager.Speed);
        Assert.NotEqual(RunOutcome.Crashed, f.Run.Outcome);
        Assert.Equal(TrainController.SuccessTitle, f.ResultTitle.text);
        Assert.False(f.CollisionCamera.activeSelf);
    }

    [Fact]
    public void SignalsClearBehindTheOtherTrainAndAllStopAtTheEndOfItsRoute()
    {
        var f = new LevelScene();
        GameObject first = null!, second = null!, lastCar = null!, otherCar = null!;
        SmallTrainCollision collision = null!;
        f.Load(configure: x =>
        {
            // One signal starts at stop and the other clear: the first shows the change to clear
            // behind the train, the second the change to stop at the end of the route.
            first = ChangingSignal(x, new Vector3(200, 0, 0), clear: false);
            second = ChangingSignal(x, new Vector3(300, 0, 0), clear: true);
            var (manager, _) = SmallTrain(x, Away, 2, 0f);
            otherCar = manager.transform.GetChild(0).gameObject;
            lastCar = manager.transform.GetChild(1).gameObject;
            foreach (var car in new[] { otherCar, lastCar })
            {
                car.AddComponent<Rigidbody>();
                car.AddComponent<BoxCollider>();
                // Overwritten on each pass, so after the loop it holds the component of lastCar,
                // which comes second in the array. The later uses of collision rely on that order.
                collision = car.AddComponent<SmallTrainCollision>();
                collision.smallTrain = manager.GetComponent<OtherTrain>();
                collision.lastCar = car == lastCar;
            }
        });
        f.Physics();
        // The test never assigns signalChange, so the component has to collect both signals by
        // itself.
        Assert.Equal(2, collision.signalChange.Length);

        otherCar.transform.position = first.transform.position;
        f.Physics();
        // Leaving the signal is the moment that could clear it, so the other car is moved on and
        // away before the check, just as the last car is later.
        otherCar.transform.position = Away;
        f.Physics();
        Assert.True(Stop(first), "only the last car clears a signal");

        lastCar.transform.position = first.transform.position;
        f.Physics();
        Assert.True(Stop(first), "it clears once the car has passed");
        // Fifty units from Away, so that the last car does not land on the other car parked there.
        lastCar.transform.position = Away + new Vector3(50, 0, 0);
        f.Physics();
        Assert.True(Clear(first));

        // Called directly instead of driving the train to the end of its route. Both signals are
        // clear by now, the first since the last car left it, so both checks prove a change.
        collision.EndControlPointReached();
        Assert.True(Stop(first));
        Assert.True(Stop(second));
    }

    [Fact]
    public void AFigureShuttlesBetweenTwoPoints()
    {
        var f = new LevelScene();
        WalkingFigure figure = null!;
        GameObject a = null!, b = null!;
        f.Load(configure: x =>
        {
            a = x.Create("A");
            a.transform.position = new Vector3(100, 0, 0);
            b = x.Create("B");
            b.transform.position = new Vector3(100, 0, 20);
            var o = x.Create("Figure");
            // The figure starts 5 units short of A, so it walks to A first. The first turn
            // recorded below is therefore the one that makes B, index 1, the target.
            o.transform.position = new Vector3(100, 0, -5);
            figure = o.AddComponent<WalkingFigure>();
            figure.path = new[] { a, b };
            figure.stopMoving = true; // reset on the first frame
        });
        f.Step();
        Assert.Same(a, figure.currentTarget);
        Assert.False(figure.stopMoving);

        var visits = new List<(int count, bool forward)>();
        for (var i = 0; i < 60 * 30; i++)
        {
            // A turn is noted only in a frame where pathCount changes, together with the direction
            // that holds after that frame.
            var before = figure.pathCount;
            f.Step();
            if (figure.pathCount != before) visits.Add((figure.pathCount, figure.forward));
            var p = figure.transform.position;
            // The line from A to B lies at x = 100, z 0 to 20, and the start is at z = -5. The
            // ranges leave 5 units to the sides and beyond B, and 1 unit behind the start, as room
            // for turning.
            Assert.InRange(p.X, 95f, 105f);
            Assert.InRange(p.Z, -6f, 25f);
            // Checked in every frame, so the index and the target may never disagree, not even in
            // the frame of a turn.
            Assert.Same(figure.path[figure.pathCount], figure.currentTarget);
        }
        Assert.True(visits.Count >= 6, $"only {visits.Count} turns in 30 s");
        // Out to B (forward), back to A (turned round), and again.
        for (var i = 0; i < visits.Count; i++)
            Assert.Equal(i % 2 == 0 ? (1, true) : (0, false), visits[i]);
    }

    [Fact]
    public void MalformedTrackObjectsAreReportedAndHarmless()
    {
        var f = new LevelScene();
        f.Store.SetInt("KorvSelectedTrain", 2);
        GameObject board = null!;
        f.Load(configure: x =>
        {
            x.Run.Xp = 200;
            board = x.Place("50", "SpeedLimit", Away, Small, trigger: true);
            // Train 2 is selected, but this board is given neither limits nor faces and has a
            // single child, so it has no entry for that train.
            board.AddComponent<SpeedLimit>();
            x.Create("40", board.transform);
            var figure = x.Create("Figure").AddComponent<WalkingFigure>();
            // With a single point there is nothing to walk to and fro between.
            figure.path = new[] { x.Create("OnlyPoint") };
        });
        f.Physics();
        // This signal has no lamps at all, so it can be read neither as red nor as clear. The 200
        // XP must survive 30 steps of standing at it.
        f.Place("BareSignal", "StopSignal", f.AtEngine, Small, trigger: true);
        f.Physics(30);
        Assert.Equal("50", board.name);
        Assert.Equal("200", f.Xp.text);
        // The errors quote the object's name, so the three different names show that each faulty
        // object was reported.
        Assert.Contains(f.Log.Errors, e => e.Contains("'50'"));
        Assert.Contains(f.Log.Errors, e => e.Contains("'BareSignal'"));
        Assert.Contains(f.Log.Errors, e => e.Contains("'Figure'"));
    }
}
