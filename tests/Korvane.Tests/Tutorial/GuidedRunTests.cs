/*
 * Plays the guided first run of level 1 without a window and checks which hint shows, which
 * controls work and whether the clock and train stand. Start builds a fresh TestWorld, loads the
 * level and hands back a Run, through which tests press keys, step frames and fire triggers.
 * Progress depends on order: a stage reacts to its own key or throttle value, so a test must
 * answer the hints from the camera cards onward before it can look at a later one. The "cave"
 * trigger ends the guide and leaves 1 under KorvaneHelp in the store. The layout tests skip this
 * path and measure the hint cards against the cab's controls or the window.
 */
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Levels;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Tutorial;

/// <summary>The guided first run on level 1, played headless through the cab's keys.</summary>
public class GuidedRunTests
{
    /// <summary>
    /// Three seconds at TestWorld.Step's default of 1/60 s a frame: 180 / 60 = 3.
    /// </summary>
    private const int Frames3s = 180;

    /// <summary>
    /// One launch of the game with handles on the level now loaded. Help and Train belong to that
    /// level, so a reload must fetch them again; World and its engine stay for the whole launch.
    /// </summary>
    private sealed class Run
    {
        public TestWorld World = null!;
        public Help Help = null!;
        public TrainController Train = null!;
        public Engine Engine => World.Engine;

        /// <summary>The cab's controls, by name, that a tap or key would work now.</summary>
        public string[] Usable()
        {
            // The result keeps the order of this table, not the order in which controls came on,
            // so expected arrays must list names in the same order: "horn" before "stop" before
            // "throttle".
            var h = Help;
            var all = new (string, Selectable)[]
            {
                ("pause", h.pause), ("camera", h.cameraBtn), ("reverse", h.reverse), ("horn", h.horn),
                ("stop", h.stop), ("throttle", h.speedScrollBar), ("junction", h.directionScrollBar),
            };
            return all.Where(c => c.Item2.interactable).Select(c => c.Item1).ToArray();
        }

        /// <summary>
        /// The name of the first hint in the list that is switched on, or null when none is. It
        /// reads activeSelf, so a hint still counts as showing while its canvas is hidden by the
        /// pause.
        /// </summary>
        public string? Showing()
        {
            var h = Help;
            // The station's card is taken from the station trigger's own detector; the other cards
            // come from Help. The lookup needs that trigger to be in the level.
            var station = Engine.Find(LevelHelpTrigger.StationApproachName)!.GetComponent<HelpCollisionDetector>()!.stop!;
            var hints = new[]
            {
                h.cameraHelp1, h.cameraHelp2, h.timeHelp, h.speedHelp, h.speedLimitHelp, h.xpHelp, h.speedBarHelp,
                h.stopHelp, h.reverseHelp, h.HornHelp, h.directionBarHelp, station,
            };
            return hints.FirstOrDefault(x => x.activeSelf)?.name;
        }

        /// <summary>Presses and releases a key over two frames, as a player would.</summary>
        public void Tap(PadButton button)
        {
            // The release gets a frame of its own, so that a second Tap of the same button is seen
            // as a new press. A tap therefore costs two frames of game time.
            Engine.Input.SetButton(button, true);
            World.Step();
            Engine.Input.SetButton(button, false);
            World.Step();
        }

        public void Tap(Key key)
        {
            // Same two-frame pattern as for the pad: down for one frame, up for the next.
            Engine.Input.SetKey(key, true);
            World.Step();
            Engine.Input.SetKey(key, false);
            World.Step();
        }

        /// <summary>
        /// Keeps the key down for the given number of frames and adds one for the release, so
        /// Hold(Key.W, 260) runs 261 frames, about 4.35 s.
        /// </summary>
        public void Hold(Key key, int frames)
        {
            Engine.Input.SetKey(key, true);
            World.Step(frames);
            Engine.Input.SetKey(key, false);
            World.Step();
        }

