using System.Numerics;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The sky behind the scene, worked out per pixel from the direction it looks along: the
/// level's fog colour at the horizon (so the fogged far ground meets the sky without a seam),
/// its horizon colour above that, its sky colour overhead, the sun's disc and glow where the
/// sun stands, and drifting clouds read from a tiling noise texture laid on a dome.
/// </summary>
public sealed class SkyShader : IDisposable
{
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string FragmentSource = """
        #version 330
        uniform sampler2D texture0;
        uniform mat4 screenToSky;
        uniform vec2 screenSize;
        uniform vec3 skyColor;
        uniform vec3 horizonColor;
        uniform vec3 fogColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec2 clouds;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec4 far = screenToSky * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w);
            float h = dir.y;
            vec3 col = mix(fogColor, horizonColor, smoothstep(-0.01, 0.05, h));
            col = mix(col, skyColor, smoothstep(0.02, 0.19, h));
            float toSun = max(dot(dir, -sunDir), 0.0);
            if (h > -0.02)
            {
                // Clouds on a flattened dome over the land, thinning towards the horizon.
                vec2 uv = dir.xz / (h + 0.12) * 0.22 + vec2(clouds.x, clouds.x * 0.37);
                float n = texture(texture0, uv).r * 0.65 + texture(texture0, uv * 2.7 + 0.3).r * 0.35;
                float c = smoothstep(clouds.y, clouds.y + 0.22, n) * smoothstep(-0.02, 0.16, h);
                vec3 cloud = mix(horizonColor, vec3(1.0), 0.55) * (0.82 + 0.25 * sunColor * pow(toSun, 4.0));
                col = mix(col, cloud, c * 0.85);
            }
            col += sunColor * (pow(toSun, 24.0) * 0.2 + pow(toSun, 200.0) * 0.5 + smoothstep(0.9993, 0.9997, toSun));
            finalColor = vec4(col, 1.0);
        }
        """;

    // How fast the clouds drift, in texture units a second.
    private const float DriftPerSecond = 0.004f;

    private readonly Shader shader;
    private readonly int screenToSky, screenSize, sky, horizon, fog, sunDir, sunColor, clouds;

    public SkyShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        screenToSky = Raylib.GetShaderLocation(shader, "screenToSky");
        screenSize = Raylib.GetShaderLocation(shader, "screenSize");
        sky = Raylib.GetShaderLocation(shader, "skyColor");
        horizon = Raylib.GetShaderLocation(shader, "horizonColor");
        fog = Raylib.GetShaderLocation(shader, "fogColor");
        sunDir = Raylib.GetShaderLocation(shader, "sunDir");
        sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        clouds = Raylib.GetShaderLocation(shader, "clouds");
    }

    /// <summary>False when the driver rejected the program; the sky is then drawn as flat bands.</summary>
    public bool IsValid => shader.Id != Rlgl.GetShaderIdDefault() && screenToSky >= 0;

    /// <summary>
    /// Maps normalised device coordinates to directions from the eye, for a camera turned by
    /// <paramref name="rotation"/> with projection <paramref name="projection"/>.
    /// </summary>
    public static Matrix4x4 ScreenToSky(Quaternion rotation, in Matrix4x4 projection)
    {
        var turn = ViewMath.View(Vector3.Zero, rotation) * projection;
        return Matrix4x4.Invert(turn, out var inverse) ? inverse : Matrix4x4.Identity;
    }

    /// <summary>Fills the screen with the sky; the clouds texture is bound for the call.</summary>
    public void Draw(in DrawList.SkyView v, Texture2D cloudTexture, int width, int height)
    {
        Raylib.SetShaderValueMatrix(shader, screenToSky, ViewMath.ToRaylib(v.screenToSky));
        Raylib.SetShaderValue(shader, screenSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, sky, v.sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, horizon, v.horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fog, v.fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunDir, v.sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, sunColor, v.sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, clouds, new Vector2(v.seconds * DriftPerSecond % 64f, CloudThreshold(v.cloudCover)), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(cloudTexture, new Rectangle(0, 0, cloudTexture.Width, cloudTexture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>The noise value above which the sky is cloud: past the noise's range for a clear sky.</summary>
    public static float CloudThreshold(float cover) => 0.9f - 0.55f * Math.Clamp(cover, 0f, 1f) + (cover <= 0f ? 1f : 0f);

    public void Dispose() => Raylib.UnloadShader(shader);
}
