using System.Numerics;
using Korvane.Game;
using Korvane.Platform;
using Korvane.Tests.Support;
using Xunit;

namespace Korvane.Tests.Scenes;

/// <summary>A junction is drawn as one switch, not as two tracks laid over each other.</summary>
public class SwitchMeshTests
{
    [Fact]
    public void TheSwitchReachesUntilTheBranchRunsClearAndCarriesBothTracksOnOneSetOfSleepers()
    {
        var w = new TestWorld();
        Spline Line(string name, params Vector3[] points)
        {
            var s = w.Engine.CreateObject(name).AddComponent<Spline>();
            s.SetPoints(points);
            return s;
        }
        var main = Line("main", new Vector3(0, 0, 0), new Vector3(0, 0, 100), new Vector3(0, 0, 200), new Vector3(0, 0, 300));
        var branch = Line("branch", new Vector3(0, 0, 100), new Vector3(-4, 0, 180), new Vector3(-20, 0, 260));
        var at = main.DistanceOfPoint(1);

        var length = SwitchMesh.Length(main, at, branch, 0f);
        Assert.InRange(length, 20f, SwitchMesh.MaxLength - 1f);
        var end = branch.GetPosition(length) - main.GetPosition(at + length);
        Assert.True(new Vector2(end.X, end.Z).Length() >= SwitchMesh.SeparateAt - 0.1f);

        // The switch's own sleepers stand in for the line's: laying the line without them there
        // and the switch on top adds the same number of sleepers as the line alone.
        var alone = new MeshBuilder();
        TrackMesh.Append(alone, main, at, at + length);
        var withSwitch = new MeshBuilder();
        TrackMesh.Append(withSwitch, main, at, at + length, ownSleepers: _ => false);
        var bare = withSwitch.VertexCount;
        SwitchMesh.Append(withSwitch, main, at, branch, 0f, length);
        var branchRails = new MeshBuilder();
        TrackMesh.AppendRails(branchRails, branch, 0f, length);
        const int boxVertices = 24;
        var sleepersAlone = alone.VertexCount - bare;
        var switchSleepersAndFrog = withSwitch.VertexCount - bare - branchRails.VertexCount;
        Assert.Equal(sleepersAlone + boxVertices, switchSleepersAndFrog);
    }
}