        /// <summary>Plays the level again in the same launch.</summary>
        public void Replay()
        {
            // The engine is kept and only the scene is loaded anew, so whatever the engine holds
            // for the launch survives, unlike after a second Start.
            Assert.True(Engine.Scenes.LoadNow(SceneList.FirstLevelBuildIndex));
            World.Step();
            // The old references would still point into the level just replaced.
            Help = Engine.FindObjectOfType<Help>()!;
            Train = LevelRuns.Of(Engine).Train!;
        }

        /// <summary>
        /// Calls the trigger's handler directly with the engine's collider instead of driving
        /// there. The train stays where it is and no frame runs, so an assertion right after it
        /// sees only what the handler itself did.
        /// </summary>
        public void Enter(string trigger)
        {
            var detector = Engine.Find(trigger)!.GetComponent<HelpCollisionDetector>()!;
            detector.OnTriggerEnter(Train.engine!.GetComponent<Collider>()!);
        }
    }

    /// <summary>
    /// Launches the game on level 1 and runs one frame before looking up Help and the train.
    /// Passing the store of an earlier run imitates a new launch on the same saved data; without
    /// one the store starts empty and the guide runs.
    /// </summary>
    private static Run Start(IStore? store = null, bool autopilot = false)
    {
        var w = new TestWorld(store);
        var options = new GameOptions { AssetsDir = RepoFiles.Path("assets"), Autopilot = autopilot };
        // Seeded only when absent, so a store passed in keeps the train it already names.
        if (!w.Store.HasKey(StoreKeys.KorvSelectedTrain)) w.Store.SetInt(StoreKeys.KorvSelectedTrain, 1);
        GameScenes.Register(w.Engine, options);
        Assert.True(w.Engine.Scenes.LoadNow(SceneList.FirstLevelBuildIndex), w.Engine.Scenes.LastError?.Error.ToString());
        w.Step();
        return new Run
        {
            World = w,
            Help = w.Engine.FindObjectOfType<Help>()!,
            Train = LevelRuns.Of(w.Engine).Train!,
        };
    }

    // A hint's card leaves in sight every control it does not name: a player reading the brake's
    // card still sees the throttle, the clock's the direction button.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void NoHintCardCoversAControlItDoesNotName(int width, int height)
    {
        // The screen size is set in the callback that runs before the level is loaded, so the
        // screens are built at the size under test.
        var (w, built) = RealLevel.Load(SceneList.FirstLevelBuildIndex, x => x.Engine.Ui.SetScreenSize(width, height));
        w.Step();
        var cab = built.Screen;
        var hints = built.GuideScreen!;
        static Rect Of(Component c) => c.gameObject.GetComponent<RectTransform>()!.GetCanvasRect();
        // The readouts are texts inside a panel, so the parent's rectangle is measured: a card
        // over the panel's edge counts even if it misses the digits.
        static Rect PanelOf(Component c) => c.transform.parent!.gameObject.GetComponent<RectTransform>()!.GetCanvasRect();
        var controls = new (string name, Rect rect)[]
        {
            ("clock", PanelOf(cab.Clock)), ("speed", PanelOf(cab.Speed)), ("limit", PanelOf(cab.SpeedLimit)), ("xp", PanelOf(cab.Xp)),
            ("pause", Of(cab.PauseButton)), ("direction", Of(cab.Direction)), ("camera", Of(cab.CameraButton)),
            ("throttle", Of(cab.Throttle)), ("junction", Of(cab.JunctionBar)), ("horn", Of(cab.Horn)), ("stop", Of(cab.Stop)),
        };
        // Pairs each hint with the one control its card may cover. Two camera hints share
        // "camera", and both the brake's and the station's hint name "stop".
        var named = new (GameObject hint, string control)[]
        {
            (hints.CameraHelp1, "camera"), (hints.CameraHelp2, "camera"), (hints.TimeHelp, "clock"), (hints.SpeedHelp, "speed"),
            (hints.SpeedLimitHelp, "limit"), (hints.XpHelp, "xp"), (hints.SpeedBarHelp, "throttle"), (hints.StopHelp, "stop"),
            (hints.ReverseHelp, "direction"), (hints.HornHelp, "horn"), (hints.DirectionBarHelp, "junction"), (hints.StationStopHelp, "stop"),
        };
        foreach (var (hint, control) in named)
        {
            hint.SetActive(true);
            // The frame between switching the hint on and measuring its card lets the engine
            // process the change first.
            w.Step();
            var card = hint.transform.Find("Card")!.gameObject.GetComponent<RectTransform>()!.GetCanvasRect();
            foreach (var (name, r) in controls)
                if (name != control)
                    Assert.False(Overlap(card, r), $"{hint.name}'s card {card} covers the {name} {r}");
            // Switched off again so that the next card is measured without this one.
            hint.SetActive(false);
        }
    }

