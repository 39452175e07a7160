using System.Numerics;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Triangle winding. A front face here winds clockwise seen from outside, which in numbers
/// means Cross(b - a, c - a) points along the outward normal. Meshes made in code do not all
/// agree on a winding, so each triangle is turned to face the way its vertex normals say.
/// </summary>
public static class Winding
{
    /// <summary>Reorders each triangle in place so its face normal agrees with its vertex normals; returns how many were turned.</summary>
    public static int FaceNormals(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, Span<int> triangles)
    {
        var turned = 0;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            var n = normals[a] + normals[b] + normals[c];
            // Normals at right angles to the face say nothing: leave those as made.
            if (Vector3.Dot(face, n) >= 0f) continue;
            triangles[t + 1] = c;
            triangles[t + 2] = b;
            turned++;
        }
        return turned;
    }

    public static bool IsFront(Vector3 a, Vector3 b, Vector3 c, Vector3 outward) =>
        Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f;
}
