using System.Numerics;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The Raylib calls one frame of the renderer made, kept so the benchmark can issue exactly
/// the same draw list straight to Raylib and compare. Only filled while
/// <see cref="SceneRenderer.Recorder"/> is set.
/// </summary>
public sealed class DrawRecord
{
    public enum Kind { Clear, Rect, Gradient, Begin3D, Mesh, Flush, End3D, Rounded, RectPro, Texture, NPatch, Glyphs }

    public struct Item
    {
        public Kind kind;
        public Rectangle a, b;
        public Vector2 v;
        public float f;
        public Raylib_cs.Color c, c2;
        public Texture2D tex;
        public NPatchInfo patch;
        public GpuMesh? mesh;
        public bool unlit, cutout;
        public Matrix4x4 m, m2;
        public FontSet.Face? face;
        public string? text;
        public int start, length;
        public Vector3 l0, l1, l2, l3, l4;
        public float fog0, fog1;
    }

    public List<Item> Items { get; } = new(1024);

    public void Clear() => Items.Clear();

    public void Add(in Item item) => Items.Add(item);
}
