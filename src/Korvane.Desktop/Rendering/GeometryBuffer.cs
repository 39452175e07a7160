using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Korvane.Platform;
using Mesh = Korvane.Platform.Mesh;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Vertices in the layout Raylib uploads (positions, normals, texture coordinates, RGBA
/// bytes, 16-bit indices), filled by baking meshes at a world transform with a colour.
/// One buffer holds at most <see cref="MaxVertices"/> vertices, the reach of 16-bit indices.
/// </summary>
public sealed class GeometryBuffer
{
    public const int MaxVertices = 65535;

    public GeometryBuffer(int vertexCapacity = 1024, int indexCapacity = 1536)
    {
        Positions = new float[vertexCapacity * 3];
        Normals = new float[vertexCapacity * 3];
        TexCoords = new float[vertexCapacity * 2];
        Colors = new byte[vertexCapacity * 4];
        Indices = new ushort[indexCapacity];
    }

    public float[] Positions { get; private set; }
    public float[] Normals { get; private set; }
    public float[] TexCoords { get; private set; }
    public byte[] Colors { get; private set; }
    public ushort[] Indices { get; private set; }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int TriangleCount => IndexCount / 3;

    public Vector3 BoundsMin { get; private set; } = new(float.MaxValue);
    public Vector3 BoundsMax { get; private set; } = new(float.MinValue);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        BoundsMin = new Vector3(float.MaxValue);
        BoundsMax = new Vector3(float.MinValue);
    }

    public bool Fits(int vertices) => VertexCount + vertices <= MaxVertices;

    /// <summary>
    /// Appends <paramref name="mesh"/> moved by <paramref name="world"/>, its vertex colours
    /// (white when it has none) times <paramref name="tint"/>, its UVs times
    /// <paramref name="tiling"/>. The caller checks <see cref="Fits"/> first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Append(Mesh mesh, ReadOnlySpan<int> triangles, in Matrix4x4 world, Color tint, float tiling)
    {
        var verts = mesh.vertices;
        var nrms = mesh.normals;
        var uvs = mesh.uvs;
        var hasUvs = mesh.hasUvs;
        var cols = mesh.colors;
        var n = verts.Length;
        if (!Fits(n)) throw new InvalidOperationException($"{n} more vertices do not fit in one buffer");
        Reserve(VertexCount + n, IndexCount + triangles.Length);

        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring transform turns every face inside out; swap two corners to undo it.
        var mirrored = world.GetDeterminant() < 0f;

        var min = BoundsMin;
        var max = BoundsMax;
        var v0 = VertexCount;
        // Moving parts are re-baked every frame: whole vectors and packed colours are written at once.
        var positions = MemoryMarshal.Cast<float, Vector3>(Positions.AsSpan(v0 * 3, n * 3));
        var normalsOut = MemoryMarshal.Cast<float, Vector3>(Normals.AsSpan(v0 * 3, n * 3));
        var texCoords = MemoryMarshal.Cast<float, Vector2>(TexCoords.AsSpan(v0 * 2, n * 2));
        var colors = MemoryMarshal.Cast<byte, uint>(Colors.AsSpan(v0 * 4, n * 4));
        var packedTint = Pack(tint);
        var m = world;
        for (var i = 0; i < n; i++)
        {
            var p = Vector3.Transform(verts[i], m);
            var q = Vector3.TransformNormal(nrms[i], normalMatrix);
            var len2 = q.LengthSquared();
            if (len2 > 1e-24f) q *= 1f / MathF.Sqrt(len2);
            positions[i] = p;
            normalsOut[i] = q;
            // Image rows run top-down in textures, while v runs bottom-up in our meshes.
            var uv = hasUvs ? uvs[i] : Vector2.Zero;
            texCoords[i] = new Vector2(uv.X * tiling, 1f - uv.Y * tiling);
            colors[i] = cols is null ? packedTint : Pack(cols[i] * tint);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;

        var whole = triangles.Length - triangles.Length % 3;
        var indices = Indices.AsSpan(IndexCount, whole);
        int second = mirrored ? 2 : 1, third = mirrored ? 1 : 2;
        for (var t = 0; t < whole; t += 3)
        {
            indices[t] = (ushort)(v0 + triangles[t]);
            indices[t + 1] = (ushort)(v0 + triangles[t + second]);
            indices[t + 2] = (ushort)(v0 + triangles[t + third]);
        }
        VertexCount += n;
        IndexCount += whole;
    }

    /// <summary>Appends one vertex already in world space; returns its index. The caller checks <see cref="Fits"/> first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        var i = VertexCount;
        if (i >= MaxVertices) throw new InvalidOperationException("a buffer holds at most " + MaxVertices + " vertices");
        Reserve(i + 1, IndexCount);
        var o3 = i * 3;
        Positions[o3] = p.X; Positions[o3 + 1] = p.Y; Positions[o3 + 2] = p.Z;
        Normals[o3] = n.X; Normals[o3 + 1] = n.Y; Normals[o3 + 2] = n.Z;
        TexCoords[i * 2] = uv.X;
        TexCoords[i * 2 + 1] = uv.Y;
        var o4 = i * 4;
        Colors[o4] = ToByte(c.r); Colors[o4 + 1] = ToByte(c.g); Colors[o4 + 2] = ToByte(c.b); Colors[o4 + 3] = ToByte(c.a);
        BoundsMin = Vector3.Min(BoundsMin, p);
        BoundsMax = Vector3.Max(BoundsMax, p);
        VertexCount = i + 1;
        return i;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTriangle(int a, int b, int c)
    {
        Reserve(VertexCount, IndexCount + 3);
        Indices[IndexCount] = (ushort)a;
        Indices[IndexCount + 1] = (ushort)b;
        Indices[IndexCount + 2] = (ushort)c;
        IndexCount += 3;
    }

    private void Reserve(int vertices, int indices)
    {
        if (vertices * 3 > Positions.Length)
        {
            var cap = Math.Min(MaxVertices, Math.Max(vertices, Positions.Length / 3 * 2));
            Positions = Grow(Positions, cap * 3);
            Normals = Grow(Normals, cap * 3);
            TexCoords = Grow(TexCoords, cap * 2);
            Colors = Grow(Colors, cap * 4);
        }
        if (indices > Indices.Length) Indices = Grow(Indices, Math.Max(indices, Indices.Length * 2));
    }

    private static T[] Grow<T>(T[] a, int size)
    {
        var b = new T[size];
        Array.Copy(a, b, a.Length);
        return b;
    }

    // RGBA bytes in memory order, as one value.
    private static uint Pack(Color c)
    {
        uint r = ToByte(c.r), g = ToByte(c.g), b = ToByte(c.b), a = ToByte(c.a);
        return BitConverter.IsLittleEndian ? r | g << 8 | b << 16 | a << 24 : r << 24 | g << 16 | b << 8 | a;
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