    /// <summary>
    /// Strict comparisons let rectangles touch: if a ends at x = 10 and b starts at x = 10, then
    /// b.x &lt; a.xMax is false and they do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    // The camera hints bring up the view's name, and the next card (the clock's) comes up while it
    // still shows; neither may hide the other, nor may the name with any other card.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void TheViewsNameKeepsClearOfEveryHintCard(int width, int height)
    {
        var (w, built) = RealLevel.Load(SceneList.FirstLevelBuildIndex, x => x.Engine.Ui.SetScreenSize(width, height));
        w.Step();
        var hints = built.GuideScreen!;
        var label = built.Screen.ViewLabel;
        // The bound is the canvas's own size, not width and height, which are the screen size
        // given to the UI.
        var window = label.GetComponent<RectTransform>()!.canvas!.Size;
        // Hints and Cards are matched by position, so the two lists must keep the same order.
        foreach (var (hint, card) in hints.Hints.Zip(hints.Cards))
        {
            // Clears the card of the previous round, and any the guide itself has up, so one card
            // at a time is compared with the name.
            foreach (var other in hints.Hints) other.SetActive(false);
            // A fresh view each time, so its name is up.
            built.Screen.CameraButton.Press();
            hint.SetActive(true);
            w.Step();
            Assert.True(label.activeSelf);
            var name = label.GetComponent<RectTransform>()!.GetCanvasRect();
            var c = card.GetCanvasRect();
            Assert.False(Overlap(c, name), $"{hint.name}'s card {c} and the view's name {name} overlap");
            // Only the vertical range is checked here: the name's lower and upper edges must both
            // lie within the canvas height.
            Assert.InRange(name.y, 0f, window.Y - name.height);
        }
    }

    // Window sizes: the usual one, a 4:3 one narrower than the layout, a tall one and a big one.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1024, 1280)]
    [InlineData(2560, 1440)]
    public void EveryHintCardStaysInsideTheWindow(int width, int height)
    {
        var w = new TestWorld();
        w.Engine.Ui.SetScreenSize(width, height);
        w.Store.SetInt(StoreKeys.KorvSelectedTrain, 1);
        GameScenes.Register(w.Engine, new GameOptions { AssetsDir = RepoFiles.Path("assets"), Landscape = false, Music = false });
        Assert.True(w.Engine.Scenes.LoadNow(SceneList.FirstLevelBuildIndex), w.Engine.Scenes.LastError?.Error.ToString());
        w.Step();
        var canvas = w.Engine.Find("HelpCanvas")!.GetComponent<Canvas>()!;
        // The hints are the direct children of HelpCanvas, so a hint added there is covered
        // without a change to this test.
        var hints = Enumerable.Range(0, canvas.transform.childCount).Select(i => canvas.transform.GetChild(i).gameObject).ToList();
        // Without this an empty canvas would pass, since the loops below would check nothing.
        Assert.NotEmpty(hints);
        // All cards are up together because each is compared with the canvas alone, not with the
        // others.
        foreach (var hint in hints) hint.SetActive(true);
        w.Step();
        foreach (var hint in hints)
        {
            var r = hint.transform.Find("Card")!.gameObject.GetComponent<RectTransform>()!.GetCanvasRect();
            Assert.True(r.x >= 0 && r.y >= 0 && r.x + r.width <= canvas.Size.X && r.y + r.height <= canvas.Size.Y,
                $"{hint.name} card at {r} leaves the {canvas.Size} canvas");
        }
    }

