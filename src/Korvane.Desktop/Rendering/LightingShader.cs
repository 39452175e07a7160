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
        uniform vec3 viewPos;
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragFromEye;
        void main()
        {
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            // Faces turned to the sky get a little more of the ambient light than those facing the ground.
            float hemisphere = 0.8 + 0.2 * n.y;
            vec3 light = mix(ambientColor * hemisphere + lightColor * diffuse, vec3(1.0), unlit);
            vec4 base = colDiffuse * vertexColor;
            fragColor = vec4(base.rgb * light, base.a);
            fragFromEye = world - viewPos;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragFromEye;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            if (base.a < 0.004) discard;
            float fog = clamp((length(fragFromEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(base.rgb, fogColor, fog), base.a);
        }
        """;

    private readonly Program solid;
    private readonly Program cutout;

    // One linked program and its uniform places.
    private sealed class Program
    {
        public readonly Shader shader;
        public readonly int lightDir, lightColor, ambient, viewPos, fogColor, fogRange, unlit;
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
        }
    }

    public LightingShader()
    {
        cutout = new Program(FragmentSource);
        // Without a discard the rasteriser can test depth before shading, so hidden ground costs
        // little; and an untextured surface need not sample the white texture at all.
        solid = new Program(FragmentSource
            .Replace("texture(texture0, fragTexCoord) * fragColor", "fragColor", StringComparison.Ordinal)
            .Replace("if (base.a < 0.004) discard;", "", StringComparison.Ordinal));
    }

    /// <summary>The program for textured or see-through surfaces: fully transparent texels are left out.</summary>
    public Shader Shader => cutout.shader;

    /// <summary>The program for opaque untextured surfaces (most scenery); it ignores the texture.</summary>
    public Shader SolidShader => solid.shader;

    /// <summary>False when the driver rejected a program (Raylib then falls back to its default shader).</summary>
    public bool IsValid => Valid(cutout) && Valid(solid);

    private static bool Valid(Program p) => p.shader.Id != Rlgl.GetShaderIdDefault() && p.lightDir >= 0;

    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, float fogStart, float fogEnd)
    {
        SetFrame(cutout, lightDirection, lightColor, ambient, viewPos, fogColor, fogStart, fogEnd);
        SetFrame(solid, lightDirection, lightColor, ambient, viewPos, fogColor, fogStart, fogEnd);
    }

    private static void SetFrame(Program p, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPos, Vector3 fogColor, float fogStart, float fogEnd)
    {
        Raylib.SetShaderValue(p.shader, p.lightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.shader, p.lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.shader, p.ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.shader, p.viewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.shader, p.fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(p.shader, p.fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        p.currentUnlit = -1f;
        SetUnlit(p, false);
    }

    /// <summary>The program to draw with, its shading switched to <paramref name="unlit"/> (set only when it changes).</summary>
    public Shader Select(bool cutoutTexels, bool unlit)
    {
        var p = cutoutTexels ? cutout : solid;
        SetUnlit(p, unlit);
        return p.shader;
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
        Raylib.UnloadShader(cutout.shader);
        Raylib.UnloadShader(solid.shader);
    }
}
