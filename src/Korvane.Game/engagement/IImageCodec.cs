namespace Korvane.Game;

/// <summary>Image decoding (PNG, JPEG, ...) and JPEG encoding.</summary>
public interface IImageCodec
{
    /// <summary>Null when the bytes are not a whole picture of a known format.</summary>
    DecodedImage? Decode(byte[] data);

    /// <summary>The picture as a JPEG at the encoder's default quality.</summary>
    byte[] EncodeJpeg(DecodedImage image);
}
