using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Uploads an RGBA picture with its mipmaps made on the CPU (<see cref="MipChain"/>). A
/// software GL builds mipmaps through a shader it first has to compile, which costs a frame
/// or more the first time; halving a picture here costs next to nothing.
/// </summary>
public static unsafe class MipTexture
{
    public static Texture2D Upload(byte[] rgba, int width, int height)
    {
        var chain = MipChain.Build(rgba, width, height, out var levels);
        fixed (byte* p = chain)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    /// <summary>Reads a picture file and uploads it with its mipmaps; a texture with id 0 when it cannot be read.</summary>
    public static Texture2D Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null) return default;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return Upload(bytes, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
