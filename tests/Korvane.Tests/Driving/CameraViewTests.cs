using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Levels;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Driving;

/// <summary>Every camera view says what it is, the rear view says it looks back, and every view shows the train or the line ahead.</summary>
public sealed class CameraViewTests
{
    [Fact]
    public void Each_view_names_itself_as_it_comes_up_and_the_rear_view_keeps_saying_it_looks_back()
    {
        var f = new LevelScene().Load();
        var label = f.Engine.FindObjectOfType<CameraViewLabel>()!;
        var s = f.Screen;
        f.Step();
        // The opening: chase, then circling, then cab, each named in turn.
        Assert.True(s.ViewLabel.activeSelf);
        Assert.Equal("CHASE VIEW", s.ViewName.text);
        f.Step((int)(TrainController.CameraSwitchDelay * 60) + 2);
        Assert.Equal("CIRCLING VIEW", s.ViewName.text);
        f.Step((int)(TrainController.CameraSwitchDelay * 60) + 2);
        Assert.Equal("CAB VIEW", s.ViewName.text);
        Assert.False(s.LookingBack.activeSelf);
        // A name goes after a moment...
        f.Step((int)(CameraViewLabel.ShowSeconds * 60) + 2);
        Assert.False(s.ViewLabel.activeSelf);

        // ...but the rear view's stays, red, with its arrow, as long as that view is on.
        f.Train.ChangeCameraView();
        f.Step();
        Assert.Equal(CameraViewLabel.RearView, label.ViewOn);
        Assert.StartsWith("REAR VIEW", s.ViewName.text);
        f.Step((int)(CameraViewLabel.ShowSeconds * 60) * 3);
        Assert.True(s.ViewLabel.activeSelf);
        Assert.True(s.LookingBack.activeSelf);
        Assert.Equal(Palette.Stop, s.ViewLabelBack.color);

        f.Train.ChangeCameraView();
        f.Step();
        Assert.Equal("CHASE VIEW", s.ViewName.text);
        Assert.False(s.LookingBack.activeSelf);
        Assert.Equal(Palette.ControlBack, s.ViewLabelBack.color);

        // The crash camera is none of the ring: no name is shown over it.
        foreach (var c in f.Cameras) c.SetActive(false);
        f.CollisionCamera.SetActive(true);
        f.Step();
        Assert.Equal(-1, label.ViewOn);
        Assert.False(s.ViewLabel.activeSelf);
    }

    public static IEnumerable<object[]> Levels() =>
        Enumerable.Range(1, GameScenes.LevelCount).Select(n => new object[] { n });

    // Each view in turn on the real level at its start: the chase, circling and rear views have
    // a car of the train in the middle part of the picture, the cab view the line ahead.
    [Theory]
    [MemberData(nameof(Levels))]
    public void No_view_leaves_the_train_or_the_line_out_of_the_picture(int level)
    {
        var (w, _) = RealLevel.Load(level);
        w.Step(2);
        var train = w.Engine.FindObjectOfType<TrainController>()!;
        var label = w.Engine.FindObjectOfType<CameraViewLabel>()!;
        var cars = w.Engine.FindObjectsOfType<SplineFollower>().Where(x => x.gameObject.CompareTag(GameTags.Coach)).ToList();
        var engineFollower = train.engine!.GetComponent<SplineFollower>()!;
        for (var turn = 0; turn < 4; turn++)
        {
            if (label.ViewOn < 0) { train.ChangeCameraView(); w.Step(); }
            // Let a following camera settle where it trails.
            w.Step(90);
            var view = label.ViewOn;
            var cam = train.mainCamera!;
            foreach (var c in new[] { train.mainCamera, train.farCamera, train.frontCamera, train.backCamera })
                if (c is not null && c.activeInHierarchy) cam = c;
            var fov = cam.GetComponent<Camera>()!.fieldOfView;
            if (view == 2)
            {
                var line = engineFollower.spline!;
                var ahead = line.GetPosition(MathF.Min(line.Length, engineFollower.distance + 40f));
                Assert.True(InPicture(cam.transform, fov, ahead), $"level {level}: the cab view does not show the line ahead");
            }
            else
            {
                Assert.True(cars.Any(c => AlongCar(c.transform).Any(p => InPicture(cam.transform, fov, p))),
                    $"level {level}: {CameraViewLabel.Names[view]} shows no car of the train");
            }
            train.ChangeCameraView();
            w.Step();
        }
    }

    // Points along a car's length at its middle height.
    private static IEnumerable<Vector3> AlongCar(Transform car)
    {
        for (var k = -2; k <= 2; k++) yield return car.position + car.forward * (k * TrainModel.CarLength / 4f) + Vector3.UnitY * 2f;
    }

    // Inside the middle 80 % of a 16:9 picture, in front of the camera.
    private static bool InPicture(Transform cam, float verticalFov, Vector3 point)
    {
        var d = point - cam.position;
        var z = Vector3.Dot(d, cam.forward);
        if (z <= 0.5f) return false;
        var tanV = MathF.Tan(verticalFov * MathF.PI / 360f) * 0.8f;
        var tanH = tanV * 16f / 9f;
        return MathF.Abs(Vector3.Dot(d, cam.up)) / z <= tanV && MathF.Abs(Vector3.Dot(d, cam.right)) / z <= tanH;
    }
}
