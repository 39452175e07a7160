using Korvane.Platform;

namespace Korvane.Game;

public sealed partial class LevelSceneBuilder
{
    // Stretches of each line that a switch's long sleepers cover: (from, to) in arc length.
    private readonly Dictionary<string, List<(float from, float to)>> switchSpans = new();

    /// <summary>
    /// Draws each junction whose branch starts at the points as a switch; returns, per branch,
    /// where its ordinary track begins.
    /// </summary>
    private Dictionary<string, float> BuildSwitches(MeshBuilder rails)
    {
        var starts = new Dictionary<string, float>();
        foreach (var j in level.Junctions)
        {
            if (j.BranchPoint != 0) continue;
            var line = splines[j.Track];
            var branch = splines[j.Branch];
            var at = line.DistanceOfPoint(j.Point);
            var length = SwitchMesh.Length(line, at, branch, 0f);
            SwitchMesh.Append(rails, line, at, branch, 0f, length);
            starts[j.Branch] = length;
            if (!switchSpans.TryGetValue(j.Track, out var spans)) switchSpans[j.Track] = spans = new();
            spans.Add((at, at + length));
        }
        return starts;
    }

    private bool UnderSwitch(string track, float d)
    {
        if (!switchSpans.TryGetValue(track, out var spans)) return false;
        foreach (var (from, to) in spans)
            if (d >= from && d <= to) return true;
        return false;
    }
}