    /// <summary>
    /// Walks the whole guide in order. A stage is checked before its act runs, and that act is what
    /// brings up the next row's hint, so rows cannot be moved or dropped singly.
    /// </summary>
    [Fact]
    public void EachStageShowsItsHintWithOnlyItsControlUsableUntilTheCave()
    {
        var r = Start();
        // With the HasKey check below, this requires that starting the guide writes a 0 and does
        // not merely leave the key absent.
        Assert.Equal(0, r.World.Store.GetInt(StoreKeys.KorvaneHelp));
        Assert.True(r.World.Store.HasKey(StoreKeys.KorvaneHelp));

        // What shows, what works, and what the player does to move on.
        var stages = new (string hint, string[] usable, Action act)[]
        {
            ("CameraHelp1", new[] { "camera" }, () => r.Tap(Key.C)),
            ("CameraHelp2", new[] { "camera" }, () => r.Tap(Key.C)),
            ("TimeHelp", Array.Empty<string>(), () => r.Tap(Key.Enter)),
            ("SpeedHelp", Array.Empty<string>(), () => r.Tap(Key.Enter)),
            ("SpeedLimitHelp", Array.Empty<string>(), () => r.Tap(Key.Enter)),
            ("XpHelp", Array.Empty<string>(), () => r.Tap(PadButton.A)),
            ("SpeedBarHelp", new[] { "throttle" }, () => r.Hold(Key.W, 260)),
            ("StopHelp", new[] { "stop" }, () => r.Tap(Key.Space)),
            ("ReverseHelp", Array.Empty<string>(), () => r.Tap(Key.Enter)),
            ("HornHelp", new[] { "horn" }, () => r.Tap(Key.H)),
        };
        foreach (var (hint, usable, act) in stages)
        {
            r.World.Step(3);
            Assert.Equal(hint, r.Showing());
            Assert.Equal(usable, r.Usable());
            act();
        }
        r.World.Step();
        // After the horn no hint is up, yet pause, camera and reverse stay off until the cave.
        Assert.Null(r.Showing());
        // Throttle and horn, the brake taught before them, and the junction bar the chip ahead asks for.
        Assert.Equal(new[] { "horn", "stop", "throttle", "junction" }, r.Usable());

        // No frame runs between the trigger and the checks, so the hint must come up within the
        // handler. The usable controls stay as they were.
        r.Enter("JunctionAhead");
        Assert.Equal("DirectionBarHelp", r.Showing());
        Assert.Equal(new[] { "horn", "stop", "throttle", "junction" }, r.Usable());

        r.Enter("cave");
        Assert.Null(r.Showing());
        Assert.Equal(new[] { "pause", "camera", "reverse", "horn", "stop", "throttle", "junction" }, r.Usable());
        Assert.Equal(1, r.World.Store.GetInt(StoreKeys.KorvaneHelp));
    }

