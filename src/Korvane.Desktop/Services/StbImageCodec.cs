using System.Buffers.Binary;
using Korvane.Game;
using StbImageSharp;
using StbImageWriteSharp;

namespace Korvane.Desktop;

/// <summary>Pictures decoded with StbImageSharp and written as JPEG with StbImageWriteSharp.</summary>
public sealed class StbImageCodec : IImageCodec
{
    /// <summary>Larger pictures are refused rather than decoded into a huge buffer.</summary>
    public const int MaxSide = 2048;
    public const int JpegQuality = 75;

    public DecodedImage? Decode(byte[] data)
    {
        // The decoder fills a cut-off picture with grey instead of failing, so look for the end first.
        if (!LooksWhole(data)) return null;
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(data, writable: false));
            if (info is not { } i || i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide) return null;
            var image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image.Data is null || image.Data.Length != image.Width * image.Height * 4) return null;
            return new DecodedImage(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>
    /// A JPEG, PNG or GIF must carry its end marker near its end, a BMP every byte its header
    /// promises; other formats are taken as they are.
    /// </summary>
    public static bool LooksWhole(ReadOnlySpan<byte> data)
    {
        const int Tail = 64;
        if (data.Length < 8) return false;
        var tail = data[Math.Max(0, data.Length - Tail)..];
        if (data[0] == 0xFF && data[1] == 0xD8) return tail.IndexOf([(byte)0xFF, (byte)0xD9]) >= 0;
        if (data[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A })) return tail.IndexOf("IEND"u8) >= 0;
        if (data[..3].SequenceEqual("GIF"u8)) return tail.IndexOf((byte)0x3B) >= 0;
        if (data[0] == (byte)'B' && data[1] == (byte)'M') return BitmapWhole(data);
        return true;
    }

    // The file's own size field, and for uncompressed rows the rows themselves, must fit.
    private static bool BitmapWhole(ReadOnlySpan<byte> data)
    {
        const int HeaderEnd = 34;
        if (data.Length < HeaderEnd) return false;
        long fileSize = BinaryPrimitives.ReadUInt32LittleEndian(data[2..]);
        long pixelsAt = BinaryPrimitives.ReadUInt32LittleEndian(data[10..]);
        if (fileSize > data.Length || pixelsAt >= data.Length) return false;
        long width = BinaryPrimitives.ReadInt32LittleEndian(data[18..]);
        long height = Math.Abs((long)BinaryPrimitives.ReadInt32LittleEndian(data[22..]));
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(data[28..]);
        var compression = BinaryPrimitives.ReadUInt32LittleEndian(data[30..]);
        if (compression is not (0 or 3)) return true;
        var row = (bits * width + 31) / 32 * 4;
        return pixelsAt + row * height <= data.Length;
    }

    public byte[] EncodeJpeg(DecodedImage image)
    {
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(image.Rgba, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output, JpegQuality);
        return output.ToArray();
    }
}
