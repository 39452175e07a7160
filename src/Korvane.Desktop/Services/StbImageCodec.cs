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

    public byte[] EncodeJpeg(DecodedImage image)
    {
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(image.Rgba, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output, JpegQuality);
        return output.ToArray();
    }
}