    // The clock and the train stand while a hint leaves the player nothing to drive with, and
    // run while the player drives (the throttle and brake stages).
    [Fact]
    public void TheRunHoldsWhileAHintLeavesNothingToDriveWith()
    {
        // Held stages compare clock and position exactly; driving stages need the clock to fall by
        // more than 2.9 s over 180 frames, which leaves 0.1 s, or six frames, of slack.
        var r = Start();
        var run = LevelRuns.Of(r.Engine).Current!;
        var engine = r.Train.engine!.transform;
        var stages = new (string hint, bool held, Action act)[]
        {
            ("CameraHelp1", true, () => r.Tap(Key.C)),
            ("CameraHelp2", true, () => r.Tap(Key.C)),
            ("TimeHelp", true, () => r.Tap(Key.Enter)),
            ("SpeedHelp", true, () => r.Tap(Key.Enter)),
            ("SpeedLimitHelp", true, () => r.Tap(Key.Enter)),
            ("XpHelp", true, () => r.Tap(Key.Enter)),
            ("SpeedBarHelp", false, () => r.Hold(Key.W, 260)),
            ("StopHelp", false, () => r.Tap(Key.Space)),
            ("ReverseHelp", true, () => r.Tap(Key.Enter)),
            ("HornHelp", true, () => r.Tap(Key.H)),
        };
        foreach (var (hint, held, act) in stages)
        {
            r.World.Step(3);
            Assert.Equal(hint, r.Showing());
            var clock = run.TimeLeft;
            var at = engine.position;
            r.World.Step(Frames3s);
            // Checked for both kinds of stage, so a driving stage with the hold left on fails here
            // before the clock is looked at.
            Assert.True(held == r.Train.RunHeld, $"{hint}: held {r.Train.RunHeld}");
            if (held)
            {
                Assert.Equal(clock, run.TimeLeft);
                Assert.Equal(at, engine.position);
            }
            else Assert.True(run.TimeLeft < clock - 2.9f, $"{hint}: the clock stood at {run.TimeLeft}");
            act();
        }
        // Free to drive: the clock runs again.
        r.World.Step(3);
        // Read anew after the horn, because the earlier readings belong to their own stages.
        var left = run.TimeLeft;
        r.World.Step(Frames3s);
        Assert.False(r.Train.RunHeld);
        Assert.True(run.TimeLeft < left - 2.9f);
    }

    /// <summary>Answers every hint by its keys up to the driver let loose after the horn.</summary>
    private static void PastTheHorn(Run r)
    {
        // Two presses of C answer the camera cards, four of Enter the clock, speed, limit and XP
        // cards. W then takes the throttle past half, Space answers the brake, Enter the reverse
        // card and H the horn.
        r.Tap(Key.C);
        r.Tap(Key.C);
        for (var i = 0; i < 4; i++) r.Tap(Key.Enter);
        r.Hold(Key.W, 260);
        r.Tap(Key.Space);
        r.Tap(Key.Enter);
        r.Tap(Key.H);
        Assert.Null(r.Showing());
    }

    // The junction's hint asks the player to read and then work the bar: the run stands while it
    // is read, however fast the train came up, and a touch of the bar either way lets it go on.
    [Theory]
    [InlineData(Key.A)]
    [InlineData(Key.D)]
    public void TheJunctionHintHoldsTheRunUntilTheBarIsWorked(Key key)
    {
        var r = Start();
        PastTheHorn(r);
        var run = LevelRuns.Of(r.Engine).Current!;
        var engine = r.Train.engine!.transform;
        // The target is set on the run itself, so the keys are still untouched when the hint
        // comes. The train must be moving first, or standing still later would prove nothing about
        // the hold.
        run.SetThrottleTarget(0.6f);
        r.World.Step(Frames3s);
        Assert.True(run.Speed > 0f);

        r.Enter("JunctionAhead");
        r.World.Step(3);
        Assert.Equal("DirectionBarHelp", r.Showing());
        // Taken after the hint is up and three frames have passed, so the exact comparisons below
        // cover only the held time.
        var clock = run.TimeLeft;
        var at = engine.position;
        r.World.Step(Frames3s);
        Assert.True(r.Train.RunHeld);
        Assert.Equal(clock, run.TimeLeft);
        Assert.Equal(at, engine.position);

        // One tap is enough: the key is up again for the three seconds in which the clock must
        // run.
        r.Tap(key);
        r.World.Step(Frames3s);
        Assert.False(r.Train.RunHeld);
        Assert.True(run.TimeLeft < clock - 2.9f, $"the clock stood at {run.TimeLeft}");
        Assert.NotEqual(at, engine.position);
        // The hint stays up as the reminder until the train is through the points.
        Assert.Equal("DirectionBarHelp", r.Showing());
    }

