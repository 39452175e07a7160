using System.Numerics;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// One frame's drawing as a list of GL-level calls: the scene renderer and the UI renderer
/// walk the engine and fill it, and <see cref="DrawSubmitter"/> issues it to Raylib. Keeping
/// the walk apart from the calls lets the same list be issued again on its own (benchmark).
/// </summary>
public sealed class DrawList
{
    public enum Kind
    {
        Clear, Rect, Gradient,
        Begin3D, Mesh, Flush, FlushBatch, DepthMask, CullFace, Particles, End3D,
        ShapesTexture, Rounded, RoundedLines, RectPro, Texture, NPatch, Radial, Glyphs,
        ShadowBegin, ShadowMesh, ShadowEnd, Sky,
        /// <summary>The host's own overlay (F3), drawn at this place among the canvases.</summary>
        Overlay,
    }

    /// <summary>One call. Which fields count depends on <see cref="kind"/>.</summary>
    public struct Item
    {
        public Kind kind;
        /// <summary>Destination rectangle (and the source one in <see cref="b"/>).</summary>
        public Rectangle a, b;
        /// <summary>Origin, pen position, or line thickness in X.</summary>
        public Vector2 v;
        /// <summary>Rotation, roundness, text size or fill amount.</summary>
        public float f;
        /// <summary>Depth mask on (1) or off, the face to cull.</summary>
        public int n;
        public Color c, c2;
        public Texture2D tex;
        public NPatchInfo patch;
        /// <summary>A nine-slice's corners are drawn at this times their source size.</summary>
        public float corner;
        public GpuMesh? mesh;
        public bool unlit, cutout, ripple;
        public Matrix4x4 m;
        public FontSet.Face? face;
        public string? text;
        public int start, length;
    }

    /// <summary>The camera and light of the frame's 3D pass, used by its <see cref="Kind.Begin3D"/>.</summary>
    public struct View
    {
        public Matrix4x4 projection, view;
        public Vector3 lightDirection, lightColor, ambient, eye, fogColor;
        /// <summary>What the ambient light is multiplied by on faces turned to the sky and to the ground.</summary>
        public Vector3 skyTint, groundTint;
        public float fogStart, fogEnd;
        /// <summary>Seconds of the clock that moves water.</summary>
        public float seconds;
        /// <summary>Whether the frame drew a sun shadow map, and where that map looked.</summary>
        public bool shadowsOn;
        public int shadowMapSize;
        public ShadowFrustum shadow;
        /// <summary>The frame's lamp (an engine's head light), when <see cref="spotOn"/>.</summary>
        public bool spotOn, spotOutOfSunOnly;
        public Vector3 spotPosition, spotDirection, spotColor;
        public float spotRange, spotAngle;
    }

    /// <summary>What the frame's <see cref="Kind.Sky"/> paints.</summary>
    public struct SkyView
    {
        public Matrix4x4 screenToSky;
        public Vector3 sky, horizon, fog, sunDirection, sunColor;
        public float seconds, cloudCover;
    }

    private readonly List<Item> items = new(1024);

    public View view3D;
    public SkyView sky;

    public int Count => items.Count;

    /// <summary>The call at <paramref name="i"/>, by reference: items are large.</summary>
    public ref readonly Item At(int i) => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items)[i];

    public void Clear() => items.Clear();

    public void Add(in Item item) => items.Add(item);

    /// <summary>Makes <paramref name="other"/> a copy of this frame's list.</summary>
    public void CopyTo(DrawList other)
    {
        other.items.Clear();
        other.items.AddRange(items);
        other.view3D = view3D;
        other.sky = sky;
    }
}
