using Korvane.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Material textures by name: an image file under the assets folder, else a procedural
/// texture of that name. Unknown names are logged once and drawn untextured.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private const int GlTextureMagFilter = 0x2800;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlLinear = 0x2601;
    private const int GlLinearMipmapNearest = 0x2701;

    private readonly Dictionary<string, Texture2D> loaded = new(StringComparer.Ordinal);
    private readonly string assetsDir;
    private readonly ILog log;
    private Task<Dictionary<string, (byte[] pixels, int size)>>? painted;
    // The built-in pictures of the scene about to be drawn, painted on a few workers (see PaintAhead).
    private PicturesAhead? sceneAhead;

    /// <param name="painted">Built-in pictures already made (see <see cref="Paint"/>), when the host started them early.</param>
    public TextureCache(string assetsDir, ILog log, Task<Dictionary<string, (byte[] pixels, int size)>>? painted = null)
    {
        this.assetsDir = assetsDir;
        this.log = log;
        this.painted = painted;
        White = GlWhite;
    }

    /// <summary>
    /// Makes the built-in pictures of <paramref name="names"/> (those with no file under the
    /// assets): plain CPU work, so the host can do it on a worker while the window opens.
    /// </summary>
    public static Dictionary<string, (byte[] pixels, int size)> Paint(string assetsDir, IEnumerable<string> names)
    {
        var made = new Dictionary<string, (byte[] pixels, int size)>(StringComparer.Ordinal);
        foreach (var name in names)
            if (!File.Exists(Path.Combine(assetsDir, name)) && Generated(name, out var size) is byte[] px) made[name] = (px, size);
        return made;
    }

    /// <summary>
    /// Starts painting, on a few workers, the built-in pictures among <paramref name="names"/>
    /// not loaded yet (see <see cref="PicturesAhead"/>), so the first frame of a new scene only
    /// uploads them. What an earlier call painted and nothing took is let go.
    /// </summary>
    public void PaintAhead(IEnumerable<string> names)
    {
        // A name that is a file under the assets is read from it, never painted.
        sceneAhead = new PicturesAhead(names.Where(n => !string.IsNullOrEmpty(n) && !loaded.ContainsKey(n)),
            name => File.Exists(Path.Combine(assetsDir, name)) ? (null, 0) : (Generated(name, out var size), size), PaintThreads);
    }

    // A few threads: the frame being drawn meanwhile needs the rest of the machine.
    private static readonly int PaintThreads = Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    /// <summary>Raylib's 1x1 white texture, for untextured surfaces.</summary>
    public Texture2D White { get; }

    /// <summary>Raylib's own 1x1 white texture; read once a window is open, as GL makes it then.</summary>
    public static Texture2D GlWhite => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public Texture2D Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return White;
        if (loaded.TryGetValue(name, out var t)) return t;
        t = Load(name);
        loaded[name] = t;
        return t;
    }

    private Texture2D Load(string name)
    {
        var full = Path.GetFullPath(Path.Combine(assetsDir, name));
        var inside = full.StartsWith(Path.GetFullPath(assetsDir) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        Texture2D tex;
        if (inside && File.Exists(full))
        {
            tex = MipTexture.Load(full);
            if (tex.Id == 0)
            {
                log.Error($"render: texture file '{name}' could not be read; drawing untextured");
                return White;
            }
        }
        else if ((TakePainted(name, out var size) ?? Generated(name, out size)) is byte[] px)
        {
            tex = MipTexture.Upload(px, size, size);
        }
        else
        {
            log.Error($"render: no texture named '{name}' (neither a file under assets/ nor a built-in one); drawing untextured");
            return White;
        }
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        // Bilinear within the nearest mipmap level: no shimmer on tiled ground, and on a software
        // rasteriser much cheaper than blending two levels.
        Rlgl.TextureParameters(tex.Id, GlTextureMinFilter, GlLinearMipmapNearest);
        Rlgl.TextureParameters(tex.Id, GlTextureMagFilter, GlLinear);
        return tex;
    }

    private byte[]? TakePainted(string name, out int size) => Take(painted, name, out size) ?? sceneAhead?.Take(name, out size);

    private static byte[]? Take(Task<Dictionary<string, (byte[] pixels, int size)>>? pictures, string name, out int size)
    {
        size = 0;
        if (pictures is null || !pictures.GetAwaiter().GetResult().Remove(name, out var made)) return null;
        size = made.size;
        return made.pixels;
    }

    // Board faces and the procedural surfaces are made in code, each at its own size.
    private static byte[]? Generated(string name, out int size)
    {
        if ((SignTexture.Make(name) ?? TrackSignTextures.Make(name)) is byte[] sign)
        {
            size = SignTexture.Size;
            return sign;
        }
        size = ProceduralTextures.Size;
        return ProceduralTextures.Make(name);
    }

    public void Dispose()
    {
        foreach (var t in loaded.Values) if (t.Id != White.Id) Raylib.UnloadTexture(t);
        loaded.Clear();
    }
}