    /// <summary>
    /// The counterpart of the test above: here A goes down before the hint appears and stays down,
    /// so the bar is already being worked and the run must go on.
    /// </summary>
    [Fact]
    public void AJunctionHintThatFindsTheBarHeldDoesNotHoldTheRun()
    {
        var r = Start();
        PastTheHorn(r);
        var run = LevelRuns.Of(r.Engine).Current!;
        run.SetThrottleTarget(0.6f);
        r.Engine.Input.SetKey(Key.A, true);
        r.World.Step(Frames3s);
        r.Enter("JunctionAhead");
        var clock = run.TimeLeft;
        r.World.Step(Frames3s);
        Assert.Equal("DirectionBarHelp", r.Showing());
        Assert.False(r.Train.RunHeld);
        Assert.True(run.TimeLeft < clock - 2.9f);
    }

    /// <summary>
    /// The clock and speed hints both wait for Enter. Holding it for ten frames tells a new press
    /// from a key that is merely down, which would run through several stages.
    /// </summary>
    [Fact]
    public void AKeyThatEndsOneStageDoesNotSkipTheNext()
    {
        var r = Start();
        r.Tap(Key.C);
        r.Tap(Key.C);
        // One long press of Enter: the clock hint goes, the speed hint stays.
        r.Engine.Input.SetKey(Key.Enter, true);
        r.World.Step(10);
        r.Engine.Input.SetKey(Key.Enter, false);
        r.World.Step();
        Assert.Equal("SpeedHelp", r.Showing());
    }

    /// <summary>
    /// Pins the boundary as inclusive: 0.49 leaves the throttle hint up, 0.5 moves on to the brake.
    /// </summary>
    [Theory]
    [InlineData(0.49f, "SpeedBarHelp", new[] { "throttle" })]
    [InlineData(0.5f, "StopHelp", new[] { "stop" })]
    public void TheThrottleStageEndsAtHalfThrottle(float value, string hint, string[] usable)
    {
        var r = Start();
        r.Tap(Key.C);
        r.Tap(Key.C);
        for (var i = 0; i < 4; i++) r.Tap(Key.Enter);
        r.World.Step(2);
        // The bar is set directly, because holding W for whole frames could not land on 0.49 or
        // 0.5 at will.
        r.Help.speedScrollBar.value = value;
        r.World.Step(2);
        Assert.Equal(hint, r.Showing());
        Assert.Equal(usable, r.Usable());
    }

    // The throttle stage comes right after the limit and XP hints: the half throttle it asks for
    // must keep train 1 within the limit, however long the player takes to read the brake hint.
    [Fact]
    public void TheHalfThrottleTheGuidedRunAsksForStaysWithinTheLimit()
    {
        var r = Start();
        r.Tap(Key.C);
        r.Tap(Key.C);
        for (var i = 0; i < 4; i++) r.Tap(Key.Enter);
        r.Engine.Input.SetKey(Key.W, true);
        // W is let go as soon as the brake hint shows, so the throttle is left about where the
        // stage ended and not run up to full.
        var frames = r.World.StepUntil(() => r.Showing() == "StopHelp", maxFrames: 600);
        r.Engine.Input.SetKey(Key.W, false);
        Assert.True(frames < 600, "the brake hint never showed");
        var fastest = 0f;
        // Watches for at most 600 frames, ten seconds, and stops early if the hint goes.
        for (var f = 0; f < 10 * 60 && r.Showing() == "StopHelp"; f++)
        {
            r.World.Step();
            // Run speed times five is compared with the limit as km/h: a Speed of 12 reads as 60,
            // which the last check requires the train to exceed.
            var shown = r.Train.run.Speed * 5f;
            fastest = MathF.Max(fastest, shown);
            var limit = r.Train.run.Limit;
            Assert.True(shown <= limit, $"{shown:0} km/h under a limit of {limit} after {f} frames of the brake hint");
        }
        // The train did get going.
        Assert.True(fastest > 60f, $"only {fastest:0} km/h");
    }

