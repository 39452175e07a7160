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
    private readonly byte[]?[] data = new byte[]?[2];
    private readonly Face?[,] faces = new Face?[2, Sizes.Length];
    private readonly int[] codepoints;
    private Face? fallback;

    public FontSet(string assetsDir, ILog log, SpriteAtlas atlas)
    {
        this.atlas = atlas;
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2022, 0x2026, 0x20AC, 0x2212, 0x2190, 0x2191, 0x2192, 0x2193 });
        codepoints = list.ToArray();
        string[] files = { RegularFile, BoldFile };
        for (var i = 0; i < 2; i++)
        {
            var path = Path.Combine(assetsDir, files[i]);
            try { data[i] = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"ui: font {path} could not be read ({e.Message}); using the built-in font");
            }
        }
        data[1] ??= data[0];
    }

    public sealed class Face
    {
        internal Font font;
        internal int[] glyphIndex = new int[GlyphTableSize];
        internal bool inAtlas;
        public int BaseSize => font.BaseSize;
        public Texture2D Texture => font.Texture;
    }

    /// <summary>The face to draw text of <paramref name="pixelSize"/> with.</summary>
    public Face Get(bool bold, float pixelSize)
    {
        var b = bold ? 1 : 0;
        if (data[b] is null) return Fallback();
        var k = 0;
        while (k < Sizes.Length - 1 && Sizes[k] < pixelSize - 0.5f) k++;
        return faces[b, k] ??= Load(data[b]!, Sizes[k]);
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

    private Face Load(byte[] ttf, int size)
    {
        var face = new Face();
        GlyphInfo* glyphs;
        Rectangle* recs = null;
        Raylib_cs.Image image;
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
        if (used > 0 && used < image.Height) Raylib.ImageCrop(&image, new Rectangle(0, 0, image.Width, used));
        // In the UI atlas the text batches with images; a size that no longer fits gets its own texture.
        if (atlas.TryReserve(image.Width, image.Height, out var x, out var y))
        {
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            atlas.Put(x, y, image.Width, image.Height, (byte*)image.Data);
            for (var i = 0; i < font.GlyphCount; i++)
            {
                recs[i].X += x;
                recs[i].Y += y;
            }
            font.Texture = atlas.Texture;
            face.inAtlas = true;
        }
        else
        {
            // Grey and alpha only: half the memory of colour for a sheet of its own.
            font.Texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        Raylib.UnloadImage(image);
        face.font = font;
        Index(face);
        return face;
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
