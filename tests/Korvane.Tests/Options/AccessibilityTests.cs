using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Options;

/// <summary>Signals and limits told by shape and text as well as colour; camera motion that can be calmed.</summary>
public sealed class AccessibilityTests
{
    private static (GameObject stop, GameObject clear) Lamps(LevelScene f)
    {
        var signal = f.Engine.FindGameObjectsWithTag(GameTags.StopSignal)[0];
        return (signal.transform.GetChild(0).Find("red")!.gameObject, signal.transform.Find("Clear")!.gameObject);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_signal_shows_stop_and_clear_in_different_shapes_only_with_the_shape_cues(bool shapes)
    {
        var f = new LevelScene();
        PlayerOptions.Of(f.Engine).SetShapeCues(shapes);
        f.Load();
        var (stop, clear) = Lamps(f);
        var (s, c) = (stop.transform.localScale, clear.transform.localScale);
        Assert.Equal(shapes, s.X > s.Y * 2 && c.Y > c.X * 2);
        // Clear: the stop lamp is out of sight; at danger it shows again.
        Assert.True(clear.activeSelf);
        Assert.Equal(!shapes, stop.activeSelf);
        clear.SetActive(false);
        f.Step();
        Assert.True(stop.activeSelf);
    }

    [Fact]
    public void Over_the_limit_the_cab_says_so_in_words()
    {
        var f = new LevelScene().Load();
        var label = f.Screen.OverLimit;
        f.Step();
        Assert.False(label.enabled);
        f.Run.Speed = (f.Run.Limit + 10) / 5f;
        f.Step();
        Assert.True(label.enabled);
        Assert.Equal(OverLimitCue.Label, label.text);
        PlayerOptions.Of(f.Engine).SetShapeCues(false);
        f.Step();
        Assert.False(label.enabled);
    }

    // The canvas grows with the interface scale as far as the layouts still fit the window.
    [Theory]
    [InlineData(800, 600, 1f, 0.625f)]
    [InlineData(800, 600, 0.8f, 0.5f)]
    [InlineData(800, 600, 1.2f, 0.75f)]
    [InlineData(800, 600, 1.5f, 0.78125f)]
    [InlineData(2560, 1440, 1.5f, 2.5f)]
    public void The_interface_scale_grows_the_canvases_up_to_what_fits(float width, float height, float scale, float factor)
    {
        var w = new TestWorld();
        var canvas = w.Create("c").AddComponent<Canvas>();
        w.Engine.Ui.SetScreenSize(width, height);
        w.Engine.Ui.InterfaceScale = scale;
        Assert.Equal(factor, canvas.ScaleFactor, 4);
        Assert.True(canvas.Size.X >= 1280f / UiSystem.MaxLayoutScale - 0.01f && canvas.Size.Y >= 720f / UiSystem.MaxLayoutScale - 0.01f, canvas.Size.ToString());
    }

    // Everything the cab keeps on screen, at any window and any interface scale in effect: no
    // control lies on another (the throttle's label once sat on the XP at 125 %), none leaves the window.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1280, 720, 1.25f)]
    [InlineData(800, 600, 1.5f)]
    [InlineData(1280, 1024, 1f)]
    [InlineData(2560, 1080, 1.25f)]
    public void The_cabs_controls_stand_apart_inside_the_window(float width, float height, float scale)
    {
        var f = new LevelScene();
        f.Engine.Ui.SetScreenSize(width, height);
        f.Engine.Ui.InterfaceScale = scale;
        f.Load();
        f.Step();
        var s = f.Screen;
        var controls = new (string name, Component part)[]
        {
            ("clock", s.ClockPanel), ("speed", s.SpeedPanel), ("limit", s.LimitSign), ("XP", s.XpPanel),
            ("pause", s.PauseButton), ("throttle label", s.ThrottleLabel), ("throttle", s.Throttle),
            ("brake", s.Stop), ("horn", s.Horn), ("direction", s.Direction), ("camera", s.CameraButton),
            ("junction label", s.JunctionLabel), ("junction bar", s.JunctionBar), ("line end notice", s.LineEndNotice.GetComponent<RectTransform>()!),
        };
        var canvas = s.Canvas.GetComponent<RectTransform>()!.GetCanvasRect();
        var rects = controls.Select(c => (c.name, c.part.gameObject.GetComponent<RectTransform>()!.GetCanvasRect())).ToArray();
        LayoutAssert.ApartInside(canvas, rects, $"{width}x{height} at {scale}");
    }

    // The garage's three cards side by side need more width than a 16:9 window keeps past about
    // 108 %: at 125 % the outer cards ran off both sides (TOP SPEED cut to "EED", BUY cut in half).
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1280, 720, 1.1f)]
    [InlineData(1280, 720, 1.25f)]
    [InlineData(800, 600, 1.5f)]
    [InlineData(2560, 1080, 1.25f)]
    [InlineData(1024, 768, 1.2f)]
    public void The_garages_cards_stand_apart_inside_the_window(float width, float height, float scale)
    {
        var road = new Menus.RoadWorld(width: width, height: height);
        road.Engine.Ui.InterfaceScale = scale;
        road.Open(GameScenes.LevelsBuildIndex);
        // The chosen card grows as its selection settles.
        road.Seconds(1f);
        var g = road.Find<TrainUpgrade>();
        var canvas = g.gameObject.GetComponent<RectTransform>()!.GetCanvasRect();
        var parts = new (string name, GameObject part)[]
        {
            ("card 1", g.train1!), ("card 2", g.train2!), ("card 3", g.train3!),
            ("notice 2", g.buyButton2!.GetComponent<ShortBalanceNotice>()!.notice!),
            ("notice 3", g.buyButton3!.GetComponent<ShortBalanceNotice>()!.notice!),
        }.Select(p => (p.name, r: p.part.GetComponent<RectTransform>()!.GetCanvasRect())).ToArray();
        LayoutAssert.ApartInside(canvas, parts, $"{width}x{height} at {scale}");
    }

    [Fact]
    public void With_reduced_motion_the_circling_view_stands_still_and_the_follow_camera_does_not_swing()
    {
        var w = new TestWorld();
        PlayerOptions.Of(w.Engine).SetReducedCameraMotion(true);
        var target = w.Create("target");
        var orbit = w.Create("orbit").AddComponent<CirclingCamera>();
        orbit.target = target;
        orbit.options = PlayerOptions.Of(w.Engine);
        var follow = w.Create("follow").AddComponent<CameraFollow>();
        follow.target = target.transform;
        follow.options = PlayerOptions.Of(w.Engine);
        w.Step();
        var at = orbit.transform.position;
        target.transform.eulerAngles = new Vector3(0, 90, 0);
        w.Step(30);
        Assert.Equal(at, orbit.transform.position);
        // Straight behind the target after one frame, not part way round.
        w.Step();
        Assert.Equal(90f, follow.transform.eulerAngles.Y, 1);
    }
}
