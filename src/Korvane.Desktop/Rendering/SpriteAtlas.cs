using System.Runtime.InteropServices;
using Korvane.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The UI's textures: the built-in sprites painted at start-up and the white texel, with their
/// mipmaps (icons are drawn at many sizes), and a text page of grey and alpha without mipmaps
/// for the glyphs of the text sizes in use, packed in as they are first needed. Text is always
/// drawn within a third of its sheet's size, so it never reads a smaller mipmap level: keeping
/// it apart saves the mipmaps of a whole colour atlas (11 MB resident with a software GL,
/// against 4 MB for the text page and 3.5 MB for the sprites). A sprite with a path loads that
/// file from the assets folder; a missing file or an unknown name is logged once and drawn as
/// a plain rectangle.
/// </summary>
public sealed unsafe class SpriteAtlas : IDisposable
{
    public const int CellSize = 128;
    // Enough to finish well before the window is open; more would only take cores from the start-up worker.
    private static readonly int PaintThreads = Math.Clamp(Environment.ProcessorCount / 4, 2, 4);
    private const int Columns = 8;
    /// <summary>The sprites' texture: the sprites and the white cell, row by row.</summary>
    public const int Width = Columns * CellSize;
    public static readonly int Height = (SpriteShapes.Names.Length + 1 + Columns - 1) / Columns * CellSize;
    /// <summary>The text page, two bytes (grey, alpha) a texel.</summary>
    public const int TextWidth = 2048;
    public const int TextHeight = 1024;
    private const int Gap = 2;
    private const int GlTextureMagFilter = 0x2800;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlLinear = 0x2601;
    private const int GlLinearMipmapNearest = 0x2701;

    private readonly Dictionary<string, SpriteFrame> builtIn = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteFrame?> files = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    // Pictures made at run time (downloaded icons), one texture each, dropped together when too many pile up.
    private readonly Dictionary<Sprite, SpriteFrame> made = new(ReferenceEqualityComparer.Instance);
    private const int MaxMadeTextures = 48;
    private readonly string assetsDir;
    private readonly ILog log;
    private Texture2D texture;
    private Texture2D textTexture;
    private readonly ShelfPacker shelves;
    private FontSet.Ahead? paintedText;

