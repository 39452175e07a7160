using System.Numerics;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The sky behind the scene, worked out per pixel from the direction it looks along: the
/// level's fog colour at the horizon (so the fogged far ground meets the sky without a seam),
/// its horizon colour above that, its sky colour overhead, the sun's disc and glow where the
/// sun stands, and drifting clouds read from a tiling noise texture laid on a dome.
/// </summary>
public sealed unsafe class SkyShader : IDisposable
{
    // The quad spans the screen in device coordinates and lies on the far plane, so it is drawn
    // after the solid scene with the depth test and shades only the pixels nothing covers.
    // The quad spans the screen in device coordinates and lies on the far plane, so it is drawn
    // after the solid scene with the depth test and shades only the pixels nothing covers. The
    // ray through a pixel is affine in the screen position, so it is worked out per corner.
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 screenToSky;
        out vec3 ray;
        void main()
        {
            vec2 ndc = vertexPosition.xy;
            vec4 far = screenToSky * vec4(ndc, 1.0, 1.0);
            ray = far.xyz / far.w;
            gl_Position = vec4(ndc, 1.0, 1.0);
        }
        """;

    public const string FragmentSource = """
        #version 330
        in vec3 ray;
        uniform sampler2D texture0;
        uniform vec3 skyColor;
        uniform vec3 horizonColor;
        uniform vec3 fogColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec2 clouds;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(ray);
            float h = dir.y;
            vec3 col = mix(fogColor, horizonColor, smoothstep(-0.01, 0.05, h));
            col = mix(col, skyColor, smoothstep(0.02, 0.19, h));
            // Powers of the sun's closeness by squaring: cheaper than pow on a software rasteriser.
            float s1 = max(dot(dir, -sunDir), 0.0);
            float s2 = s1 * s1; float s4 = s2 * s2; float s8 = s4 * s4; float s16 = s8 * s8; float s32 = s16 * s16;
            if (h > -0.02)
            {
                // Clouds on a flattened dome over the land, thinning towards the horizon.
                vec2 uv = dir.xz / (h + 0.12) * 0.22 + vec2(clouds.x, clouds.x * 0.37);
                float n = textureLod(texture0, uv, 1.0).r;
                float c = smoothstep(clouds.y, clouds.y + 0.2, n) * smoothstep(-0.02, 0.16, h);
                vec3 cloud = mix(horizonColor, vec3(1.0), 0.55) * (0.82 + 0.25 * sunColor * s4);
                col = mix(col, cloud, c * 0.85);
            }
            col += sunColor * (s16 * s8 * 0.2 + s32 * s32 * s32 * 0.5 + smoothstep(0.9993, 0.9997, s1));
            finalColor = vec4(col, 1.0);
        }
        """;

    // How fast the clouds drift, in texture units a second.
    private const float DriftPerSecond = 0.004f;

    private Shader shader;
    // A screen-filling quad of its own, so drawing the sky never waits on Raylib's shared batch buffer.
    private GpuMesh quad = null!;
    private Material material;
    private int screenToSky, sky, horizon, fog, sunDir, sunColor, clouds;
    private bool made;

    // Compiled at first use, with the first scene drawn: a frame with no scene needs no sky.
    private void Make()
    {
        made = true;
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        screenToSky = Raylib.GetShaderLocation(shader, "screenToSky");
        sky = Raylib.GetShaderLocation(shader, "skyColor");
        horizon = Raylib.GetShaderLocation(shader, "horizonColor");
        fog = Raylib.GetShaderLocation(shader, "fogColor");
        sunDir = Raylib.GetShaderLocation(shader, "sunDir");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        clouds = Raylib.GetShaderLocation(shader, "clouds");
        var g = new GeometryBuffer(4, 6);
        var white = Korvane.Platform.Color.White;
        var a = g.AddVertex(new Vector3(-1, -1, 0), Vector3.UnitZ, Vector2.Zero, white);
        var b = g.AddVertex(new Vector3(1, -1, 0), Vector3.UnitZ, Vector2.Zero, white);
        var c = g.AddVertex(new Vector3(1, 1, 0), Vector3.UnitZ, Vector2.Zero, white);
        var d = g.AddVertex(new Vector3(-1, 1, 0), Vector3.UnitZ, Vector2.Zero, white);
        g.AddTriangle(a, b, c);
        g.AddTriangle(a, c, d);
        quad = GpuMesh.Upload(g);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>False when the driver rejected the program; the sky is then drawn as flat bands.</summary>
    public bool IsValid
    {
        get
        {
            if (!made) Make();
            return shader.Id != Rlgl.GetShaderIdDefault() && screenToSky >= 0;
        }
    }

    /// <summary>
    /// Maps normalised device coordinates to directions from the eye, for a camera turned by
    /// <paramref name="rotation"/> with projection <paramref name="projection"/>.
    /// </summary>
    public static Matrix4x4 ScreenToSky(Quaternion rotation, in Matrix4x4 projection)
    {
        var turn = ViewMath.View(Vector3.Zero, rotation) * projection;
        return Matrix4x4.Invert(turn, out var inverse) ? inverse : Matrix4x4.Identity;
    }

    /// <summary>
    /// Paints the sky wherever the solid scene left the far plane showing (call inside the 3D
    /// pass, after the solid surfaces); the clouds texture is bound for the call.
    /// </summary>
    public void Draw(in DrawList.SkyView v, Texture2D cloudTexture, int width, int height)
    {
        if (!made) Make();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.SetShaderValueMatrix(shader, screenToSky, ViewMath.ToRaylib(v.screenToSky));
        Raylib.SetShaderValue(shader, sky, v.sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, horizon, v.horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fog, v.fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunDir, v.sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColor, v.sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, clouds, new Vector2(v.seconds * DriftPerSecond % 64f, CloudThreshold(v.cloudCover)), ShaderUniformDataType.Vec2);
        material.Maps[0].Texture = cloudTexture;
        quad.Draw(material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The noise value above which the sky is cloud: past the noise's range for a clear sky.</summary>
    public static float CloudThreshold(float cover) => 0.9f - 0.55f * Math.Clamp(cover, 0f, 1f) + (cover <= 0f ? 1f : 0f);

    public void Dispose()
    {
        if (!made) return;
        quad.Dispose();
        // The texture belongs to the texture cache: leave the material only its defaults.
        material.Maps[0].Texture = TextureCache.GlWhite;
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(material);
        Raylib.UnloadShader(shader);
    }
}
