using System.Numerics;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// A junction drawn as a switch: over the stretch where the branch still runs beside the line
/// it leaves, one set of long sleepers carries both tracks; the branch's rails run from the
/// points (its outer rail is the switch blade along the stock rail) and a frog sits where its
/// inner rail crosses the line's rail. Past that stretch the branch is an ordinary track.
/// </summary>
public static class SwitchMesh
{
    /// <summary>The branch counts as its own track once its centre is this far from the line's.</summary>
    public const float SeparateAt = TrackMesh.SleeperLength + 0.5f;
    /// <summary>The longest switch drawn; a branch that stays close further is drawn on its own.</summary>
    public const float MaxLength = 120f;
    private const float Sample = 0.5f;
    private const float SleeperOverhang = 0.55f;

    public static readonly Color FrogColor = new(0.28f, 0.28f, 0.31f);

    /// <summary>How far along <paramref name="branch"/> (from <paramref name="branchFrom"/>) the switch reaches.</summary>
    public static float Length(Spline line, float lineAt, Spline branch, float branchFrom)
    {
        for (var s = Sample; s < MaxLength; s += Sample)
            if (Lateral(line, lineAt, branch, branchFrom, s) >= SeparateAt) return s;
        return MaxLength;
    }

    /// <summary>
    /// Appends the switch at the points: the long sleepers along the line over
    /// [<paramref name="lineAt"/>, lineAt + length], the branch's rails over the same stretch, and the frog.
    /// </summary>
    public static void Append(MeshBuilder mb, Spline line, float lineAt, Spline branch, float branchFrom, float length)
    {
        var side = SideOf(line, lineAt, branch, branchFrom);
        for (var d = TrackMesh.FirstSleeper; d < length; d += TrackMesh.SleeperPitch)
        {
            var reach = Lateral(line, lineAt, branch, branchFrom, d) + TrackMesh.Gauge / 2f + SleeperOverhang;
            var near = TrackMesh.SleeperLength / 2f;
            var far = MathF.Max(near, reach);
            // The sleeper reaches out on the branch's side to carry its rails too.
            if (side > 0) TrackMesh.AppendSleeper(mb, line, lineAt + d, near, far);
            else TrackMesh.AppendSleeper(mb, line, lineAt + d, far, near);
        }
        TrackMesh.AppendRails(mb, branch, branchFrom, branchFrom + length);

        // The frog: where the branch's inner rail crosses the line's rail on that side, a branch centre one gauge out.
        for (var s = Sample; s < length; s += Sample)
        {
            if (Lateral(line, lineAt, branch, branchFrom, s) < TrackMesh.Gauge) continue;
            var a = line.GetPosition(lineAt + s);
            var b = branch.GetPosition(branchFrom + s);
            var at = (a + b) / 2f;
            var f = Vector3.Normalize(line.GetTangent(lineAt + s) + branch.GetTangent(branchFrom + s));
            mb.AddBox(at + new Vector3(0, TrackMesh.RailTop - 0.1f, 0), Mathf.LookRotation(f), new Vector3(0.45f, 0.2f, 2.4f), FrogColor);
            break;
        }
    }

    // How far the branch's centre lies from the line's, at the same distance past the points.
    private static float Lateral(Spline line, float lineAt, Spline branch, float branchFrom, float s)
    {
        var a = line.GetPosition(MathF.Min(line.Length, lineAt + s));
        var b = branch.GetPosition(MathF.Min(branch.Length, branchFrom + s));
        return new Vector2(a.X - b.X, a.Z - b.Z).Length();
    }

    // +1 when the branch leaves toward the side the track mesh lays out as its right (forward x up), else -1.
    private static float SideOf(Spline line, float lineAt, Spline branch, float branchFrom)
    {
        var ahead = branch.GetPosition(MathF.Min(branch.Length, branchFrom + 20f)) - line.GetPosition(lineAt);
        var right = Vector3.Cross(line.GetTangent(lineAt), Vector3.UnitY);
        return Vector3.Dot(ahead, right) >= 0f ? 1f : -1f;
    }
}