    public SpriteAtlas(string assetsDir, ILog log, Task<AtlasPixels>? painted = null)
    {
        this.assetsDir = assetsDir;
        this.log = log;
        var pixels = (painted ?? Task.FromResult(Paint())).GetAwaiter().GetResult();
        shelves = pixels.Shelves;
        paintedText = pixels.Text;
        var (chain, page) = pixels.Take();
        try
        {
            var image = new Image { Data = (void*)chain, Width = Width, Height = Height, Mipmaps = pixels.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
            var text = new Image { Data = (void*)page, Width = TextWidth, Height = TextHeight, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            textTexture = Raylib.LoadTextureFromImage(text);
        }
        finally
        {
            NativeMemory.Free((void*)chain);
            NativeMemory.Free((void*)page);
        }
        Raylib.SetTextureWrap(textTexture, TextureWrap.Clamp);
        Raylib.SetTextureFilter(textTexture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        // Nearest mipmap level: text drawn near its atlas size stays sharp, shrunken icons stay smooth.
        Rlgl.TextureParameters(texture.Id, GlTextureMinFilter, GlLinearMipmapNearest);
        Rlgl.TextureParameters(texture.Id, GlTextureMagFilter, GlLinear);
        for (var i = 0; i < SpriteShapes.Names.Length; i++)
        {
            var rect = new Rectangle(i % Columns * CellSize, i / Columns * CellSize, CellSize, CellSize);
            var border = SpriteShapes.IsNineSliced(SpriteShapes.Names[i]) ? (int)(CellSize * SpriteShapes.RoundCorner) : 0;
            builtIn[SpriteShapes.Names[i]] = new SpriteFrame(texture, rect, border);
        }
        var white = SpriteShapes.Names.Length;
        WhiteTexel = new Rectangle(white % Columns * CellSize + CellSize / 2, white / Columns * CellSize + CellSize / 2, 1, 1);
    }

    /// <summary>
    /// The sprites' picture with its mipmaps and the text page, as <see cref="Paint()"/> makes
    /// them, outside the managed heap: the atlas frees them as soon as GL has its copies, with no
    /// collection needed (one might not come for a while, since steady frames allocate nothing).
    /// </summary>
    public sealed class AtlasPixels
    {
        private nint chain;
        private nint page;

        public AtlasPixels(nint chain, int levels, nint page, ShelfPacker shelves, FontSet.Ahead? text)
        {
            this.chain = chain;
            this.page = page;
            Levels = levels;
            Shelves = shelves;
            Text = text;
        }

        ~AtlasPixels()
        {
            // Painted but never uploaded (the window did not open).
            if (chain != 0) NativeMemory.Free((void*)chain);
            if (page != 0) NativeMemory.Free((void*)page);
        }

        public int Levels { get; }

        /// <summary>Where the text painted into the text page went; later text is packed after it.</summary>
        public ShelfPacker Shelves { get; }

        /// <summary>The text faces painted into the text page, if any were asked for.</summary>
        public FontSet.Ahead? Text { get; }

        /// <summary>
        /// The chain's memory (<see cref="MipChain.Size"/> bytes) and the text page's
        /// (<see cref="TextWidth"/> x <see cref="TextHeight"/> x 2 bytes), now the caller's to free with <see cref="NativeMemory.Free"/>.
        /// </summary>
        public (nint chain, nint page) Take()
        {
            var c = chain != 0 ? chain : throw new InvalidOperationException("the atlas pixels were taken already");
            var t = page;
            chain = page = 0;
            GC.SuppressFinalize(this);
            return (c, t);
        }
    }

    /// <summary>
    /// Paints the built-in sprites and the white cell and makes the mipmaps: plain CPU work,
    /// so the host can start it on a worker before the window is up.
    /// </summary>
    public static AtlasPixels Paint() => Paint(null);

    /// <summary>
    /// As <see cref="Paint()"/>, with <paramref name="text"/>'s faces rasterised into the text
    /// page meanwhile and packed in as the font set would pack them on first use.
    /// </summary>
    public static AtlasPixels Paint(FontSet.Ahead? text)
    {
        // The first mipmap level leads the chain in the same layout, so the cells are painted straight into it.
        var size = MipChain.Size(Width, Height, out var levels);
        var chain = (nint)NativeMemory.AllocZeroed((nuint)size);
        var page = (nint)NativeMemory.AllocZeroed((nuint)(TextWidth * TextHeight * 2));
        var level0 = Width * Height * 4;
        Task? glyphs = null;
        try
        {
            var shelves = new ShelfPacker(TextWidth, TextHeight, 0, 0, Gap);
            // The glyphs go to a picture of their own, so they can be written while the cells are painted.
            glyphs = text is null ? null : Task.Run(() => text.PaintInto((byte*)page, TextWidth, shelves));
            // The cells are independent; painting a few at once takes a good part off start-up, and
            // leaves the other cores to the worker building the first scene meanwhile.
            Parallel.For(0, SpriteShapes.Names.Length, new ParallelOptions { MaxDegreeOfParallelism = PaintThreads }, i =>
            {
                var painter = new SpritePainter(CellSize);
                SpriteShapes.Paint(SpriteShapes.Names[i], painter);
                painter.CopyTo(new Span<byte>((byte*)chain, level0), Width, i % Columns * CellSize, i / Columns * CellSize);
            });
            var pixels = new Span<byte>((byte*)chain, level0);
            var white = SpriteShapes.Names.Length;
            int wx = white % Columns * CellSize, wy = white / Columns * CellSize;
            for (var y = 0; y < CellSize; y++)
                for (var x = 0; x < CellSize; x++)
                {
                    var o = ((wy + y) * Width + wx + x) * 4;
                    pixels[o] = pixels[o + 1] = pixels[o + 2] = pixels[o + 3] = 255;
                }
            glyphs?.GetAwaiter().GetResult();
            // Mipmaps are made here rather than by GL: a software GL takes over 100 ms for this size.
            MipChain.FillLevels((byte*)chain, Width, Height);
            return new AtlasPixels(chain, levels, page, shelves, text);
        }
        catch
        {
            // Nothing may still be writing into the picture when it goes.
            try { glyphs?.Wait(); }
            catch (AggregateException) { }
            NativeMemory.Free((void*)chain);
            NativeMemory.Free((void*)page);
            throw;
        }
    }

    /// <summary>The sprites' texture, with the white texel.</summary>
    public Texture2D Texture => texture;

    /// <summary>The text page: the glyphs of the faces that fitted, grey and alpha.</summary>
    public Texture2D TextTexture => textTexture;

    /// <summary>The text faces painted with the picture, handed once to the font set that draws them.</summary>
    public FontSet.Ahead? TakePaintedText()
    {
        var t = paintedText;
        paintedText = null;
        return t;
    }

    /// <summary>A rectangle of pure white inside <see cref="Texture"/>.</summary>
    public Rectangle WhiteTexel { get; }

    /// <summary>Sets the texture Raylib's rectangles and circles are filled from.</summary>
    /// <remarks>
    /// Shapes take GL's own 1x1 white texture rather than the atlas's white texel: a software GL
    /// fills from a single-level texture several times faster than from the mipmapped atlas,
    /// which outweighs the extra batch a shape next to text then costs. Both sample pure white.
    /// </remarks>
    public void UseForShapes() => Raylib.SetShapesTexture(TextureCache.GlWhite, new Rectangle(0, 0, 1, 1));

    /// <summary>
    /// Finds free space of <paramref name="w"/> x <paramref name="h"/> in the text page (shelf by
    /// shelf) and keeps it; false, with nothing changed, when it no longer fits. The page has no
    /// mipmaps, so what is put there must be drawn at about its own size (text is).
    /// </summary>
    public bool TryReserve(int w, int h, out int x, out int y) => shelves.TryReserve(w, h, out x, out y);

    /// <summary>Copies a grey and alpha picture into space from <see cref="TryReserve"/> on the text page.</summary>
    public void Put(int x, int y, int w, int h, byte* greyAlpha) => Raylib.UpdateTextureRec(textTexture, new Rectangle(x, y, w, h), greyAlpha);

    public bool TryGet(Sprite sprite, out SpriteFrame frame)
    {
        if (sprite.pixels is not null) return TryGetMade(sprite, out frame);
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
        var tex = MipTexture.Load(full);
        if (tex.Id == 0)
        {
            log.Error($"ui: sprite file '{path}' could not be read");
            return null;
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return new SpriteFrame(tex, new Rectangle(0, 0, tex.Width, tex.Height), 0);
    }

    private bool TryGetMade(Sprite sprite, out SpriteFrame frame)
    {
        if (made.TryGetValue(sprite, out frame)) return true;
        if (made.Count >= MaxMadeTextures) DropMade();
        Texture2D tex;
        fixed (byte* p = sprite.pixels)
        {
            var image = new Image { Data = p, Width = sprite.width, Height = sprite.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (tex.Id == 0)
        {
            if (reported.Add(sprite.name)) log.Error($"ui: picture '{sprite.name}' could not be uploaded");
            return false;
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        frame = new SpriteFrame(tex, new Rectangle(0, 0, tex.Width, tex.Height), 0);
        made[sprite] = frame;
        return true;
    }

    private void DropMade()
    {
        // Draws already queued may still use these textures.
        if (made.Count > 0) Rlgl.DrawRenderBatchActive();
        foreach (var f in made.Values) Raylib.UnloadTexture(f.Texture);
        made.Clear();
    }

    public void Dispose()
    {
        DropMade();
        Raylib.UnloadTexture(texture);
        Raylib.UnloadTexture(textTexture);
        foreach (var f in files.Values) if (f is SpriteFrame s) Raylib.UnloadTexture(s.Texture);
        files.Clear();
    }
}
