using System.Runtime.InteropServices;
using Korvane.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Sprites by name. Built-in pictures are painted at start-up into one atlas texture, which
/// also holds the white texel that Raylib's shapes use, so plain and sprite images draw in one
/// batch. A sprite with a path loads that file from the assets folder; a missing file or an
/// unknown name is logged once and drawn as a plain rectangle.
/// </summary>
public sealed unsafe class SpriteAtlas : IDisposable
{
    public const int CellSize = 128;
    private const int Columns = 4;

    private readonly Dictionary<string, SpriteFrame> builtIn = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteFrame?> files = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly string assetsDir;
    private readonly ILog log;

    public SpriteAtlas(string assetsDir, ILog log)
    {
        this.assetsDir = assetsDir;
        this.log = log;
        var cells = SpriteShapes.Names.Length + 1;
        var rows = (cells + Columns - 1) / Columns;
        var width = Columns * CellSize;
        var height = rows * CellSize;
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < SpriteShapes.Names.Length; i++)
        {
            var painter = new SpritePainter(CellSize);
            SpriteShapes.Paint(SpriteShapes.Names[i], painter);
            painter.CopyTo(pixels, width, i % Columns * CellSize, i / Columns * CellSize);
        }
        // The last cell is solid white: the texel Raylib's shapes sample.
        var white = SpriteShapes.Names.Length;
        int wx = white % Columns * CellSize, wy = white / Columns * CellSize;
        for (var y = 0; y < CellSize; y++)
            for (var x = 0; x < CellSize; x++)
            {
                var o = ((wy + y) * width + wx + x) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = pixels[o + 3] = 255;
            }

        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            Texture = tex;
        }
        for (var i = 0; i < SpriteShapes.Names.Length; i++)
        {
            var rect = new Rectangle(i % Columns * CellSize, i / Columns * CellSize, CellSize, CellSize);
            var border = SpriteShapes.Names[i] == "round" ? (int)(CellSize * SpriteShapes.RoundCorner) : 0;
            builtIn[SpriteShapes.Names[i]] = new SpriteFrame(Texture, rect, border);
        }
        WhiteTexel = new Rectangle(wx + CellSize / 2, wy + CellSize / 2, 1, 1);
    }

    public Texture2D Texture { get; }

    /// <summary>A rectangle of pure white inside <see cref="Texture"/>.</summary>
    public Rectangle WhiteTexel { get; }

    /// <summary>Makes Raylib's rectangles and circles sample the atlas, so they batch with sprites.</summary>
    public void UseForShapes() => Raylib.SetShapesTexture(Texture, WhiteTexel);

    public bool TryGet(Sprite sprite, out SpriteFrame frame)
    {
        if (sprite.path is { Length: > 0 } path)
        {
            if (!files.TryGetValue(path, out var loaded))
            {
                loaded = LoadFile(path);
                files[path] = loaded;
            }
            if (loaded is SpriteFrame f) { frame = f; return true; }
        }
        if (builtIn.TryGetValue(sprite.name, out frame)) return true;
        if (sprite.path is null && reported.Add(sprite.name))
            log.Error($"ui: no sprite named '{sprite.name}'; drawing a plain rectangle");
        return false;
    }

    private SpriteFrame? LoadFile(string path)
    {
        var full = Path.GetFullPath(Path.Combine(assetsDir, path));
        // Sprite paths are relative to the assets folder and must stay inside it.
        if (!full.StartsWith(Path.GetFullPath(assetsDir) + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
        {
            log.Error($"ui: sprite file '{path}' not found under {assetsDir}; using the built-in picture if there is one");
            return null;
        }
        var tex = Raylib.LoadTexture(full);
        if (tex.Id == 0)
        {
            log.Error($"ui: sprite file '{path}' could not be read");
            return null;
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return new SpriteFrame(tex, new Rectangle(0, 0, tex.Width, tex.Height), 0);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Texture);
        foreach (var f in files.Values) if (f is SpriteFrame s) Raylib.UnloadTexture(s.Texture);
        files.Clear();
    }
}
