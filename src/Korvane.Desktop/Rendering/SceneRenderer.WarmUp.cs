using System.Numerics;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    // The specks' corner on screen, in pixels from the bottom left: all that the warm-up may touch.
    private const int SpeckPixels = 8;

    /// <summary>
    /// Compiles the scene's programs and draws specks through each program, vertex layout and
    /// pass a scene's frame uses (the sun's depth map, solid and cut-out surfaces from shared
    /// pages and from streamed meshes, the sky, see-through surfaces), then waits for GL: a
    /// software GL makes its drawing code for each of them on first use, which otherwise falls
    /// to the scene's first frame. The specks stay inside a few pixels of the depth map and the
    /// back buffer, which the next frame clears. For a host with time to spare before a frame
    /// that draws a scene: it goes step by step and stops once <paramref name="enough"/> says
    /// the frame can be drawn, leaving the rest to that frame.
    /// </summary>
    public void WarmSceneDrawing(Func<bool> enough)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        if (!shadersReported) ReportShaders();
        if (enough()) return;
        var solid = Speck(textured: false);
        var textured = Speck(textured: true);
        var paged = GpuPages.Upload(new[] { solid, textured });
        // The moving meshes' path too, on a batcher of its own: the first walk of a scene
        // otherwise runs its code for the first time.
        using var streamedMeshes = new MeshCache();
        using var streaming = new DynamicBatcher();
        streaming.Begin();
        streaming.Add(default, streamedMeshes.Get(StreamedSpeck()), Matrix4x4.Identity, Korvane.Platform.Color.White, 1f);
        streaming.Upload();
        GpuMesh? streamed = null;
        streaming.Draw(false, (_, mesh) => streamed = mesh);
        var clouds = textures.Get(CloudsTexture);
        var white = textures.White;
        try
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, SpeckPixels, SpeckPixels);
            var shadowsOn = ViewWarmUp(w, h);
            // Each step makes its own programs' code as it is submitted; the costliest come first.
            if (shadowsOn)
            {
                Add(DrawList.Kind.ShadowBegin);
                foreach (var m in new[] { paged[0], paged[1], streamed! }) list.Add(new DrawList.Item { kind = DrawList.Kind.ShadowMesh, mesh = m, m = Matrix4x4.Identity });
                Add(DrawList.Kind.ShadowEnd);
            }
            Add(DrawList.Kind.Begin3D);
            var steps = new Action[]
            {
                () => WarmMesh(paged[0], white, cutout: false),
                // Every material texture is sampled alike (mipmapped, repeated), as the clouds are.
                () => WarmMesh(paged[1], clouds, cutout: true),
                () =>
                {
                    WarmMesh(streamed!, white, cutout: false);
                    WarmMesh(streamed!, clouds, cutout: true);
                },
                () =>
                {
                    Add(DrawList.Kind.FlushBatch);
                    if (skyShader.IsValid) Add(DrawList.Kind.Sky);
                },
                () =>
                {
                    list.Add(new DrawList.Item { kind = DrawList.Kind.DepthMask, n = 0 });
                    WarmMesh(paged[0], white, cutout: true);
                    WarmMesh(streamed!, white, cutout: true);
                    list.Add(new DrawList.Item { kind = DrawList.Kind.DepthMask, n = 1 });
                },
            };
            var stopped = false;
            foreach (var step in steps)
            {
                step();
                submitter.Submit(list);
                list.Clear();
                if (stopped = enough()) break;
            }
            list.Add(new DrawList.Item { kind = DrawList.Kind.CullFace, n = 1 });
            Add(DrawList.Kind.End3D);
            submitter.Submit(list);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            // Without the wait the frame's rasterising threads would make their part of it.
            if (!stopped) GlFlush.Finish();
        }
        catch (Exception e)
        {
            // Only time is lost: the first frame makes whatever was not made here.
            submitter.Recover();
            Rlgl.DisableScissorTest();
            log.Exception(e, "render: warming the scene's drawing");
        }
        finally
        {
            list.Clear();
            foreach (var m in paged) m.Dispose();
        }
    }

    // A camera at the origin looking along +z, the sun high in front; true when the frame would draw shadows.
    private bool ViewWarmUp(int w, int h)
    {
        var proj = ViewMath.Perspective(60f, (float)w / h, 0.1f, 100f);
        var light = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var shadowsOn = ShadowsEnabled && ShadowsWork();
        list.Clear();
        list.view3D = new DrawList.View
        {
            projection = proj,
            view = ViewMath.View(Vector3.Zero, Quaternion.Identity),
            lightDirection = light,
            lightColor = Vector3.One,
            ambient = new Vector3(0.4f),
            skyTint = Vector3.One,
            groundTint = Vector3.One,
            fogColor = Vector3.One,
            fogStart = 50f,
            fogEnd = 90f,
            shadowsOn = shadowsOn,
            shadowMapSize = ShadowMapSize,
            shadow = ShadowFrustum.Fit(Vector3.Zero, Vector3.UnitZ, light, ShadowDistance, ShadowMapSize),
            spotDirection = Vector3.UnitZ,
            spotRange = 1f,
            spotAngle = 1f,
        };
        list.sky = new DrawList.SkyView { screenToSky = SkyShader.ScreenToSky(Quaternion.Identity, proj), sunDirection = light, sunColor = Vector3.One, cloudCover = 0.5f };
        return shadowsOn;
    }

    private void Add(DrawList.Kind kind) => list.Add(new DrawList.Item { kind = kind });

    private void WarmMesh(GpuMesh mesh, Texture2D tex, bool cutout) =>
        list.Add(new DrawList.Item { kind = DrawList.Kind.Mesh, mesh = mesh, tex = tex, cutout = cutout, m = Matrix4x4.Identity, c = new Raylib_cs.Color(255, 255, 255, 255) });

    // Two faces of a small square in front of the eye, turned both ways, so a pass culling either side draws one.
    private static readonly Vector3[] SpeckCorners = { new(-0.05f, -0.05f, 1f), new(0.05f, -0.05f, 1f), new(0.05f, 0.05f, 1f) };
    private static readonly ushort[] SpeckIndices = { 0, 1, 2, 0, 2, 1 };

    private static BakedGeometry Speck(bool textured)
    {
        var b = BakedGeometry.Empty(SpeckCorners.Length, SpeckIndices.Length, textured);
        for (var i = 0; i < SpeckCorners.Length; i++)
        {
            b.Positions[i * 3] = SpeckCorners[i].X;
            b.Positions[i * 3 + 1] = SpeckCorners[i].Y;
            b.Positions[i * 3 + 2] = SpeckCorners[i].Z;
            b.Normals[i * 4 + 2] = -127;
            b.Colors[i * 4] = b.Colors[i * 4 + 1] = b.Colors[i * 4 + 2] = b.Colors[i * 4 + 3] = 255;
        }
        SpeckIndices.CopyTo(b.Indices, 0);
        b.BoundsMin = SpeckCorners[0];
        b.BoundsMax = SpeckCorners[2];
        return b;
    }

    private static Korvane.Platform.Mesh StreamedSpeck() =>
        new((Vector3[])SpeckCorners.Clone(), new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ }, new Vector2[SpeckCorners.Length], SpeckIndices.Select(i => (int)i).ToArray());
}
