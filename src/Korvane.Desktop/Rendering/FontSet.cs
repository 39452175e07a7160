using System.Buffers.Binary;
using System.Numerics;
using Korvane.Platform;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The UI typeface (regular and bold TTF from assets/fonts), rasterised by Raylib at a few
/// pixel sizes on first use so text is drawn close to its atlas size and stays crisp. Glyphs
/// are drawn one by one from the atlas, which keeps per-frame text free of allocations.
/// Without the font files Raylib's built-in font is used, with a log line.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    public const string RegularFile = "fonts/Lato-Regular.ttf";
    public const string BoldFile = "fonts/Lato-Bold.ttf";
    public const float LineSpacing = 1.2f;

    // Atlas sizes in pixels; text takes the nearest size at or above what it needs, never
    // more than a third larger, so it is drawn from the atlas's full-size level.
    private static readonly int[] Sizes = { 6, 8, 10, 12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 48, 56, 64, 72, 84, 96, 112, 128 };
    private const int GlyphTableSize = 0x2300;

    private const int Padding = 4;

    // What the menu and the cab screen draw at 1280x720, the largest (slowest to rasterise) first.
    private static readonly (bool bold, int size)[] Likely =
    {
        (true, 64), (true, 56), (true, 48), (true, 40), (true, 36), (false, 28), (true, 32),
        (true, 28), (false, 24), (true, 24), (true, 20), (true, 18), (false, 16),
    };
    private int warmed;

    private readonly SpriteAtlas atlas;
    private readonly ILog log;
    // The font files that could be read, regular then bold (bold falls back to regular). Their
    // bytes (1.3 MB) are not kept: a face made after start-up reads its file again.
    private readonly string?[] paths = new string?[2];
    private readonly Face?[,] faces = new Face?[2, Sizes.Length];
    private readonly int[] codepoints;
    private Face? fallback;

    /// <summary>
    /// The faces the main menu draws at the window's first size, in the order its first frame
    /// asks for them (the first start's privacy question adds the last): rasterised into the
    /// atlas picture while the window opens (see <see cref="Ahead"/>).
    /// </summary>
    public static readonly (bool bold, int size)[] MenuFaces =
    {
        (true, 128), (false, 28), (true, 36), (true, 28), (true, 56), (true, 20), (false, 16),
        (false, 24), (true, 40), (true, 24), (true, 96), (false, 32), (true, 48),
    };

    /// <summary>
    /// The faces rasterised into the atlas picture while the window opens when a level comes
    /// first: those its cab screen draws (and the menu's, for the way back), packed in the
    /// order the window's warming has always packed them, so text lands where it always did.
    /// </summary>
    public static (bool bold, int size)[] LevelFaces => Likely;

    /// <param name="atlas">The UI atlas; the faces rasterised with its picture (<see cref="SpriteAtlas.TakePaintedText"/>) are taken from it.</param>
    public FontSet(string assetsDir, ILog log, SpriteAtlas atlas)
    {
        this.atlas = atlas;
        this.log = log;
        codepoints = Codepoints();
        var ahead = atlas.TakePaintedText();
        var files = ahead?.Files ?? ReadFiles(assetsDir);
        foreach (var problem in files.problems) log.Error(problem);
        var regular = Path.Combine(assetsDir, RegularFile);
        paths[0] = files.data[0] is null ? null : regular;
        paths[1] = files.data[1] is null ? null : ReferenceEquals(files.data[1], files.data[0]) ? regular : Path.Combine(assetsDir, BoldFile);
        if (ahead is not null)
        {
            TakeMade(ahead);
            ahead.LetGoOfFiles();
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2022, 0x2026, 0x20AC, 0x2212, 0x2190, 0x2191, 0x2192, 0x2193 });
        return list.ToArray();
    }

    private static (byte[]?[] data, List<string> problems) ReadFiles(string assetsDir)
    {
        var read = new byte[]?[2];
        var problems = new List<string>();
        string[] files = { RegularFile, BoldFile };
        for (var i = 0; i < 2; i++)
        {
            var path = Path.Combine(assetsDir, files[i]);
            read[i] = ReadFont(path, out var problem);
            if (problem is not null) problems.Add(problem);
        }
        read[1] ??= read[0];
        return (read, problems);
    }

    // A font file's bytes, or null with the log line saying why they cannot be used.
    private static byte[]? ReadFont(string path, out string? problem)
    {
        problem = null;
        try
        {
            var ttf = File.ReadAllBytes(path);
            if (FontFileProblem(ttf) is not { } why) return ttf;
            problem = $"ui: font {path} could not be read ({why}); using the built-in font";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"ui: font {path} could not be read ({e.Message}); using the built-in font";
        }
        return null;
    }

    /// <summary>
    /// Why <paramref name="ttf"/> is not a whole font file the rasteriser can open, or null. The
    /// native rasteriser trusts the file's table directory: a damaged or cut-off file read
    /// through it brings the whole game down rather than failing.
    /// </summary>
    internal static string? FontFileProblem(ReadOnlySpan<byte> ttf)
    {
        if (ttf.Length < 12) return "not a font file: too short";
        var version = BinaryPrimitives.ReadUInt32BigEndian(ttf);
        // TrueType outlines (1.0 or Apple's 'true') or OpenType's CFF ('OTTO'); not a collection.
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F)) return "not a TrueType or OpenType font file";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(ttf[4..]);
        if (12 + 16L * tables > ttf.Length) return "its table directory runs past the end of the file";
        var needed = new[] { "cmap", "head", "hhea", "hmtx" };
        var found = 0;
        for (var t = 0; t < tables; t++)
        {
            var entry = ttf.Slice(12 + 16 * t, 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            if (offset + length > ttf.Length) return $"its '{tag}' table runs past the end of the file";
            var k = Array.IndexOf(needed, tag);
            // The rasteriser reads the head table's fields up to its 54th byte.
            if (k >= 0 && (tag != "head" || length >= 54)) found |= 1 << k;
        }
        return found == (1 << needed.Length) - 1 ? null : "it lacks the tables a font needs";
    }

    private static int SizeIndex(float pixelSize)
    {
        var k = 0;
        while (k < Sizes.Length - 1 && Sizes[k] < pixelSize - 0.5f) k++;
        return k;
    }

    /// <summary>
    /// Faces rasterised before the window exists, on whatever thread paints the atlas picture:
    /// each one's sheet is written into the atlas's text page where it fits, so the first
    /// frame neither rasterises nor uploads them. A sheet that does not fit is kept for the
    /// window to upload as a texture of its own.
    /// </summary>
    public sealed class Ahead
    {
        private readonly string assetsDir;
        private readonly (bool bold, int size)[] wanted;
        private readonly List<(int bold, int sizeIndex, Face face)> made = new();

        public Ahead(string assetsDir, (bool bold, int size)[] faces)
        {
            this.assetsDir = assetsDir;
            wanted = faces;
        }

        internal (byte[]?[] data, List<string> problems) Files { get; private set; } = (new byte[]?[2], new List<string>());

        internal List<(int bold, int sizeIndex, Face face)> Made => made;

        internal void LetGoOfFiles() => Files = (new byte[]?[2], Files.problems);

        /// <summary>Rasterises the faces into the grey and alpha text page at <paramref name="greyAlpha"/> (<paramref name="width"/> pixels a row), placed by <paramref name="shelves"/>.</summary>
        internal void PaintInto(byte* greyAlpha, int width, ShelfPacker shelves)
        {
            Files = ReadFiles(assetsDir);
            var codepoints = Codepoints();
            foreach (var (bold, size) in wanted)
            {
                var b = bold ? 1 : 0;
                var k = SizeIndex(size);
                if (Files.data[b] is not { } ttf || made.Exists(m => m.bold == b && m.sizeIndex == k)) continue;
                var face = Rasterise(ttf, Sizes[k], codepoints, out var sheet);
                if (shelves.TryReserve(sheet.Width, sheet.Height, out var x, out var y))
                {
                    CopyInto(ref sheet, greyAlpha, width, x, y);
                    Offset(face, x, y);
                    face.inAtlas = true;
                    Raylib.UnloadImage(sheet);
                }
                else face.sheet = sheet;
                Index(face);
                made.Add((b, k, face));
            }
        }

        // The sheet is grey and alpha, as the text page holds it.
        private static void CopyInto(ref Raylib_cs.Image sheet, byte* greyAlpha, int width, int x, int y)
        {
            if (sheet.Format != PixelFormat.UncompressedGrayAlpha)
                fixed (Raylib_cs.Image* s = &sheet) Raylib.ImageFormat(s, PixelFormat.UncompressedGrayAlpha);
            var row = sheet.Width * 2;
            for (var r = 0; r < sheet.Height; r++)
                Buffer.MemoryCopy((byte*)sheet.Data + (long)r * row, greyAlpha + ((long)(y + r) * width + x) * 2, row, row);
        }
    }

    // Sheets made ahead: those in the atlas draw from its texture, the others get their own when first drawn.
    private void TakeMade(Ahead ahead)
    {
        foreach (var (b, k, face) in ahead.Made)
        {
            if (face.inAtlas) face.font.Texture = atlas.TextTexture;
            faces[b, k] = face;
        }
    }

    public sealed class Face
    {
        internal Font font;
        internal int[] glyphIndex = new int[GlyphTableSize];
        internal bool inAtlas;
        // Rasterised ahead but not in the atlas: becomes a texture of its own when first drawn.
        internal Raylib_cs.Image? sheet;
        public int BaseSize => font.BaseSize;
        public Texture2D Texture => font.Texture;
    }

    /// <summary>The face to draw text of <paramref name="pixelSize"/> with.</summary>
    public Face Get(bool bold, float pixelSize)
    {
        var b = bold ? 1 : 0;
        if (paths[b] is null) return Fallback();
        var k = SizeIndex(pixelSize);
        if (faces[b, k] is null && Load(b, Sizes[k]) is { } made) faces[b, k] = made;
        if (faces[b, k] is not { } face) return Fallback();
        if (face.sheet is { } sheet)
        {
            OwnTexture(face, sheet);
            face.sheet = null;
            Raylib.UnloadImage(sheet);
        }
        return face;
    }

    /// <summary>
    /// Lets go of the sheets made ahead that no frame has drawn yet: a face too wide for the
    /// text page keeps a CPU sheet of a megabyte or more until it is first drawn (the launch's
    /// loading screen's title, not drawn when the launch shows no loading screen). A later
    /// draw rasterises it again.
    /// </summary>
    public void LetGoOfUndrawnSheets()
    {
        for (var b = 0; b < faces.GetLength(0); b++)
        for (var k = 0; k < faces.GetLength(1); k++)
        {
            if (faces[b, k] is not { sheet: { } sheet } face) continue;
            Raylib.UnloadImage(sheet);
            Raylib.UnloadFontData(face.font.Glyphs, face.font.GlyphCount);
            Raylib.MemFree(face.font.Recs);
            faces[b, k] = null;
        }
    }

    /// <summary>
    /// Rasterises one more of the faces the screens are likely to ask for first; false once
    /// all are made. The window calls it while it waits for the first scene, so that scene's
    /// first frame does not rasterise them.
    /// </summary>
    public bool WarmNext()
    {
        if (warmed >= Likely.Length) return false;
        var (bold, size) = Likely[warmed++];
        Get(bold, size);
        return true;
    }

    private Face? Load(int b, int size)
    {
        if (ReadFont(paths[b]!, out var problem) is not { } ttf)
        {
            log.Error(problem!);
            paths[b] = null;
            return null;
        }
        var face = Rasterise(ttf, size, codepoints, out var image);
        // On the atlas's text page all sizes draw from one texture; a size that no longer fits gets its own.
        if (atlas.TryReserve(image.Width, image.Height, out var x, out var y))
        {
            if (image.Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(&image, PixelFormat.UncompressedGrayAlpha);
            atlas.Put(x, y, image.Width, image.Height, (byte*)image.Data);
            Offset(face, x, y);
            face.font.Texture = atlas.TextTexture;
            face.inAtlas = true;
        }
        else OwnTexture(face, image);
        Raylib.UnloadImage(image);
        Index(face);
        return face;
    }

    // The glyphs of one size and their sheet, cropped to the rows in use. Plain CPU work, no GL.
    private static Face Rasterise(byte[] ttf, int size, int[] codepoints, out Raylib_cs.Image image)
    {
        GlyphInfo* glyphs;
        Rectangle* recs = null;
        fixed (byte* p = ttf)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(p, ttf.Length, size, cps, codepoints.Length, FontType.Default);
            // Skyline packing leaves less empty space than packing by rows.
            image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 1);
        }
        // The sheet has the glyphs now; their own pictures are not needed again.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = Padding, Glyphs = glyphs, Recs = recs };
        // The sheet is a power of two high; only the rows down to the lowest glyph are kept.
        var used = 0;
        for (var i = 0; i < font.GlyphCount; i++) used = Math.Max(used, (int)(recs[i].Y + recs[i].Height) + Padding);
        if (used > 0 && used < image.Height)
            fixed (Raylib_cs.Image* cropped = &image)
                Raylib.ImageCrop(cropped, new Rectangle(0, 0, image.Width, used));
        return new Face { font = font };
    }

    private static void Offset(Face face, int x, int y)
    {
        var recs = face.font.Recs;
        for (var i = 0; i < face.font.GlyphCount; i++)
        {
            recs[i].X += x;
            recs[i].Y += y;
        }
    }

    // Grey and alpha only: half the memory of colour for a sheet of its own.
    private static void OwnTexture(Face face, Raylib_cs.Image sheet)
    {
        face.font.Texture = Raylib.LoadTextureFromImage(sheet);
        Raylib.SetTextureFilter(face.font.Texture, TextureFilter.Bilinear);
    }

    private Face Fallback()
    {
        if (fallback is not null) return fallback;
        fallback = new Face { font = Raylib.GetFontDefault() };
        Index(fallback);
        return fallback;
    }

    private static void Index(Face face)
    {
        var f = face.font;
        var question = 0;
        for (var i = 0; i < f.GlyphCount; i++) if (f.Glyphs[i].Value == '?') question = i;
        Array.Fill(face.glyphIndex, question);
        for (var i = 0; i < f.GlyphCount; i++)
        {
            var cp = f.Glyphs[i].Value;
            if ((uint)cp < GlyphTableSize) face.glyphIndex[cp] = i;
        }
    }

    public static int GlyphOf(Face face, char c) => c < GlyphTableSize ? face.glyphIndex[c] : face.glyphIndex['?'];

    /// <summary>How far the pen moves for one character at <paramref name="size"/> pixels.</summary>
    public static float Advance(Face face, char c, float size)
    {
        var i = GlyphOf(face, c);
        var g = face.font.Glyphs[i];
        var scale = size / face.font.BaseSize;
        return (g.AdvanceX != 0 ? g.AdvanceX : face.font.Recs[i].Width) * scale;
    }

    public static float Measure(Face face, string text, int start, int length, float size)
    {
        var w = 0f;
        for (var i = start; i < start + length; i++) w += Advance(face, text[i], size);
        return w;
    }

    /// <summary>Draws characters from the pen position (top of the line) onward; returns the width drawn.</summary>
    public static float Draw(Face face, string text, int start, int length, Vector2 pen, float size, Raylib_cs.Color tint)
    {
        var f = face.font;
        var scale = size / f.BaseSize;
        var pad = f.GlyphPadding;
        var x0 = pen.X;
        for (var i = start; i < start + length; i++)
        {
            var c = text[i];
            var gi = GlyphOf(face, c);
            var g = f.Glyphs[gi];
            var r = f.Recs[gi];
            if (c != ' ' && c != '\t')
            {
                var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
                var dst = new Rectangle(pen.X + (g.OffsetX - pad) * scale, pen.Y + (g.OffsetY - pad) * scale,
                    (r.Width + 2 * pad) * scale, (r.Height + 2 * pad) * scale);
                Raylib.DrawTexturePro(f.Texture, src, dst, Vector2.Zero, 0f, tint);
            }
            pen.X += (g.AdvanceX != 0 ? g.AdvanceX : r.Width) * scale;
        }
        return pen.X - x0;
    }

    public void Dispose()
    {
        foreach (var face in faces)
        {
            if (face is null) continue;
            if (face.sheet is { } sheet)
            {
                // Made ahead and never drawn: no texture yet.
                Raylib.UnloadImage(sheet);
                Raylib.UnloadFontData(face.font.Glyphs, face.font.GlyphCount);
                Raylib.MemFree(face.font.Recs);
                continue;
            }
            if (!face.inAtlas)
            {
                Raylib.UnloadFont(face.font);
                continue;
            }
            // The texture is the atlas's; only the glyph data is this face's own.
            Raylib.UnloadFontData(face.font.Glyphs, face.font.GlyphCount);
            Raylib.MemFree(face.font.Recs);
        }
    }
}
