using System.Runtime.InteropServices;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The sun's depth map on the GPU: a depth texture behind a framebuffer with no colour, read
/// back by the lighting shader as a comparing sampler with linear filtering, so each lookup
/// already blends the four nearest texels' answers into a soft edge.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlTextureMagFilter = 0x2800;
    private const int GlTextureWrapS = 0x2802;
    private const int GlTextureWrapT = 0x2803;
    private const int GlLinear = 0x2601;
    private const int GlClampToEdge = 0x812F;
    private const int GlTextureCompareMode = 0x884C;
    private const int GlTextureCompareFunc = 0x884D;
    private const int GlCompareRefToTexture = 0x884E;
    private const int GlLequal = 0x0203;
    private const int GlDepthComponent = 0x1902;
    private const int GlDepthComponent16 = 0x81A5;
    private const int GlUnsignedShort = 0x1403;

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void TexParameteri(int target, int name, int value);

    [DllImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static extern unsafe void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);

    private uint framebuffer;
    private uint depth;
    private bool made, valid;

    /// <summary>The map is made on first use, so a frame that draws no scene (a loading screen) does not wait for it.</summary>
    public ShadowMap(int size) => Size = size;

    private void Make()
    {
        made = true;
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return;
        depth = Rlgl.LoadTextureDepth(Size, Size, false);
        if (depth == 0) return;
        try
        {
            // 16-bit depth: half the memory of Raylib's 24-bit map (kept in 32 bits by a software GL).
            Rlgl.EnableTexture(depth);
            unsafe { TexImage2D(GlTexture2D, 0, GlDepthComponent16, Size, Size, 0, GlDepthComponent, GlUnsignedShort, null); }
            Rlgl.DisableTexture();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Rlgl.DisableTexture();
        }
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer)) return;
        try
        {
            Rlgl.EnableTexture(depth);
            TexParameteri(GlTexture2D, GlTextureMinFilter, GlLinear);
            TexParameteri(GlTexture2D, GlTextureMagFilter, GlLinear);
            TexParameteri(GlTexture2D, GlTextureWrapS, GlClampToEdge);
            TexParameteri(GlTexture2D, GlTextureWrapT, GlClampToEdge);
            TexParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
            TexParameteri(GlTexture2D, GlTextureCompareFunc, GlLequal);
            Rlgl.DisableTexture();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without comparing reads the shader's lookups mean nothing: no shadows then.
            Rlgl.DisableTexture();
            return;
        }
        valid = true;
    }

    public int Size { get; }

    /// <summary>False when the driver gave no depth framebuffer; the scene is then drawn without shadows. Asking makes the map.</summary>
    public bool IsValid
    {
        get
        {
            if (!made) Make();
            return valid;
        }
    }

    /// <summary>The depth texture, as a material map for the lighting shader to read.</summary>
    public Texture2D Texture => new() { Id = IsValid ? depth : 0, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };

    /// <summary>Starts drawing depth into the map (Raylib's texture mode, so the screen's viewport comes back after).</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(new RenderTexture2D { Id = framebuffer, Texture = new Texture2D { Id = 0, Width = Size, Height = Size }, Depth = Texture });
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        // Both sides of every face cast: thin boards and the undersides of roofs too.
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        // Unloading the framebuffer deletes the depth texture attached to it as well.
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        else if (depth != 0) Rlgl.UnloadTexture(depth);
    }
}