    /// <summary>
    /// After two presses of C the clock hint is up, where no control is usable. A second of W must
    /// then neither move the bar nor add a one-shot to the engine's audio source.
    /// </summary>
    [Fact]
    public void WhileAHintHoldsTheThrottleBarTheDriveModelLeavesItOffAndSilent()
    {
        var r = Start();
        r.Tap(Key.C);
        r.Tap(Key.C);
        var hornsBefore = r.Train.engineAudio!.OneShotCount;
        r.Hold(Key.W, 60);
        Assert.Equal(0f, r.Help.speedScrollBar.value);
        Assert.False(r.Help.speedScrollBar.interactable);
        Assert.Equal(hornsBefore, r.Train.engineAudio.OneShotCount);
    }

    /// <summary>
    /// A trigger reached early overtakes the guide: the junction hint replaces the throttle's, and
    /// the brake, reverse and horn stages count as done although none was answered.
    /// </summary>
    [Fact]
    public void APlainTriggerDuringTheThrottleStageClosesStopReverseAndHornAtOnce()
    {
        var r = Start();
        r.Tap(Key.C);
        r.Tap(Key.C);
        for (var i = 0; i < 4; i++) r.Tap(Key.Enter);
        r.World.Step();
        Assert.Equal("SpeedBarHelp", r.Showing());
        r.Enter("JunctionAhead");
        Assert.Equal("DirectionBarHelp", r.Showing());
        Assert.True(r.Help.Stages.Stop && r.Help.Stages.Reverse && r.Help.Stages.Horn);
        Assert.Equal(new[] { "horn", "stop", "throttle", "junction" }, r.Usable());
    }

    // The junction chip counts down "SET WITHIN" before the junction's hint comes up; a driver who
    // answers it then must be heard.
    [Fact]
    public void TheJunctionKeysWorkAsSoonAsTheJunctionChipAsksForThem()
    {
        var r = Start();
        PastTheHorn(r);
        var hud = r.Engine.FindObjectOfType<DrivingHud>()!;
        r.Train.run.SetThrottleTarget(0.6f);
        // Here the train really drives to the junction, since the chip must appear by itself; 60 *
        // 60 frames allow it a minute.
        var frames = r.World.StepUntil(() => hud.junctionPanel!.activeSelf, maxFrames: 60 * 60);
        Assert.True(frames < 60 * 60, "the junction chip never showed");
        // Shows that the keys below are tried before the junction's own hint has come up.
        Assert.NotEqual("DirectionBarHelp", r.Showing());
        Assert.StartsWith("STATION LEFT · SET WITHIN", hud.junctionAdvice!.text);
        var run = LevelRuns.Of(r.Engine).Current!;
        r.Engine.Input.SetKey(Key.A, true);
        r.World.Step(5);
        // The choice follows the key: Branch while A is down, and Rest again once it is released.
        Assert.Equal(JunctionChoice.Branch, run.Junction);
        r.Engine.Input.SetKey(Key.A, false);
        r.World.Step();
        Assert.Equal(JunctionChoice.Rest, run.Junction);
    }

    /// <summary>
    /// The cave ends the guide from any earlier point tried here, the second camera card, and all
    /// seven controls come on together.
    /// </summary>
    [Fact]
    public void TheCaveBeforeAnyJunctionStageEndsTheGuidedRunAndClearsEveryHint()
    {
        var r = Start();
        r.Tap(Key.C);
        Assert.Equal("CameraHelp2", r.Showing());
        r.Enter("cave");
        Assert.Null(r.Showing());
        Assert.Equal(7, r.Usable().Length);
        Assert.Equal(1, r.World.Store.GetInt(StoreKeys.KorvaneHelp));
    }

