using System.Numerics;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// One baked piece of scenery in the compact form it is uploaded in: positions as floats,
/// normals as signed bytes (x, y, z and a pad byte), colours as RGBA bytes, texture
/// coordinates only when the piece has a texture, 16-bit indices; 20 bytes a vertex untextured
/// against 36 in the full layout. The lighting shader normalises the normal it is given, so the
/// rounding to bytes does not show.
/// </summary>
public sealed class BakedGeometry
{
    private BakedGeometry(int vertices, int indices, bool textured)
    {
        Positions = new float[vertices * 3];
        Normals = new sbyte[vertices * 4];
        Colors = new byte[vertices * 4];
        TexCoords = textured ? new float[vertices * 2] : null;
        Indices = new ushort[indices];
    }

    public float[] Positions { get; }
    public sbyte[] Normals { get; }
    public byte[] Colors { get; }
    public float[]? TexCoords { get; }
    public ushort[] Indices { get; }
    public int VertexCount => Positions.Length / 3;
    public int IndexCount => Indices.Length;
    public Vector3 BoundsMin { get; internal set; }
    public Vector3 BoundsMax { get; internal set; }

    /// <summary>Bytes this piece takes on the GPU.</summary>
    public long Bytes => Positions.Length * 4L + Normals.Length + Colors.Length + (TexCoords?.Length ?? 0) * 4L + Indices.Length * 2L;

    /// <summary>A piece of this many vertices and indices, to be filled in place.</summary>
    internal static BakedGeometry Empty(int vertices, int indices, bool textured) => new(vertices, indices, textured);

    /// <summary>A value in -1..1 as GL reads a normalised signed byte (c / 127).</summary>
    public static sbyte PackUnit(float v) => (sbyte)MathF.Round(Math.Clamp(v, -1f, 1f) * 127f);

    public static float UnpackUnit(sbyte c) => MathF.Max(c / 127f, -1f);
}
