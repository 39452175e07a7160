using System.Numerics;
using Korvane.Platform;
using Raylib_cs;
using Camera = Korvane.Platform.Camera;
using Color = Korvane.Platform.Color;
using Material = Raylib_cs.Material;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Draws a frame of the engine: the sky, then the 3D pass from the active camera (merged
/// static scenery, streamed moving meshes, large meshes one by one, transparent surfaces,
/// particles), then the UI. Objects outside the view or beyond the fog are skipped. The frame
/// is built as a <see cref="DrawList"/> and submitted as it grows: the solid scenery goes to
/// GL while the moving meshes are still being gathered, the rest once the UI is listed.
/// </summary>
public sealed unsafe partial class SceneRenderer : IFrameRenderer, IDisposable
{
    /// <summary>Moving meshes up to this many vertices are merged each frame; larger ones are drawn alone.</summary>
    public const int MergeMaxVertices = 2048;
    // The sky fades from its own colour to the horizon colour over this many degrees above the horizon.
    private const float HazeDegrees = 14f;
    private const int CullDistanceMargin = 5;
    // Scenery is handed to GL in parts of about this many triangles, so rasterising one part
    // overlaps transforming the next on a software GL.
    private const int FlushEveryTriangles = 10000;
    /// <summary>Texels along each side of the sun's depth map.</summary>
    public const int ShadowMapSize = 1024;
    /// <summary>How far ahead of the eye shadows are drawn, in metres; beyond they fade out.</summary>
    public const float ShadowDistance = 90f;

    private readonly MeshCache meshes = new();
    private readonly StaticBatcher statics;
    private readonly DynamicBatcher dynamics = new();
    private readonly TextureCache textures;
    private readonly LightingShader shader;
    private readonly SpriteAtlas atlas;
    private readonly FontSet fonts;
    private readonly UiRenderer ui;
    private readonly ParticleRenderer particles;
    private readonly Dictionary<MeshRenderer, (int version, Matrix4x4 world)> worlds = new(ReferenceEqualityComparer.Instance);
    private readonly Vector4[] planes = new Vector4[6];
    private readonly Vector4[] shadowPlanes = new Vector4[6];
    private readonly ShadowMap shadowMap;
    private readonly SkyShader skyShader;
    private bool skyListed;
    private readonly Action<BatchKey, GpuMesh> listShadowBatch;
    private readonly float[] detailDistance = new float[SceneryDetail.ClassCount];
    private Vector3 eye;
    private int[] visibleOrder = new int[64];
    private float[] visibleDepth = new float[64];
    private int sinceFlush;
    private readonly FrameWorker worker = new("render: moving meshes");
    private readonly Action walkMoving;
    private readonly List<(MeshEntry entry, Matrix4x4 world, Korvane.Platform.Material material)> singles = new();
    private RenderRegistry? walkRegistry;
    private readonly Action<BatchKey, GpuMesh> listBatch;
    private readonly DrawList list = new();
    private readonly DrawSubmitter submitter;
    private int submitted;
    private int worldsVersion = int.MinValue;
    // A new scene's scratch: collected before its meshes are uploaded, after the upload, and
    // once its first frame has been shown (the first use of fonts and textures leaves some).
    private bool collectAfterUpload, collectNextFrame;
    private int collectedVersion = int.MinValue;
    private int paintedAheadVersion = int.MinValue;
    private bool shadowsReported, shadersReported;
    private bool framed;
    private readonly ILog log;
    private readonly HashSet<string> reportedFaults = new(StringComparer.Ordinal);

    /// <summary>The built-in pictures the renderer takes from its start: the sky's clouds.</summary>
    public static readonly string[] StartTextures = { CloudsTexture };
    private const string CloudsTexture = "clouds";

    /// <param name="atlasPixels">The UI atlas picture, when the host started painting it early.</param>
    /// <param name="texturePixels"><see cref="StartTextures"/> made by <see cref="TextureCache.Paint"/>, when the host started them early.</param>
    public SceneRenderer(string assetsDir, ILog log, Task<SpriteAtlas.AtlasPixels>? atlasPixels = null, Task<Dictionary<string, (byte[] pixels, int size)>>? texturePixels = null)
    {
        this.log = log;
        statics = new StaticBatcher(log);
        textures = new TextureCache(assetsDir, log, texturePixels);
        shader = new LightingShader();
        atlas = new SpriteAtlas(assetsDir, log, atlasPixels);
        fonts = new FontSet(assetsDir, log, atlas);
        ui = new UiRenderer(atlas, fonts);
        particles = new ParticleRenderer();
        shadowMap = new ShadowMap(ShadowMapSize);
        skyShader = new SkyShader();
        submitter = new DrawSubmitter(shader, atlas, particles, shadowMap, skyShader, textures.Get(CloudsTexture));
        listBatch = ListMerged;
        listShadowBatch = ListShadow;
        walkMoving = WalkMoving;
    }

    /// <summary>Draw calls of the last frame's 3D pass (merged, streamed and single meshes).</summary>
    public int MeshDraws { get; private set; }
    /// <summary>Triangles handed to GL in the last frame's 3D pass.</summary>
    public int TrianglesDrawn { get; private set; }
    public int ObjectsDrawn { get; private set; }
    public int ObjectsCulled { get; private set; }
    public StaticBatcher Statics => statics;
    public UiRenderer Ui => ui;
    public FontSet Fonts => fonts;

    /// <summary>The last frame's draw list, as submitted.</summary>
    public DrawList LastFrame => list;

    /// <summary>Issues a draw list again on its own, with no scene or UI walk (benchmark).</summary>
    public void Submit(DrawList frame) => submitter.Submit(frame);

    /// <summary>The host's overlay, drawn over the screens, under the guided run's hints.</summary>
    public Action? Overlay
    {
        get => submitter.Overlay;
        set => submitter.Overlay = value;
    }

    /// <summary>Draw the sun's shadows (on unless switched off, as the render bench does to price them).</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Triangles drawn into the sun's depth map in the last frame.</summary>
    public int ShadowTriangles { get; private set; }

    /// <summary>Skip drawing the 3D scene (a minimised window); the UI still runs.</summary>
    public bool SceneHidden { get; set; }

    /// <summary>
    /// Draws a speck from each of the UI's textures into the back buffer, which the first frame
    /// clears, and waits for GL: a software GL makes its drawing code for each texture and blend
    /// state on first use, so a host with time to spare before the first frame spends it here.
    /// </summary>
    public void WarmUiDrawing()
    {
        atlas.UseForShapes();
        Raylib.DrawRectangle(0, 0, 2, 2, new Raylib_cs.Color(0, 0, 0, 255));
        var white = atlas.WhiteTexel;
        Raylib.DrawTexturePro(atlas.Texture, white, new Rectangle(0, 0, 2, 2), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        // Text draws from the grey and alpha page, which GL samples with code of its own.
        Raylib.DrawTexturePro(atlas.TextTexture, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, 2, 2), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        // Without the wait the first frame makes the drawing code itself.
        GlFlush.Finish();
    }

    public void Render(Engine engine)
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var settings = engine.Rendering.settings;
        var camera = engine.Rendering.ActiveCamera;
        MeshDraws = ObjectsDrawn = ObjectsCulled = TrianglesDrawn = ShadowTriangles = 0;
        // The clear paints what lies below the horizon, where the fog hides the far ground, so
        // only the sky above it is drawn over.
        var clear = RlColor.From(camera is null || SceneHidden ? settings.skyColor : settings.fogColor);
        if (collectNextFrame)
        {
            // Steady frames allocate nothing, so no later collection would ever take what the
            // scene's first frame left: take it now, before this frame's work.
            collectNextFrame = false;
            Scratch.Release();
        }
        list.Clear();
        submitted = 0;
        list.Add(new DrawList.Item { kind = DrawList.Kind.Clear, c = clear });
        var cover = -1;
        try
        {
            cover = UiRenderer.CoveringCanvas(engine, w, h);
            if (camera is not null && !SceneHidden && w > 0 && h > 0)
            {
                // Under a screen-filling panel the scene is only kept ready: its meshes uploaded,
                // the first scene's scratch collected, as a drawn frame would have them.
                if (cover >= 0) PrepareHidden(engine.Rendering);
                else Draw3D(engine, camera, settings, w, h);
            }
            ui.Draw(engine, list, cover);
            SubmitListed();
        }
        catch (Exception e) when (!engine.ThrowOnError)
        {
            // A fault in drawing costs a frame, not the game; each kind of fault is logged once.
            submitter.Recover();
            if (reportedFaults.Add(e.GetType().FullName + e.Message)) log.Exception(e, "render");
        }
        // Meshes not drawn for a while give up their GPU copies; a frame that hides the scene
        // draws none, so it does not count, or a long loading screen or ad would evict them all.
        if (cover < 0) meshes.EndFrame();
        framed = true;
    }

    /// <summary>
    /// The scene of <paramref name="sceneVersion"/> was collected after it was built (the host
    /// does so for the first scene, on the thread that built it): its first frame then uploads it
    /// without collecting again.
    /// </summary>
    public void SceneCollected(int sceneVersion) => collectedVersion = sceneVersion;

    // The programs are compiled with the first scene drawn; one the driver rejects is said then, once.
    private void ReportShaders()
    {
        shadersReported = true;
        if (!shader.IsValid) log.Error("render: the lighting shader did not compile; the scene is drawn unlit");
        if (!skyShader.IsValid) log.Error("render: the sky shader did not compile; the sky is drawn as flat bands");
    }

    // The sun's depth map is made with the first scene drawn; a driver that cannot make it is said once.
    private bool ShadowsWork()
    {
        var works = shadowMap.IsValid && shader.DepthValid;
        if (!works && !shadowsReported)
        {
            shadowsReported = true;
            log.Error("render: the sun's shadow map could not be made; the scene is drawn without shadows");
        }
        return works;
    }

    private void NoteSceneVersion(RenderRegistry registry)
    {
        if (registry.SceneVersion == worldsVersion) return;
        worlds.Clear();
        worldsVersion = registry.SceneVersion;
        collectNextFrame = true;
        if (registry.SceneVersion == collectedVersion)
        {
            // The builder's thread collected before it baked: the pieces it baked, a level's
            // scenery over again, are what is left to collect, once uploaded.
            collectAfterUpload = registry.PreparedStatics is SceneryBake;
            return;
        }
        // Building a level leaves tens of megabytes of scratch behind (mesh builders); collect
        // it and give the pages back before the scenery is baked, so baking reuses them.
        Scratch.Release();
        collectAfterUpload = true;
    }

    // Beyond the view's far end by this much an object's origin may still have a part in sight.
    private const float SightMargin = 100f;

    // The pictures of what a new scene's first frame can draw: of objects within sight of its
    // eye, nearest first. The rest are painted when first drawn, as the train comes up to them.
    private static string[] TextureNamesInSight(RenderRegistry registry, Vector3 eye, float far)
    {
        var renderers = registry.Renderers;
        var names = new List<string>();
        var distances = new List<float>();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.material.texture is not { Length: > 0 } name) continue;
            var distance = Vector3.Distance(r.transform.position, eye);
            if (distance > far + SightMargin) continue;
            names.Add(name);
            distances.Add(distance);
        }
        var byName = names.ToArray();
        Array.Sort(distances.ToArray(), byName);
        return byName;
    }

    private void PrepareHidden(RenderRegistry registry)
    {
        NoteSceneVersion(registry);
        // The very first frame is shown as soon as it can be; the next hidden one uploads.
        if (!framed) return;
        statics.Sync(registry, meshes);
        CollectAfterUpload();
    }

    private void CollectAfterUpload()
    {
        if (!collectAfterUpload) return;
        collectAfterUpload = false;
        Scratch.Release();
    }

    private void Draw3D(Engine engine, Camera camera, RenderSettings settings, int w, int h)
    {
        var registry = engine.Rendering;
        NoteSceneVersion(registry);
        if (!shadersReported) ReportShaders();
        eye = camera.transform.position;
        var rot = camera.transform.rotation;
        var near = MathF.Max(0.01f, camera.nearClipPlane);
        var far = MathF.Max(near + 0.1f, camera.farClipPlane);
        // Past the end of the fog everything is fog colour: nothing there needs drawing.
        if (settings.fogEnd > settings.fogStart && settings.fogEnd > near) far = MathF.Min(far, settings.fogEnd + CullDistanceMargin);
        var view = ViewMath.View(eye, rot);
        var proj = ViewMath.Perspective(camera.fieldOfView, (float)w / h, near, far);
        var vp = view * proj;
        ViewMath.FrustumPlanes(vp, planes);
        var pixelsPerMetre = SceneryDetail.PixelsPerMetreAtOne(camera.fieldOfView, h);
        for (var i = 0; i < detailDistance.Length; i++)
            detailDistance[i] = MathF.Min(far, SceneryDetail.DrawDistance(i, pixelsPerMetre, settings.fogStart, settings.fogEnd));

        if (paintedAheadVersion != registry.SceneVersion)
        {
            // The scene's built-in pictures are painted on workers while this frame gets to them.
            paintedAheadVersion = registry.SceneVersion;
            textures.PaintAhead(TextureNamesInSight(registry, eye, far));
        }

        var sun = registry.Sun;
        DrawSky(settings, sun, (float)engine.Time.UnscaledTime, eye, rot, proj, vp, w, h);

        var fogged = settings.fogEnd > settings.fogStart;
        var lightDirection = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.transform.forward);
        var lightColor = sun is null ? Vector3.Zero : RlColor.Rgb(sun.color) * sun.intensity;
        // No sun, or one from below the horizon, casts nothing worth a pass.
        var shadowsOn = ShadowsEnabled && ShadowsWork() && lightDirection.Y < -0.05f && lightColor.LengthSquared() > 1e-4f;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var shadow = ShadowFrustum.Fit(eye, forward, lightDirection, ShadowDistance, ShadowMapSize);
        if (shadowsOn) ViewMath.FrustumPlanes(shadow.ViewProjection, shadowPlanes);
        var sky = RlColor.Rgb(settings.skyColor);
        var spot = registry.Spot;
        list.view3D = new DrawList.View
        {
            projection = proj,
            view = view,
            lightDirection = lightDirection,
            lightColor = lightColor,
            ambient = RlColor.Rgb(settings.ambientColor),
            skyTint = HemisphereTint(sky, 1.05f, 0.3f),
            groundTint = HemisphereTint(new Vector3(0.55f, 0.5f, 0.4f), 0.62f, 0.35f),
            eye = eye,
            fogColor = RlColor.Rgb(settings.fogColor),
            fogStart = fogged ? settings.fogStart : 1e9f,
            fogEnd = fogged ? settings.fogEnd : 2e9f,
            seconds = (float)(engine.Time.UnscaledTime % 3600.0),
            shadowsOn = shadowsOn,
            shadowMapSize = ShadowMapSize,
            shadow = shadow,
            spotOn = spot is not null && spot.intensity > 0f && (!spot.outOfSunOnly || shadowsOn),
            spotOutOfSunOnly = spot?.outOfSunOnly ?? false,
            spotPosition = spot?.transform.position ?? Vector3.Zero,
            spotDirection = spot is null ? Vector3.UnitZ : Vector3.Normalize(spot.transform.forward),
            spotColor = spot is null ? Vector3.Zero : RlColor.Rgb(spot.color) * spot.intensity,
            spotRange = spot?.range ?? 1f,
            spotAngle = spot?.spotAngle ?? 1f,
        };

        statics.Sync(registry, meshes);
        // The baking scratch goes before GL takes its own memory for the first draws.
        CollectAfterUpload();
        // Moving meshes are gathered on the worker while GL transforms the scenery here: the
        // scenery's shadows when there are any, else the scenery itself.
        walkRegistry = registry;
        worker.Start(walkMoving);
        try
        {
            sinceFlush = 0;
            if (shadowsOn)
            {
                list.Add(new DrawList.Item { kind = DrawList.Kind.ShadowBegin });
                ListStaticShadows();
            }
            else
            {
                list.Add(new DrawList.Item { kind = DrawList.Kind.Begin3D });
                ListStatic(transparent: false);
            }
            Flush();
            SubmitListed();
        }
        finally
        {
            worker.Wait();
        }
        dynamics.Upload();
        if (shadowsOn)
        {
            for (var i = 0; i < singles.Count; i++) ListSingleShadow(singles[i].entry, singles[i].world, singles[i].material);
            dynamics.Draw(false, listShadowBatch);
            list.Add(new DrawList.Item { kind = DrawList.Kind.ShadowEnd });
            list.Add(new DrawList.Item { kind = DrawList.Kind.Begin3D });
            sinceFlush = 0;
            ListStatic(transparent: false);
            Flush();
            SubmitListed();
        }
        for (var i = 0; i < singles.Count; i++) ListSingle(singles[i].entry, singles[i].world, singles[i].material);
        singles.Clear();
        dynamics.Draw(false, listBatch);

        list.Add(new DrawList.Item { kind = DrawList.Kind.FlushBatch });
        if (skyListed) list.Add(new DrawList.Item { kind = DrawList.Kind.Sky });
        list.Add(new DrawList.Item { kind = DrawList.Kind.DepthMask, n = 0 });
        ListStatic(transparent: true);
        dynamics.Draw(true, listBatch);
        list.Add(new DrawList.Item { kind = DrawList.Kind.DepthMask, n = 1 });
        list.Add(new DrawList.Item { kind = DrawList.Kind.CullFace, n = 1 });

        if (particles.Prepare(registry, Vector3.Transform(Vector3.UnitX, rot), Vector3.Transform(Vector3.UnitY, rot)))
            list.Add(new DrawList.Item { kind = DrawList.Kind.Particles });
        list.Add(new DrawList.Item { kind = DrawList.Kind.End3D });
    }

    // The ambient light's tint on faces turned fully up or down: a colour's hue, softened
    // towards white by <paramref name="hue"/>, at a brightness of <paramref name="level"/>.
    private static Vector3 HemisphereTint(Vector3 colour, float level, float hue)
    {
        var luminance = MathF.Max(0.05f, 0.2126f * colour.X + 0.7152f * colour.Y + 0.0722f * colour.Z);
        return Vector3.Lerp(Vector3.One, colour / luminance, hue) * level;
    }

    // Opaque scenery inside the sun's box casts; see-through surfaces, the finest detail and cut-off detail do not.
    private void ListStaticShadows()
    {
        var batches = statics.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            // Rails and sleepers (the thinnest class) cast shadows too fine to see, for many triangles.
            if (b.Key.Transparent || b.Key.Detail == 0) continue;
            var mesh = b.Mesh;
            if (ViewMath.DistanceToBox(eye, mesh.BoundsMin, mesh.BoundsMax) > detailDistance[b.Key.Detail]) continue;
            if (!ViewMath.BoxVisible(shadowPlanes, mesh.BoundsMin, mesh.BoundsMax)) continue;
            list.Add(new DrawList.Item { kind = DrawList.Kind.ShadowMesh, mesh = mesh, m = Matrix4x4.Identity });
            ShadowTriangles += mesh.TriangleCount;
            sinceFlush += mesh.TriangleCount;
            if (sinceFlush >= FlushEveryTriangles) Flush();
        }
    }

    private void ListShadow(BatchKey key, GpuMesh mesh)
    {
        ShadowTriangles += mesh.TriangleCount;
        list.Add(new DrawList.Item { kind = DrawList.Kind.ShadowMesh, mesh = mesh, m = Matrix4x4.Identity });
    }

    private void ListSingleShadow(MeshEntry entry, in Matrix4x4 world, Korvane.Platform.Material mat)
    {
        if (mat.color.a < 0.999f) return;
        var parts = meshes.Uploaded(entry, mat.tiling);
        var m = ViewMath.ToRaylib(world);
        for (var i = 0; i < parts.Length; i++)
        {
            ShadowTriangles += parts[i].TriangleCount;
            list.Add(new DrawList.Item { kind = DrawList.Kind.ShadowMesh, mesh = parts[i], m = m });
        }
    }

    private void SubmitListed()
    {
        submitter.Submit(list, submitted);
        submitted = list.Count;
    }

    private void DrawSky(RenderSettings s, Light? sun, float seconds, Vector3 eye, Quaternion rot, in Matrix4x4 proj, in Matrix4x4 vp, int w, int h)
    {
        skyListed = false;
        if (skyShader.IsValid)
        {
            list.sky = new DrawList.SkyView
            {
                screenToSky = SkyShader.ScreenToSky(rot, proj),
                sky = RlColor.Rgb(s.skyColor),
                horizon = RlColor.Rgb(s.horizonColor),
                fog = RlColor.Rgb(s.fogColor),
                sunDirection = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.transform.forward),
                sunColor = sun is null ? Vector3.Zero : RlColor.Rgb(sun.color),
                seconds = seconds,
                cloudCover = s.cloudCover,
            };
            // Listed after the solid scene (see Draw3D), where only the pixels left uncovered are shaded.
            skyListed = true;
            return;
        }
        var horizon = ViewMath.HorizonY(eye, rot, vp, h);
        var top = ViewMath.ElevationY(eye, rot, vp, h, HazeDegrees);
        var sky = RlColor.From(s.skyColor);
        if (top > 0) Rect(new Rectangle(0, 0, w, MathF.Ceiling(top)), sky);
        if (horizon > 0 && top < h && horizon - top > 0.5f)
        {
            // Clip the gradient to the screen but keep its colours where they would be.
            var y0 = MathF.Max(0f, top);
            var y1 = MathF.Min(h, horizon);
            var c0 = Lerp(s.skyColor, s.horizonColor, (y0 - top) / (horizon - top));
            var c1 = Lerp(s.skyColor, s.horizonColor, (y1 - top) / (horizon - top));
            var band = new Rectangle(0, (int)y0, w, (int)MathF.Ceiling(y1 - y0));
            list.Add(new DrawList.Item { kind = DrawList.Kind.Gradient, a = band, c = RlColor.From(c0), c2 = RlColor.From(c1) });
        }
    }

    private void Rect(Rectangle r, Raylib_cs.Color c) => list.Add(new DrawList.Item { kind = DrawList.Kind.Rect, a = r, c = c });

    private static Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);

    private void ListStatic(bool transparent)
    {
        var batches = statics.Batches;
        if (visibleOrder.Length < batches.Count)
        {
            visibleOrder = new int[batches.Count];
            visibleDepth = new float[batches.Count];
        }
        var n = 0;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Key.Transparent != transparent) continue;
            var mesh = b.Mesh;
            var distance = ViewMath.DistanceToBox(eye, mesh.BoundsMin, mesh.BoundsMax);
            if (distance > detailDistance[b.Key.Detail]) continue;
            if (!ViewMath.BoxVisible(planes, mesh.BoundsMin, mesh.BoundsMax)) continue;
            visibleOrder[n] = i;
            // Near to far for solid scenery, so hidden surfaces fail the depth test before shading; far to near for see-through.
            visibleDepth[n] = transparent ? -distance : distance;
            n++;
        }
        Array.Sort(visibleDepth, visibleOrder, 0, n);
        for (var k = 0; k < n; k++)
        {
            var b = batches[visibleOrder[k]];
            ListMerged(b.Key, b.Mesh);
            sinceFlush += b.Mesh.TriangleCount;
            if (sinceFlush >= FlushEveryTriangles) Flush();
        }
    }

    private void Flush()
    {
        sinceFlush = 0;
        list.Add(new DrawList.Item { kind = DrawList.Kind.Flush });
    }

    private void ListMerged(BatchKey key, GpuMesh mesh)
    {
        var cutout = key.Texture is not null || key.Transparent;
        MeshDraws++;
        TrianglesDrawn += mesh.TriangleCount;
        list.Add(new DrawList.Item { kind = DrawList.Kind.Mesh, mesh = mesh, tex = textures.Get(key.Texture), unlit = key.Unlit, ripple = key.Ripple, cutout = cutout, m = Matrix4x4.Identity, c = new Raylib_cs.Color(255, 255, 255, 255) });
    }

    private void ListSingle(MeshEntry entry, in Matrix4x4 world, Korvane.Platform.Material mat)
    {
        var parts = meshes.Uploaded(entry, mat.tiling);
        var cutout = !string.IsNullOrEmpty(mat.texture) || mat.color.a < 0.999f;
        var tex = textures.Get(mat.texture);
        var tint = RlColor.From(mat.color);
        var mirrored = world.GetDeterminant() < 0f;
        if (mirrored)
        {
            list.Add(new DrawList.Item { kind = DrawList.Kind.FlushBatch });
            list.Add(new DrawList.Item { kind = DrawList.Kind.CullFace, n = 1 });
        }
        var m = ViewMath.ToRaylib(world);
        for (var i = 0; i < parts.Length; i++)
        {
            MeshDraws++;
            TrianglesDrawn += parts[i].TriangleCount;
            list.Add(new DrawList.Item { kind = DrawList.Kind.Mesh, mesh = parts[i], tex = tex, unlit = mat.unlit, ripple = mat.ripple, cutout = cutout, m = m, c = tint });
        }
        if (mirrored) list.Add(new DrawList.Item { kind = DrawList.Kind.CullFace, n = 0 });
    }

    // Culls the moving meshes and bakes the small ones into the streamed batches: CPU work only,
    // reading the scene while the render thread waits on GL. Large meshes are listed for drawing.
    private void WalkMoving()
    {
        dynamics.Begin();
        var renderers = walkRegistry!.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isActiveAndEnabled || statics.Contains(r)) continue;
            var entry = meshes.Get(r.mesh);
            var world = WorldOf(r);
            var center = Vector3.Transform(entry.LocalCenter, world);
            var radius = entry.LocalRadius * MaxScale(world);
            if (!ViewMath.SphereVisible(planes, center, radius)) { ObjectsCulled++; continue; }
            ObjectsDrawn++;
            var mat = r.material;
            var transparent = mat.color.a < 0.999f;
            var key = new BatchKey(string.IsNullOrEmpty(mat.texture) ? null : mat.texture, mat.unlit, transparent, Ripple: mat.ripple);
            if (entry.VertexCount <= MergeMaxVertices || transparent) dynamics.Add(key, entry, world, mat.color, mat.tiling);
            else singles.Add((entry, world, mat));
        }
    }

    private Matrix4x4 WorldOf(MeshRenderer r)
    {
        var v = r.transform.Version;
        if (worlds.TryGetValue(r, out var cached) && cached.version == v) return cached.world;
        var world = r.transform.LocalToWorld;
        worlds[r] = (v, world);
        return world;
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    public void Dispose()
    {
        worker.Dispose();
        submitter.Dispose();
        statics.Dispose();
        dynamics.Dispose();
        meshes.Dispose();
        textures.Dispose();
        fonts.Dispose();
        atlas.Dispose();
        particles.Dispose();
        shadowMap.Dispose();
        skyShader.Dispose();
        shader.Dispose();
    }
}
