/*
 * Checks the cameras a player sees the train through, and a few small visual components beside
 * them. The view-switching tests run on the full LevelScene, where WithViews chooses which views
 * exist and which is on, and ViewsOn reads the result back as letters. The follow and orbit
 * cameras, the button scaling, the junction bar and the train materials get small TestWorld scenes
 * holding little more than the component under test. Frame lengths are passed explicitly where the
 * expected numbers depend on them.
 */
using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Driving;

public class CameraTests
{
    /// <summary>
    /// Position i stands for Cameras[i] and for case i in Set, so the string, the fixture's array
    /// and the switch must keep one order. It is also the order in which the camera button steps.
    /// </summary>
    private const string Ring = "MFRB"; // main, far, front, back

    /// <summary>The fixture level with only the named views set and <paramref name="on"/> switched on ('-' for none).</summary>
    private static LevelScene WithViews(string present, char on) =>
        new LevelScene().Load(configure: x =>
        {
            // A missing view is only unhooked from the controller. Its object stays in Cameras, so
            // ViewsOn would still show it if it were switched on by mistake. '-' matches no letter
            // and leaves all four off.
            for (var i = 0; i < 4; i++)
            {
                x.Cameras[i].SetActive(Ring[i] == on);
                if (!present.Contains(Ring[i])) Set(x.Train, i, null);
            }
        });

    private static void Set(TrainController t, int i, GameObject? view)
    {
        switch (i)
        {
            case 0: t.mainCamera = view; break;
            case 1: t.farCamera = view; break;
            case 2: t.frontCamera = view; break;
            default: t.backCamera = view; break;
        }
    }

    /// <summary>
    /// Lists the views in ring order by their own flag, ignoring parents, so a view under a
    /// switched-off parent still appears. Two letters would mean two views left on, and an empty
    /// string means none.
    /// </summary>
    private static string ViewsOn(LevelScene f)
    {
        var s = "";
        for (var i = 0; i < 4; i++) if (f.Cameras[i].activeSelf) s += Ring[i];
        return s;
    }

    /// <summary>
    /// The search starts after the view that is on and wraps past the end: with "MR" and front on,
    /// back is missing, so main comes next. The old view goes off even when no other is found.
    /// </summary>
    [Theory]
    [InlineData("MFRB", 'M', "F")]
    [InlineData("MFRB", 'F', "R")]
    [InlineData("MFRB", 'R', "B")]
    [InlineData("MFRB", 'B', "M")]
    [InlineData("MB", 'M', "B")]
    [InlineData("MB", 'B', "M")]
    [InlineData("MR", 'R', "M")]
    [InlineData("FB", 'B', "F")]
    [InlineData("RB", 'R', "B")]
    [InlineData("M", 'M', "")]     // no other view: none is left on
    [InlineData("MFRB", '-', "")]  // none on: nothing happens
    public void CameraButtonStepsAlongTheRingSkippingMissingViews(string present, char on, string after)
    {
        var f = WithViews(present, on);
        f.Step();
        f.Train.ChangeCameraView();
        Assert.Equal(after, ViewsOn(f));
    }

    [Fact]
    public void FrontAndBackCountAsOnOnlyWithTheirParentsOn()
    {
        var f = WithViews(Ring, 'R');
        var rig = f.Create("Rig");
        f.Cameras[2].transform.SetParent(rig.transform);
        rig.SetActive(false);
        // The front view's own flag is still on, but its parent is off, so the controller finds no
        // current view and the press changes nothing.
        f.Step();
        f.Train.ChangeCameraView();
        Assert.True(f.Cameras[2].activeSelf, "a front view under a switched-off rig is not the view that is on");
        Assert.Equal("R", ViewsOn(f));

        // The main view is judged by its own flag.
        f.Cameras[0].SetActive(true);
        // Main now sits under the same switched-off rig, yet the press still treats it as on and
        // moves to the far view.
        f.Cameras[0].transform.SetParent(rig.transform);
        f.Train.ChangeCameraView();
        Assert.False(f.Cameras[0].activeSelf);
        Assert.True(f.Cameras[1].activeSelf);
    }

    /// <summary>
    /// At 60 frames a second the checks bracket two switches: main to far between frames 88 and 92,
    /// around 1.5 s, and far to front between frames 179 and 183, around 3 s. The last 300 frames
    /// show that the sequence then stops.
    /// </summary>
    [Fact]
    public void OpeningSequenceShowsTwoViewsInTurn()
    {
        var f = new LevelScene().Load();
        f.Step(88); // 1.47 s
        Assert.Equal("M", ViewsOn(f));
        f.Step(4);
        Assert.Equal("F", ViewsOn(f));
        f.Step(87);
        Assert.Equal("F", ViewsOn(f));
        f.Step(4);
        Assert.Equal("R", ViewsOn(f));
        f.Step(300);
        Assert.Equal("R", ViewsOn(f));
    }