    // Paused on a hint that waits for Enter: the hints go out of sight, and Enter is Resume's alone.
    [Fact]
    public void WhilePausedTheHintsHideAndEnterResumesWithoutMovingTheGuideOn()
    {
        var r = Start();
        r.Tap(Key.C);
        r.Tap(Key.C);
        r.World.Step(3);
        Assert.Equal("TimeHelp", r.Showing());
        var hints = r.Engine.Find("HelpCanvas")!.GetComponent<Canvas>()!;

        // Frames go on being stepped during the pause, so the 20 here and the 40 after Enter give
        // the pause and the resume time to finish.
        r.Tap(Key.Escape);
        r.World.Step(20);
        Assert.Equal(0f, r.Engine.TimeScale);
        Assert.False(hints.isActiveAndEnabled);

        r.Tap(Key.Enter);
        r.World.Step(40);
        Assert.Equal(1f, r.Engine.TimeScale);
        Assert.True(hints.isActiveAndEnabled);
        // The same Enter would have answered the clock hint; that it is still up shows the key
        // reached only the pause panel.
        Assert.Equal("TimeHelp", r.Showing());
    }

    /// <summary>
    /// The back key is a separate way into the pause: it must stop game time even while the guide
    /// keeps the button unusable.
    /// </summary>
    [Fact]
    public void TheBackKeyStillPausesWhileThePauseButtonIsOff()
    {
        var r = Start();
        Assert.DoesNotContain("pause", r.Usable());
        r.Engine.Input.PressBack();
        r.World.Step(2);
        Assert.Equal(0f, r.Engine.TimeScale);
    }

    /// <summary>
    /// A stored 1 marks the guide as done, so the level opens with its camera sequence and all
    /// seven controls on.
    /// </summary>
    [Fact]
    public void ALaterRunShowsNoHintAndCyclesTheCameras()
    {
        var store = new InMemoryStore();
        store.SetInt(StoreKeys.KorvaneHelp, 1);
        var r = Start(store);
        Assert.Null(r.Showing());
        Assert.True(r.Train.mainCamera!.activeSelf);
        r.World.Step(100);
        Assert.False(r.Train.mainCamera.activeSelf);
        Assert.True(r.Train.farCamera!.activeSelf);
        // Start's frame, the 100 above and these 82 make 183 frames, just past three seconds, by
        // when the far camera must be off too.
        r.World.Step(Frames3s - 100 + 2);
        Assert.False(r.Train.farCamera.activeSelf);
        Assert.Equal(7, r.Usable().Length);
    }

    /// <summary>
    /// The hint depends on the launch, not on the store: Replay keeps the engine and shows it,
    /// while a second Start on the same store does not.
    /// </summary>
    [Fact]
    public void TheStationHintShowsOnAReplayInTheSameLaunchOnly()
    {
        var store = new InMemoryStore();
        var run = Start(store);
        run.Enter("cave");
        run.Replay();
        run.Enter("StationArriving");
        Assert.Equal("StationStopHelp", run.Showing());
        // Ending the run must take the station card away; the frame after it lets the level react.
        run.Train.run.Crash(CrashCause.BufferStop);
        run.World.Step();
        Assert.Null(run.Showing());

        // A new launch starts with the stages of the launch clear.
        var relaunch = Start(store);
        relaunch.Enter("StationArriving");
        Assert.Null(relaunch.Showing());
    }

    [Fact]
    public void TheAutopilotPlaysTheGuidedRunAndWins()
    {
        var r = Start(autopilot: true);
        var report = r.Engine.FindObjectOfType<AutopilotReport>()!;
        // The limit of 60 * 240 frames is four minutes of play; StepUntil's default of 10,000
        // would stop after about 167 seconds.
        r.World.StepUntil(() => report.Line is not null, maxFrames: 60 * 240);
        // The match ends at "time=", so the result is fixed but the driving time is left free.
        Assert.StartsWith("result: WELL DONE!! xp=200 stars=3 coins=1500 time=", report.Line);
        Assert.Equal(1, r.World.Store.GetInt(StoreKeys.KorvaneHelp));
    }
}
