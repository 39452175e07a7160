/*
 * Plays level 1 through simulated keys, pad buttons and pointer clicks, and checks pausing,
 * resuming and braking, also while the pause panel is still closing. Start loads the level, sets
 * the speed bar and runs it for a while, so each test begins with a moving game. Tap and Click
 * then hold an input for one frame and release it for the next, and Run reads the outcome from the
 * time scale and the pause panel.
 */
using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Levels;

/// <summary>Level 1 as a returning player drives it: presses around pausing, and presses shorter than a frame.</summary>
public class PauseInputTests
{
    private sealed record Run(TestWorld World, TrainController Train, CabInput Cab, LevelPanels Panels)
    {
        public Engine Engine => World.Engine;
        /// <summary>
        /// Paused and Running are not opposites: each needs the time scale and the panel to agree.
        /// A panel that is closing no longer counts as showing, although its object is still
        /// active.
        /// </summary>
        public bool Paused => Engine.TimeScale == 0f && PanelConvention.IsShowing(Train.pausePanel);
        public bool Running => Engine.TimeScale == 1f && !PanelConvention.IsShowing(Train.pausePanel);
    }

    private static Run Start()
    {
        var w = new TestWorld();
        // Both values are stored before the level is loaded, so that its objects find them when
        // they start.
        w.Store.SetInt(StoreKeys.KorvSelectedTrain, 1);
        w.Store.SetInt(StoreKeys.KorvaneHelp, 1); // the guided run is behind this player
        GameScenes.Register(w.Engine, new GameOptions { AssetsDir = RepoFiles.Path("assets") });
        Assert.True(w.Engine.Scenes.LoadNow(1), w.Engine.Scenes.LastError?.Error.ToString());
        w.Step();
        var run = new Run(w, LevelRuns.Of(w.Engine).Train!, w.Engine.FindObjectOfType<CabInput>()!, w.Engine.FindObjectOfType<LevelPanels>()!);
        run.Train.speedbar!.value = 0.5f;
        w.Step(120);
        Assert.True(run.Running);
        return run;
    }

    private static void Tap(Run r, InputControl control)
    {
        // The frame after the release matters: without it a following Tap of the same control
        // might not be seen as a new press.
        Set(r, control, true);
        r.World.Step();
        Set(r, control, false);
        r.World.Step();
    }

    private static void Set(Run r, InputControl control, bool down)
    {
        // Code is read as a key or a pad button according to Kind; whatever is not a key is taken
        // for a pad button.
        if (control.Kind == InputKind.Key) r.Engine.Input.SetKey((Key)control.Code, down);
        else r.Engine.Input.SetButton((PadButton)control.Code, down);
    }

    private static void Click(Run r, Selectable control)
    {
        // The pointer is placed at the middle of the control, so whatever lies over it there can
        // take the click, as in play.
        var at = control.GetComponent<RectTransform>()!.GetCanvasRect().center;
        r.Engine.Input.SetPointer(at, true);
        r.World.Step();
        r.Engine.Input.SetPointer(at, false);
        r.World.Step();
    }

    public static TheoryData<InputControl> PauseKeys => new() { Key.P, Key.Escape, PadButton.Start };

    [Theory]
    [MemberData(nameof(PauseKeys))]
    public void The_pause_key_toggles_pause_as_the_back_key_does(InputControl key)
    {
        var r = Start();
        Tap(r, key);
        Assert.True(r.Paused);
        Tap(r, key);
        Assert.True(r.Running);
        Assert.All(r.Engine.FindGameObjectsWithTag(TrainController.CoachTag), c => Assert.True(c.GetComponent<SplineFollower>()!.enabled));
        r.World.Step(60);
        Assert.False(r.Train.pausePanel!.activeSelf);
    }

    [Fact]
    public void A_click_on_the_brake_right_after_resume_brakes()
    {
        var r = Start();
        Tap(r, Key.Escape);
        Click(r, r.Panels.resume!);
        Assert.True(r.Running);
        Assert.True(r.Train.pausePanel!.activeSelf); // still shrinking away
        // The closing panel is still active at this moment and must not swallow the click. That
        // the brake worked is read from the speed bar reaching BrakeTarget.
        Click(r, r.Cab.stopButton!);
        Assert.Equal(LevelRun.BrakeTarget, r.Train.speedbar!.value, 5);
    }

    [Theory]
    [MemberData(nameof(PauseKeys))]
    public void Pausing_again_while_the_panel_still_closes_keeps_it_open(InputControl key)
    {
        var r = Start();
        Tap(r, key);
        Tap(r, key);
        Assert.True(r.Running);
        Tap(r, key); // a few frames after resuming
        Assert.True(r.Paused);
        // 90 frames of 1/60 s make 1.5 s, longer than the panel needs to close, so a closing still
        // under way from the earlier resume would have hidden it by now.
        r.World.Step(90, 1f / 60f);
        Assert.True(r.Paused);
        Assert.Equal("Open", PanelConvention.BoxOfRoot(r.Train.pausePanel)!.CurrentStateName);
        // The closing that was called off does not hide the panel later.
        Tap(r, key);
        // After ten frames the panel is still active and after sixty more it is gone, so the wait
        // counts from this last resume.
        r.World.Step(10);
        Assert.True(r.Running);
        Assert.True(r.Train.pausePanel!.activeSelf);
        r.World.Step(60);
        Assert.False(r.Train.pausePanel.activeSelf);
    }

    [Fact]
    public void Under_the_pause_panel_the_cab_keys_do_nothing_as_the_pointer_cannot_reach_the_cab()
    {
        var r = Start();
        Tap(r, Key.P);
        // The bar must keep exactly this value while W is held for 30 frames under the panel.
        // Space after the resume then shows that the cab keys work again.
        var bar = r.Train.speedbar!.value;
        r.Engine.Input.SetKey(Key.W, true);
        r.World.Step(30);
        r.Engine.Input.SetKey(Key.W, false);
        r.World.Step();
        Assert.Equal(bar, r.Train.speedbar.value);
        Assert.True(r.Paused);
        Tap(r, Key.P);
        Tap(r, Key.Space);
        Assert.Equal(LevelRun.BrakeTarget, r.Train.speedbar.value, 5);
    }

    [Fact]
    public void A_key_and_a_click_pressed_and_let_go_within_one_frame_each_count_once()
    {
        var r = Start();
        var stops = 0;
        r.Cab.stopButton!.onClick.AddListener(() => stops++);

        // Key down and key up both arrive before the frame runs, so the key is already up when the
        // frame looks. The press counts only if it was remembered.
        r.Engine.Input.SetKey(Key.Space, true);
        r.Engine.Input.SetKey(Key.Space, false);
        r.World.Step();
        Assert.Equal(1, stops);

        var at = r.Cab.stopButton.GetComponent<RectTransform>()!.GetCanvasRect().center;
        r.Engine.Input.SetPointer(at, true);
        r.Engine.Input.SetPointer(at, false);
        r.World.Step();
        Assert.Equal(2, stops);
        // Idle frames follow, to show that a remembered press is used up and does not fire again.
        r.World.Step(5);
        Assert.Equal(2, stops);
        Assert.Equal(LevelRun.BrakeTarget, r.Train.speedbar!.value, 5);
    }
}