    /// <summary>
    /// Five seconds runs well past both switch times of the opening sequence, so staying on the
    /// main view means it never began.
    /// </summary>
    [Fact]
    public void NoOpeningSequenceOnTheGuidedLevel()
    {
        var f = new LevelScene().Load(buildIndex: 1);
        f.Step(300);
        Assert.Equal("M", ViewsOn(f));
    }

    /// <summary>
    /// The result is current plus a clamped fraction of the shorter difference, and it is not
    /// wrapped into 0 to 360: from 350 to 10 the difference is +20, giving 370. An exact half turn
    /// keeps its positive sign, while 190 becomes -170.
    /// </summary>
    [Theory]
    [InlineData(0f, 350f, 1f, -10f)]     // the shorter way round
    [InlineData(0f, 350f, 0.05f, -0.5f)]
    [InlineData(10f, 350f, 1f, -10f)]
    [InlineData(350f, 10f, 1f, 370f)]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(0f, 180f, 1f, 180f)]
    [InlineData(0f, 190f, 1f, -170f)]
    [InlineData(0f, 90f, 2f, 90f)]       // the fraction is clamped
    [InlineData(0f, -90f, 1f, -90f)]
    [InlineData(0f, 720f, 1f, 0f)]
    public void FollowYawTurnsTheShorterWay(float current, float wanted, float fraction, float expected)
    {
        Assert.Equal(expected, CameraFollow.YawStep(current, wanted, fraction), 3);
    }

    /// <summary>
    /// The camera starts 10 behind the target and at height 5, facing yaw 0. With a target at
    /// height 0 that is already the resting height, so only the yaw moves; a higher target makes
    /// the height ease too. No frame has run when this returns.
    /// </summary>
    private static (TestWorld w, Transform target, CameraFollow cam) FollowScene(float targetYaw, float targetHeight)
    {
        var w = new TestWorld();
        Transform target = null!;
        CameraFollow cam = null!;
        w.LoadScene(2, "Follow", e =>
        {
            var t = e.CreateObject("Target");
            t.transform.position = new Vector3(3, targetHeight, 4);
            t.transform.rotation = Mathf.FromEuler(new Vector3(0, targetYaw, 0));
            target = t.transform;
            var c = e.CreateObject("Camera");
            c.transform.position = new Vector3(3, 5, -6);
            cam = c.AddComponent<CameraFollow>();
            cam.target = target;
            cam.options = PlayerOptions.Of(e);
        });
        return (w, target, cam);
    }

    /// <summary>
    /// Maps yaw from 0..360 to -180..180, so a small turn to the left reads as -0.5 rather than
    /// 359.5.
    /// </summary>
    private static float SignedYaw(Transform t)
    {
        var y = t.eulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }

    [Fact]
    public void FollowCameraTurnsTenDegreesBackRatherThan350Forward()
    {
        var (w, target, cam) = FollowScene(350f, 0f);
        w.Step(1, 1f / 60f);
        // The yaw fraction is three times the frame time: 3 / 60 = 0.05 of the -10 degree gap is
        // -0.5. The position below is taken from this new yaw, 10 units behind the target along
        // it.
        Assert.Equal(-0.5f, SignedYaw(cam.transform), 2);
        var expected = target.position - Vector3.Transform(Vector3.UnitZ, Mathf.FromEuler(new Vector3(0, -0.5f, 0))) * 10f;
        Assert.Equal(expected.X, cam.transform.position.X, 3);
        Assert.Equal(expected.Z, cam.transform.position.Z, 3);
        Assert.Equal(5f, cam.transform.position.Y, 3);
    }

    /// <summary>
    /// The wanted height is 10 + 5 = 15, a gap of 10 from the start, and the height fraction is
    /// twice the frame time: 0.4 s closes 0.8 of the gap and gives 13. The yaw fraction, three
    /// times the frame time, has reached 1 in these three cases, so yaw lands on 80 at once.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 13f)]   // yaw snaps, height still eases by 0.8 of the gap
    [InlineData(0.5f, 15f)]   // both snap
    [InlineData(1f / 3f, 5f + 10f * 2f / 3f)]
    public void FollowCameraSnapsAtLowFrameRates(float dt, float height)
    {
        var (w, _, cam) = FollowScene(80f, 10f);
        w.Step(1, dt);
        Assert.Equal(80f, cam.transform.eulerAngles.Y, 1);
        Assert.Equal(height, cam.transform.position.Y, 3);
    }

    [Fact]
    public void OrbitCameraCirclesItsTargetsPointAtFortyDegreesASecond()
    {
        var w = new TestWorld();
        CirclingCamera orbit = null!;
        GameObject target = null!;
        w.LoadScene(2, "Orbit", e =>
        {
            target = e.CreateObject("Target");
            target.transform.position = new Vector3(5, 0, 5);
            orbit = e.CreateObject("Camera").AddComponent<CirclingCamera>();
            orbit.target = target;
            orbit.options = PlayerOptions.Of(e);
        });
        // With no time passing the camera takes its starting offset of (10, 8, 10) from the target
        // without turning, which gives the test a known start angle of 45 degrees.
        w.Step(1, 0f); // first frame with no time passing
        Assert.Equal(new Vector3(15, 8, 15), orbit.transform.position);
        Assert.Equal(new Vector3(5, 0, 5), orbit.point);
        Assert.Equal(Vector3.Normalize(new Vector3(-10, -8, -10)).X, orbit.transform.forward.X, 3);

        w.Step(60, 1f / 60f);
        var offset = orbit.transform.position - orbit.point;
        // Turning 40 degrees from 45 ends at 5 or 85, so the difference cannot wrap. The absolute
        // value below leaves the direction of turn open.
        var turned = (MathF.Atan2(10, 10) - MathF.Atan2(offset.Z, offset.X)) * Mathf.Rad2Deg;
        Assert.Equal(40f, MathF.Abs(turned), 1);
        Assert.Equal(8f, offset.Y, 3);
        Assert.Equal(MathF.Sqrt(200), new Vector2(offset.X, offset.Z).Length(), 3);
        Assert.Equal(Vector3.Normalize(-offset).X, orbit.transform.forward.X, 3); // still looking at the point
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(60f)]   // train 3 flat out
    [InlineData(200f)]
    public void OrbitCameraKeepsAMovingTargetInTheMiddleOfThePictureOnACurve(float speed)
    {
        var w = new TestWorld();
        CirclingCamera orbit = null!;
        GameObject target = null!;
        w.LoadScene(2, "Orbit", e =>
        {
            target = e.CreateObject("Target");
            orbit = e.CreateObject("Camera").AddComponent<CirclingCamera>();
            orbit.target = target;
            orbit.options = PlayerOptions.Of(e);
        });
        w.Step(1, 0f);
        // Round a bend of radius 300 at the given speed, checking after every frame's cameras.
        var angle = 0f;
        for (var i = 0; i < 600; i++)
        {
            // Distance covered in a frame divided by the radius gives the angle in radians. At
            // speed 60 that is 1 / 300 a frame, or 2 radians over the 600 frames.
            angle += speed / 300f / 60f;
            target.transform.position = new Vector3(300f * (1f - MathF.Cos(angle)), 0, 300f * MathF.Sin(angle));
            w.Step(1, 1f / 60f);
            var toTarget = target.transform.position - orbit.transform.position;
            // The length of the offset (10, 8, 10) is the root of 264, about 16.25. The target
            // moves before the step, so the camera must use this frame's position: at speed 200 it
            // covers 3.3 units a frame, and lagging by one would break this distance.
            Assert.Equal(MathF.Sqrt(200 + 64), toTarget.Length(), 2);
            Assert.True(Vector3.Dot(Vector3.Normalize(toTarget), orbit.transform.forward) > 0.999f, $"frame {i}: the target is off centre");
        }
    }

    [Fact]
    public void PressedButtonsShrinkPerPressAndRestoreOnRelease()
    {
        var w = new TestWorld();
        ButtonPressScale zoom = null!;
        w.LoadScene(2, "Zoom", e =>
        {
            var b = e.CreateObject("Button");
            b.transform.localScale = new Vector3(2, 2, 2);
            zoom = b.AddComponent<ButtonPressScale>();
        });
        w.Step();
        zoom.OnPointerDown(new PointerEvent());
        zoom.OnPointerDown(new PointerEvent());
        // Each press divides the scale by 1.25, so two give 2 / 1.5625 = 1.28. A single release
        // goes straight back to the initial scale, however many presses came before.
        Assert.Equal(2f / 1.5625f, zoom.transform.localScale.X, 4);
        Assert.Equal(2f / 1.5625f, zoom.transform.localScale.Z, 4);
        zoom.OnPointerUp(new PointerEvent());
        Assert.Equal(new Vector3(2, 2, 2), zoom.transform.localScale);
        Assert.Equal(new Vector3(2, 2, 2), zoom.initialScale);
    }

    [Fact]
    public void ReleasedDirectionBarSpringsBackToTheRightHalf()
    {
        var w = new TestWorld();
        Scrollbar bar = null!;
        JunctionPoints junction = null!;
        w.LoadScene(2, "Bar", e =>
        {
            var canvas = e.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var o = e.CreateObject("DirectionBar", canvas.transform);
            o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
            o.AddComponent<Image>();
            bar = o.AddComponent<Scrollbar>();
            bar.value = 0.5f;
            o.AddComponent<DirectionReset>();
            junction = e.CreateObject("Junction").AddComponent<JunctionPoints>();
            junction.run = new LevelRun(new RunSetup(60f, 0, 0));
            LevelSceneBuilder.BindJunctionBar(bar, junction.run);
        });
        w.Step(2, 0.02f);
        w.Engine.Input.SetPointer(new Vector2(445, 360), true); // the bar's left end
        w.Step(1, 0.02f);
        Assert.Equal(0f, bar.value);
        Assert.True(junction.UseJunction);
        w.Engine.Input.SetPointer(new Vector2(445, 360), false);
        w.Step(1, 0.02f);
        // The bar is back at the middle in the frame of the release, while the junction is read
        // one step later. A value of 0.5 counts as not using the junction.
        Assert.Equal(0.5f, bar.value);
        w.Step(1, 0.02f);
        Assert.False(junction.UseJunction);
    }

    [Theory]
    [InlineData(1, TrainPaint.Front, "t1 front")]
    [InlineData(1, TrainPaint.Coach, "t1 coach")]
    [InlineData(1, TrainPaint.Body, "t1 body")]
    [InlineData(2, TrainPaint.Front, "t2 front")]
    [InlineData(2, TrainPaint.Body, "t2 body")]
    [InlineData(3, TrainPaint.Coach, "t3 coach")]
    [InlineData(3, TrainPaint.Front, "t3 front")]
    [InlineData(0, TrainPaint.Body, "t1 body")]    // a stored number with no train reads train 1
    [InlineData(4, TrainPaint.Coach, "t1 coach")]
    public void TrainPartsTakeTheSelectedTrainsLook(int train, TrainPaint paint, string material)
    {
        var w = new TestWorld();
        // The selection is stored before the scene loads, so the part finds it when it starts.
        // Numbers outside 1 to 3 fall back to train 1.
        w.Store.SetInt("KorvSelectedTrain", train);
        MeshRenderer renderer = null!;
        w.LoadScene(2, "Look", e =>
        {
            var part = e.CreateObject("part");
            renderer = part.AddComponent<MeshRenderer>();
            // This name matches none of the expected ones, so a part that keeps its old material
            // fails the test.
            renderer.material = new Material("original", Color.White);
            var look = part.AddComponent<TextureUpdate>();
            look.paint = paint;
            var n = new[] { "t1", "t2", "t3" };
            look.train1 = new Material(n[0] + " body", Color.White);
            look.train1Front = new Material(n[0] + " front", Color.White);
            look.train1carraige = new Material(n[0] + " coach", Color.White);
            look.train2 = new Material(n[1] + " body", Color.White);
            look.train2Front = new Material(n[1] + " front", Color.White);
            look.train2carraige = new Material(n[1] + " coach", Color.White);
            look.train3 = new Material(n[2] + " body", Color.White);
            look.train3Front = new Material(n[2] + " front", Color.White);
            look.train3carraige = new Material(n[2] + " coach", Color.White);
        });
        w.Step();
        Assert.Equal(material, renderer.material.name);
    }

    /// <summary>
    /// The object has no MeshRenderer to paint. The step must not throw, and the logged error has
    /// to carry the object's name in quotes so the faulty part can be found in the scene.
    /// </summary>
    [Fact]
    public void ATrainPartWithoutARendererIsReported()
    {
        var w = new TestWorld();
        w.Store.SetInt("KorvSelectedTrain", 1);
        w.LoadScene(2, "Look", e => e.CreateObject("Cab").AddComponent<TextureUpdate>());
        w.Step();
        Assert.Contains(w.Log.Errors, l => l.Contains("'Cab'"));
    }
}
