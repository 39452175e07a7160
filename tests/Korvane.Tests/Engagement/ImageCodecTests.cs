/*
 * Checks that the image codec accepts a complete BMP, PNG or JPEG and refuses the same bytes cut
 * short. Each row encodes a 16 by 16 picture, then decodes it whole and truncated.
 */
using Korvane.Desktop;
using StbImageWriteSharp;
using Xunit;

namespace Korvane.Tests.Engagement;

/// <summary>Icons from a server are decoded only when whole: a cut-off picture would be cached and shown black or grey.</summary>
public sealed class ImageCodecTests
{
    private static byte[] Encode(string format)
    {
        var picture = Pictures.Solid(16, 16, 200, 40, 40);
        using var output = new MemoryStream();
        var writer = new ImageWriter();
        if (format == "bmp") writer.WriteBmp(picture.Rgba, 16, 16, ColorComponents.RedGreenBlueAlpha, output);
        else if (format == "png") writer.WritePng(picture.Rgba, 16, 16, ColorComponents.RedGreenBlueAlpha, output);
        else return Pictures.Jpeg(size: 16);
        return output.ToArray();
    }

    [Theory]
    [InlineData("bmp")]
    [InlineData("png")]
    [InlineData("jpeg")]
    public void AWholePictureDecodesAndACutOneIsRefused(string format)
    {
        var whole = Encode(format);
        var codec = new StbImageCodec();
        Assert.Equal(16, codec.Decode(whole)!.Width);
        // Two thirds keeps the header and its size intact, so the codec has to notice the missing
        // pixel data. Refusal is null, not an exception.
        Assert.Null(codec.Decode(whole[..(whole.Length * 2 / 3)]));
    }
}
