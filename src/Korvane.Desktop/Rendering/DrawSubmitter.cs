using System.Numerics;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Issues a <see cref="DrawList"/> to Raylib and GL, in order. It owns the material every mesh
/// is drawn with and switches its shader and texture per call; it keeps track of an open 3D
/// pass, so a frame cut short by a fault can be closed cleanly.
/// </summary>
public sealed unsafe class DrawSubmitter : IDisposable
{
    private const int RoundSegments = 10;

    private readonly LightingShader shader;
    private readonly SpriteAtlas atlas;
    private readonly ParticleRenderer particles;
    private readonly Vector2[] fan = new Vector2[8];
    private readonly float[] fanAngles = new float[8];
    private readonly ShadowMap shadowMap;
    private readonly SkyShader sky;
    private readonly Texture2D clouds;
    private Material material;
    private Material depthMaterial;

    /// <summary>Drawn where the list holds its <see cref="DrawList.Kind.Overlay"/> item.</summary>
    public Action? Overlay { get; set; }

    public DrawSubmitter(LightingShader shader, SpriteAtlas atlas, ParticleRenderer particles, ShadowMap shadowMap, SkyShader sky, Texture2D clouds)
    {
        this.sky = sky;
        this.clouds = clouds;
        this.shader = shader;
        this.atlas = atlas;
        this.particles = particles;
        this.shadowMap = shadowMap;
        // The lighting programs are given to the materials when a scene is first drawn (Begin3D, ShadowBegin).
        material = Raylib.LoadMaterialDefault();
        depthMaterial = Raylib.LoadMaterialDefault();
    }

    /// <summary>True between a submitted <see cref="DrawList.Kind.Begin3D"/> and its end.</summary>
    public bool In3D { get; private set; }

    /// <summary>Issues the calls of <paramref name="list"/> from index <paramref name="from"/> to its end.</summary>
    public void Submit(DrawList list, int from = 0)
    {
        for (var i = from; i < list.Count; i++)
        {
            ref readonly var it = ref list.At(i);
            switch (it.kind)
            {
                case DrawList.Kind.Clear: Raylib.ClearBackground(it.c); break;
                case DrawList.Kind.Rect: Raylib.DrawRectangle((int)it.a.X, (int)it.a.Y, (int)it.a.Width, (int)it.a.Height, it.c); break;
                case DrawList.Kind.Gradient: Raylib.DrawRectangleGradientV((int)it.a.X, (int)it.a.Y, (int)it.a.Width, (int)it.a.Height, it.c, it.c2); break;
                case DrawList.Kind.Begin3D: Begin3D(list.view3D); break;
                case DrawList.Kind.Mesh:
                    material.Shader = shader.Select(it.cutout, it.unlit, it.ripple);
                    material.Maps[0].Texture = it.tex;
                    material.Maps[0].Color = it.c;
                    it.mesh!.Draw(material, it.m);
                    break;
                case DrawList.Kind.Flush: GlFlush.Flush(); break;
                case DrawList.Kind.FlushBatch: Rlgl.DrawRenderBatchActive(); break;
                case DrawList.Kind.DepthMask:
                    if (it.n != 0) Rlgl.EnableDepthMask();
                    else Rlgl.DisableDepthMask();
                    break;
                case DrawList.Kind.CullFace: Rlgl.SetCullFace(it.n); break;
                case DrawList.Kind.Particles: particles.Submit(); break;
                case DrawList.Kind.End3D:
                    Rlgl.SetCullFace(1);
                    Raylib.EndMode3D();
                    In3D = false;
                    break;
                case DrawList.Kind.ShapesTexture: atlas.UseForShapes(); break;
                case DrawList.Kind.Rounded: Raylib.DrawRectangleRounded(it.a, it.f, RoundSegments, it.c); break;
                case DrawList.Kind.RoundedLines: Raylib.DrawRectangleRoundedLinesEx(it.a, it.f, RoundSegments, it.v.X, it.c); break;
                case DrawList.Kind.RectPro: Raylib.DrawRectanglePro(it.a, it.v, it.f, it.c); break;
                case DrawList.Kind.Texture: Raylib.DrawTexturePro(it.tex, it.b, it.a, it.v, it.f, it.c); break;
                case DrawList.Kind.NPatch: DrawNPatch(it); break;
                case DrawList.Kind.Overlay: Overlay?.Invoke(); break;
                case DrawList.Kind.Radial: DrawRadial(it.a, it.tex, it.b, it.f, it.c); break;
                case DrawList.Kind.Sky: sky.Draw(list.sky, clouds, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()); break;
                case DrawList.Kind.ShadowBegin:
                    depthMaterial.Shader = shader.DepthShader;
                    shadowMap.Begin();
                    InShadow = true;
                    Rlgl.SetMatrixProjection(ViewMath.ToRaylib(list.view3D.shadow.Projection));
                    Rlgl.SetMatrixModelView(ViewMath.ToRaylib(list.view3D.shadow.View));
                    break;
                case DrawList.Kind.ShadowMesh: it.mesh!.Draw(depthMaterial, it.m); break;
                case DrawList.Kind.ShadowEnd:
                    shadowMap.End();
                    InShadow = false;
                    break;
                case DrawList.Kind.Glyphs: FontSet.Draw(it.face!, it.text!, it.start, it.length, it.v, it.f, it.c); break;
            }
        }
    }

