using System.Numerics;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The scene shader: one directional light plus a sky-tinted ambient term, linear distance
/// fog, vertex colours and an optional texture (Raylib's white texture when there is none),
/// in two programs: one that drops fully transparent texels and one for solid surfaces.
/// </summary>
public sealed class LightingShader : IDisposable
{
    // Lighting is worked out per vertex: the scenery is flat-shaded, so a face gets the same
    // light either way, and a software rasteriser has fewer values per pixel to interpolate.
    // Fog stays per pixel, as one ground tile can reach from near the eye to past the fog.
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform float unlit;
        uniform mat4 lightVP;
        uniform vec2 shadowBias;
        uniform vec3 spotPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragSun;
        out vec3 fragFromEye;
        out vec3 fragShadow;
        out vec3 fragSpot;
        void main()
        {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            // Hemisphere light: faces turned up take the sky's tint, faces turned down the ground's.
            vec3 hemisphere = ambientColor * mix(groundColor, skyColor, 0.5 + 0.5 * n.y);
            vec4 base = colDiffuse * vertexColor;
            fragColor = vec4(base.rgb * mix(hemisphere, vec3(1.0), unlit), base.a);
            fragSun = base.rgb * lightColor * (diffuse * (1.0 - unlit));
            // What a lamp's light does to this surface, before its cone and reach: its colour by
            // how squarely it faces the lamp (lit from either side, as boards and leaves are thin).
            fragSpot = base.rgb * ((0.35 + 0.65 * abs(dot(n, normalize(spotPos - world)))) * (1.0 - unlit));
            // Looked up a little off the surface, along its normal, so a face does not shadow itself.
            vec4 ls = lightVP * vec4(world + n * shadowBias.x, 1.0);
            fragShadow = ls.xyz * 0.5 + 0.5;
            fragFromEye = world - viewPos;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragSun;
        in vec3 fragFromEye;
        in vec3 fragShadow;
        in vec3 fragSpot;
        uniform sampler2D texture0;
        uniform sampler2DShadow texture1;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 shadowMap;
        uniform vec3 viewPos;
        uniform vec3 spotPos;
        uniform vec3 spotDir;
        uniform vec3 spotColor;
        uniform vec4 spotShape;
        uniform vec2 ripple;
        out vec4 finalColor;
        void main()
        {
            float sun = 1.0;
            float spot = 0.0;
            if (spotShape.w > 0.5)
            {
                // A lamp's cone, soft at its rim, fading out over the far part of its reach.
                vec3 d = fragFromEye + viewPos - spotPos;
                float dist = max(length(d), 0.001);
                spot = smoothstep(spotShape.y, spotShape.z, dot(d / dist, spotDir)) * (1.0 - smoothstep(spotShape.x * 0.25, spotShape.x, dist));
            }
            // Faces turned from the sun have no sunlight to take away, unless a lamp that shines
            // only out of the sun (a head light by day: in a tunnel, under a bridge) needs to know.
            if (shadowMap.x > 0.5 && (dot(fragSun, fragSun) > 1e-6 || (spotShape.w > 1.5 && spot > 0.0)))
            {
                // Four linear comparing lookups a texel apart: sixteen texels blended into a soft edge.
                vec3 p = vec3(fragShadow.xy, fragShadow.z - shadowMap.z);
                float t = shadowMap.y;
                float s = texture(texture1, p + vec3(-t, -t, 0.0)) + texture(texture1, p + vec3(t, -t, 0.0))
                        + texture(texture1, p + vec3(-t, t, 0.0)) + texture(texture1, p + vec3(t, t, 0.0));
                // Shadows fade out towards the edge of the map rather than stopping at a line.
                vec2 edge = abs(fragShadow.xy * 2.0 - 1.0);
                float fade = smoothstep(0.75, 0.98, max(max(edge.x, edge.y), fragShadow.z));
                sun = mix(s * 0.25, 1.0, fade);
            }
            if (spotShape.w > 1.5) spot *= 1.0 - sun;
            vec3 light = fragColor.rgb + fragSun * sun + fragSpot * spotColor * spot;
            if (ripple.x > 0.5)
            {
                // Water: slow crossing swells of light and dark, and glints where they peak.
                vec3 w = fragFromEye + viewPos;
                float t = ripple.y;
                float r = sin(w.x * 0.31 + t * 1.1 + 1.7 * sin(w.z * 0.19 + t * 0.6)) * sin(w.z * 0.43 - t * 0.9 + 2.0 * sin(w.x * 0.13 - t * 0.4));
                light *= 0.94 + 0.09 * r;
                light += fragSun * sun * (0.3 * pow(max(r, 0.0), 12.0) * (1.0 - smoothstep(60.0, 250.0, length(fragFromEye))));
            }
            vec4 base = texture(texture0, fragTexCoord) * vec4(light, fragColor.a);
            if (base.a < 0.004) discard;
            float fog = clamp((length(fragFromEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(base.rgb, fogColor, fog), base.a);
        }
        """;

    /// <summary>The depth-only program of the shadow pass.</summary>
    public const string DepthVertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragmentSource = """
        #version 330
        void main() { }
        """;

    private Program solid = null!;
    private Program cutout = null!;
    private Shader depth;
    private bool made;

    // One linked program and its uniform places.
    private sealed class Program
    {
        public readonly Shader shader;
        public readonly int lightDir, lightColor, ambient, sky, ground, viewPos, fogColor, fogRange, unlit, lightVP, shadowBias, shadowMap;
        public readonly int spotPos, spotDir, spotColor, spotShape, ripple;
        public float currentRipple = -1f;
        public float seconds;
        public float currentUnlit = -1f;

        public Program(string fragment)
        {
            shader = Raylib.LoadShaderFromMemory(VertexSource, fragment);
            lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            ambient = Raylib.GetShaderLocation(shader, "ambientColor");
            viewPos = Raylib.GetShaderLocation(shader, "viewPos");
            fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            fogRange = Raylib.GetShaderLocation(shader, "fogRange");
            unlit = Raylib.GetShaderLocation(shader, "unlit");
            sky = Raylib.GetShaderLocation(shader, "skyColor");
            ground = Raylib.GetShaderLocation(shader, "groundColor");
            lightVP = Raylib.GetShaderLocation(shader, "lightVP");
            shadowBias = Raylib.GetShaderLocation(shader, "shadowBias");
            shadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
            spotPos = Raylib.GetShaderLocation(shader, "spotPos");
            spotDir = Raylib.GetShaderLocation(shader, "spotDir");
            spotColor = Raylib.GetShaderLocation(shader, "spotColor");
            spotShape = Raylib.GetShaderLocation(shader, "spotShape");
            ripple = Raylib.GetShaderLocation(shader, "ripple");
            // The shadow sampler always reads unit 1, also in frames without a map, so it never
            // shares a unit with the colour sampler.
            var unit = Raylib.GetShaderLocation(shader, "texture1");
            if (unit >= 0) Raylib.SetShaderValue(shader, unit, 1, ShaderUniformDataType.Int);
        }
    }

    // The programs are compiled at first use, with the first scene drawn: a frame with no scene
    // (a loading screen) needs none of them.
    private void Make()
    {
        made = true;
        cutout = new Program(FragmentSource);
        // Without a discard the rasteriser can test depth before shading, so hidden ground costs
        // little; and an untextured surface need not sample the white texture at all.
        solid = new Program(FragmentSource
            .Replace("texture(texture0, fragTexCoord) * vec4(", "vec4(", StringComparison.Ordinal)
            .Replace("if (base.a < 0.004) discard;", "", StringComparison.Ordinal));
        depth = Raylib.LoadShaderFromMemory(DepthVertexSource, DepthFragmentSource);
    }

    /// <summary>The program of the shadow pass: depth only.</summary>
    public Shader DepthShader
    {
        get
        {
            if (!made) Make();
            return depth;
        }
    }

    /// <summary>False when the driver rejected the depth program; frames are then drawn without shadows.</summary>
    public bool DepthValid => DepthShader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>The program for textured or see-through surfaces: fully transparent texels are left out.</summary>
    public Shader Shader => Made().cutout.shader;

    /// <summary>The program for opaque untextured surfaces (most scenery); it ignores the texture.</summary>
    public Shader SolidShader => Made().solid.shader;

    /// <summary>False when the driver rejected a program (Raylib then falls back to its default shader).</summary>
    public bool IsValid => Valid(Made().cutout) && Valid(solid);

    private LightingShader Made()
    {
        if (!made) Make();
        return this;
    }

    private static bool Valid(Program p) => p.shader.Id != Rlgl.GetShaderIdDefault() && p.lightDir >= 0;

    public void SetFrame(in DrawList.View v)
    {
        if (!made) Make();
        SetFrame(cutout, v);
        SetFrame(solid, v);
    }

    private static void SetFrame(Program p, in DrawList.View v)
    {
        Raylib.SetShaderValue(p.shader, p.lightDir, v.lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.shader, p.lightColor, v.lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.shader, p.ambient, v.ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.shader, p.sky, v.skyTint, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.shader, p.ground, v.groundTint, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.shader, p.viewPos, v.eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.shader, p.fogColor, v.fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.shader, p.fogRange, new Vector2(v.fogStart, v.fogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueMatrix(p.shader, p.lightVP, ViewMath.ToRaylib(v.shadow.ViewProjection));
        Raylib.SetShaderValue(p.shader, p.shadowBias, new Vector2(v.shadow.TexelSize * 1.5f, 0f), ShaderUniformDataType.Vec2);
        // Map on, the lookups' spread in map units (three quarters of a texel), a depth bias.
        var on = v.shadowsOn ? 1f : 0f;
        Raylib.SetShaderValue(p.shader, p.shadowMap, new Vector3(on, 0.75f / MathF.Max(1, v.shadowMapSize), 0.0015f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.shader, p.spotPos, v.spotPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.shader, p.spotDir, v.spotDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.shader, p.spotColor, v.spotColor, ShaderUniformDataType.Vec3);
        // Reach, the cosines of the cone's rim and of its full-bright core, and whether there is
        // a lamp (1: it shines everywhere; 2: only where the sun does not reach).
        var half = v.spotAngle * MathF.PI / 360f;
        var shape = new Vector4(v.spotRange, MathF.Cos(half), MathF.Cos(half * 0.55f), !v.spotOn ? 0f : v.spotOutOfSunOnly && v.shadowsOn ? 2f : 1f);
        Raylib.SetShaderValue(p.shader, p.spotShape, shape, ShaderUniformDataType.Vec4);
        p.currentUnlit = -1f;
        SetUnlit(p, false);
        p.seconds = v.seconds;
        p.currentRipple = -1f;
        SetRipple(p, false);
    }

    /// <summary>The program to draw with, its shading switched to <paramref name="unlit"/> (set only when it changes).</summary>
    public Shader Select(bool cutoutTexels, bool unlit, bool ripple = false)
    {
        if (!made) Make();
        var p = cutoutTexels ? cutout : solid;
        SetUnlit(p, unlit);
        SetRipple(p, ripple);
        return p.shader;
    }

    private static void SetRipple(Program p, bool ripple)
    {
        var v = ripple ? 1f : 0f;
        if (v == p.currentRipple) return;
        p.currentRipple = v;
        Raylib.SetShaderValue(p.shader, p.ripple, new Vector2(v, p.seconds), ShaderUniformDataType.Vec2);
    }

    private static void SetUnlit(Program p, bool unlit)
    {
        var v = unlit ? 1f : 0f;
        if (v == p.currentUnlit) return;
        p.currentUnlit = v;
        Raylib.SetShaderValue(p.shader, p.unlit, v, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        if (!made) return;
        Raylib.UnloadShader(cutout.shader);
        Raylib.UnloadShader(solid.shader);
        Raylib.UnloadShader(depth);
    }
}
