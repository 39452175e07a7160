using System.Numerics;
using Korvane.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Draws particle bursts as soft camera-facing sprites, so a burst reads as an explosion: a
/// flash at the origin for its first moments, a bright additive fire core while particles
/// are young, and a body blended over the scene that swells into smoke as it ages.
/// Particles do not write depth, so they never cut holes in each other.
/// </summary>
public sealed unsafe class ParticleRenderer : IDisposable
{
    private const int SpotSize = 64;
    private const float BodyScale = 1.5f;
    private const float SmokeGrowth = 1.8f;
    private const float CoreAgeFraction = 0.4f;
    private const float CoreScale = 1.1f;
    private const float FlashSeconds = 0.35f;
    private const float FlashSize = 9f;

    private Texture2D spot;

    // The soft spot is painted when the first burst is drawn: most screens never show one.
    private void MakeSpot()
    {
        var painter = new SpritePainter(SpotSize);
        for (var k = 16; k >= 1; k--) painter.Fill(SpritePainter.Circle(new Vector2(0.5f, 0.5f), 0.49f * k / 16f), 1f, 0.11f);
        var px = new byte[SpotSize * SpotSize * 4];
        painter.CopyTo(px, SpotSize, 0, 0);
        spot = MipTexture.Upload(px, SpotSize, SpotSize);
        Raylib.SetTextureFilter(spot, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(spot, TextureWrap.Clamp);
    }

    public int ParticlesDrawn { get; private set; }

    private readonly List<(Vector3 at, float size, Korvane.Platform.Color c)>[] passes = { new(64), new(64) };
    private Vector3 right, up;

    /// <summary>Gathers this frame's sprites; false when no burst is playing and there is nothing to submit.</summary>
    public bool Prepare(RenderRegistry registry, Vector3 cameraRight, Vector3 cameraUp)
    {
        ParticlesDrawn = 0;
        passes[0].Clear();
        passes[1].Clear();
        right = cameraRight;
        up = cameraUp;
        var effects = registry.ParticleEffects;
        for (var i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (!e.isPlaying || !e.isActiveAndEnabled) continue;
            GatherBody(e);
            if (e.fire) GatherFire(e);
        }
        ParticlesDrawn = passes[0].Count + passes[1].Count;
        if (ParticlesDrawn > 0 && spot.Id == 0) MakeSpot();
        return ParticlesDrawn > 0;
    }

    /// <summary>Draws the sprites gathered by the last <see cref="Prepare"/>: the blended body, then the additive fire.</summary>
    public void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var pass = 0; pass < 2; pass++)
        {
            Raylib.BeginBlendMode(pass == 0 ? BlendMode.Alpha : BlendMode.Additive);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(spot.Id);
            var quads = passes[pass];
            for (var i = 0; i < quads.Count; i++) Quad(quads[i].at, quads[i].size, quads[i].c);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void GatherBody(ParticleEffect e)
    {
        var ps = e.Particles;
        for (var i = 0; i < ps.Length; i++)
        {
            ref readonly var p = ref ps[i];
            if (!p.alive) continue;
            var t = p.lifetime <= 0f ? 1f : p.age / p.lifetime;
            Keep(0, p.position, p.size * BodyScale * (1f + SmokeGrowth * t), e.ColorAt(p));
        }
    }

    private void GatherFire(ParticleEffect e)
    {
        var ps = e.Particles;
        if (ps.Length > 0 && ps[0].age < FlashSeconds)
        {
            var k = 1f - ps[0].age / FlashSeconds;
            Keep(1, e.transform.position, FlashSize * (0.6f + 0.4f * k), e.startColor with { a = k });
        }
        for (var i = 0; i < ps.Length; i++)
        {
            ref readonly var p = ref ps[i];
            if (!p.alive) continue;
            var t = p.lifetime <= 0f ? 1f : p.age / p.lifetime;
            if (t > CoreAgeFraction) continue;
            var k = 1f - t / CoreAgeFraction;
            Keep(1, p.position, p.size * CoreScale, e.startColor with { a = k * k });
        }
    }

    private void Keep(int pass, Vector3 at, float size, Korvane.Platform.Color c)
    {
        if (c.a <= 0.004f) return;
        passes[pass].Add((at, size, c));
    }

    private void Quad(Vector3 at, float size, Korvane.Platform.Color c)
    {
        // Flushes a full batch and carries on with the same texture.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(RlColor.ToByte(c.r), RlColor.ToByte(c.g), RlColor.ToByte(c.b), RlColor.ToByte(c.a));
        var h = size * 0.5f;
        var a = at - right * h + up * h;
        var b = at - right * h - up * h;
        var d = at + right * h - up * h;
        var f = at + right * h + up * h;
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(f.X, f.Y, f.Z);
    }

    public void Dispose()
    {
        if (spot.Id != 0) Raylib.UnloadTexture(spot);
    }
}