    /// <summary>True between a submitted <see cref="DrawList.Kind.ShadowBegin"/> and its end.</summary>
    public bool InShadow { get; private set; }

    /// <summary>Closes what a frame cut short by a fault left open.</summary>
    public void Recover()
    {
        if (InShadow)
        {
            shadowMap.End();
            InShadow = false;
        }
        if (In3D)
        {
            Raylib.EndMode3D();
            In3D = false;
        }
        Rlgl.SetCullFace(1);
    }

    private void Begin3D(in DrawList.View v)
    {
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective });
        In3D = true;
        Rlgl.SetMatrixProjection(ViewMath.ToRaylib(v.projection));
        Rlgl.SetMatrixModelView(ViewMath.ToRaylib(v.view));
        // Our view mirrors GL's handedness, so the faces to keep are the ones GL calls back faces.
        Rlgl.SetCullFace(0);
        shader.SetFrame(v);
        material.Shader = shader.Shader;
        // The lighting shader reads the sun's depth map from the material's second map; the map
        // is made with the first scene drawn.
        material.Maps[1].Texture = shadowMap.Texture;
    }

    /// <summary>A pie of the image: from the bottom, clockwise on screen, <paramref name="fill"/> of the full turn.</summary>
    // Raylib draws a nine-slice's corners at their source size; drawing the box larger under a
    // scale gives corners of any size with the box's own size kept.
    private static void DrawNPatch(in DrawList.Item it)
    {
        var k = it.corner;
        if (it.f == 0f)
        {
            // Unturned (every box the screens draw): piece by piece, so a short middle is not squeezed.
            var dst = new Rectangle(it.a.X - it.v.X, it.a.Y - it.v.Y, it.a.Width, it.a.Height);
            Span<(Rectangle src, Rectangle dst)> pieces = stackalloc (Rectangle, Rectangle)[NineSlice.MaxPieces];
            var n = NineSlice.Layout(it.patch.Source, it.patch.Left, dst, k > 0f ? k : 1f, pieces);
            for (var i = 0; i < n; i++) Raylib.DrawTexturePro(it.tex, pieces[i].src, pieces[i].dst, Vector2.Zero, 0f, it.c);
            return;
        }
        if (k <= 0f || MathF.Abs(k - 1f) < 0.001f)
        {
            Raylib.DrawTextureNPatch(it.tex, it.patch, it.a, it.v, it.f, it.c);
            return;
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(it.a.X, it.a.Y, 0f);
        Rlgl.Scalef(k, k, 1f);
        Raylib.DrawTextureNPatch(it.tex, it.patch, new Rectangle(0, 0, it.a.Width / k, it.a.Height / k), it.v / k, it.f, it.c);
        Rlgl.PopMatrix();
    }

    private void DrawRadial(Rectangle dst, Texture2D tex, Rectangle src, float fill, Color tint)
    {
        var c = new Vector2(dst.X + dst.Width / 2f, dst.Y + dst.Height / 2f);
        var half = new Vector2(dst.Width / 2f, dst.Height / 2f);
        // Angles on screen (y down), so growing angles turn clockwise; 90 degrees points down.
        var start = MathF.PI / 2f;
        var end = start + fill * MathF.Tau;
        var n = 0;
        fanAngles[n++] = start;
        var corner = MathF.Atan2(half.Y, half.X);
        Span<float> corners = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner };
        for (var turn = 0; turn < 2; turn++)
            for (var k = 0; k < corners.Length; k++)
            {
                var a = corners[k] + turn * MathF.Tau;
                if (a > start && a < end) fanAngles[n++] = a;
            }
        fanAngles[n++] = end;
        Array.Sort(fanAngles, 0, n);
        for (var i = 0; i < n; i++)
        {
            var d = new Vector2(MathF.Cos(fanAngles[i]), MathF.Sin(fanAngles[i]));
            var t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue);
            fan[i] = c + d * t;
        }
        Rlgl.CheckRenderBatchLimit(n * 3);
        // Begin before SetTexture: starting a new kind of primitive resets the batch's texture.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i + 1 < n; i++)
        {
            // Counter-clockwise on screen, as Raylib's 2D pass culls the other side.
            FanVertex(c, dst, src, tex);
            FanVertex(fan[i + 1], dst, src, tex);
            FanVertex(fan[i], dst, src, tex);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void FanVertex(Vector2 p, Rectangle dst, Rectangle src, Texture2D tex)
    {
        var u = (src.X + (p.X - dst.X) / dst.Width * src.Width) / tex.Width;
        var v = (src.Y + (p.Y - dst.Y) / dst.Height * src.Height) / tex.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public void Dispose()
    {
        // Raylib unloads whatever the material still points at; leave it only its defaults, as the
        // textures and the shader belong to their caches.
        material.Maps[0].Texture = TextureCache.GlWhite;
        material.Maps[1].Texture = default;
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(material);
        depthMaterial.Maps[0].Texture = TextureCache.GlWhite;
        depthMaterial.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(depthMaterial);
    }
}
