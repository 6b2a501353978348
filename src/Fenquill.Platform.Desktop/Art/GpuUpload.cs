using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>Pixels to GPU textures. Main thread only: the GL context lives there.</summary>
internal static class GpuUpload
{
    /// <summary>Uploads premultiplied RGBA without mipmaps, filtered bilinearly (or not at all).</summary>
    public static Texture2D Texture(RasterImage image, bool smooth = true) =>
        Texture(image.Pixels, image.Width, image.Height, smooth);

    public static unsafe Texture2D Texture(ReadOnlySpan<byte> premultipliedRgba, int width, int height, bool smooth = true)
    {
        Texture2D texture;
        fixed (byte* data = premultipliedRgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = LoadTextureFromImage(image);
        }
        SetTextureFilter(texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// Uploads an image with the mip chain <see cref="MipChain.Build"/> made for it, filtered
    /// trilinearly so sprites drawn smaller than their raster stay clean; edges clamp so nothing
    /// bleeds in from the far side.
    /// </summary>
    public static unsafe Texture2D TextureWithMipmaps(RasterImage image, byte[] mipChain)
    {
        fixed (byte* data = mipChain) return TextureWithMipmaps((nint)data, image.Width, image.Height);
    }

    /// <summary>A raster from the workers, with its mip levels (filtered trilinearly) or without (bilinearly).</summary>
    public static Texture2D TextureWithMipmaps(NativeRaster raster) => TextureWithMipmaps(raster.Pixels, raster.Width, raster.Height, raster.Levels);

    private static unsafe Texture2D TextureWithMipmaps(nint mipChain, int width, int height, int levels = 0)
    {
        if (levels <= 0) levels = MipChain.LevelCount(width, height);
        uint id = Rlgl.LoadTexture((void*)mipChain, width, height, PixelFormat.UncompressedR8G8B8A8, levels);
        var texture = new Texture2D
        {
            Id = id,
            Width = width,
            Height = height,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        SetTextureFilter(texture, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>A texture for a large raster (no mip levels) whose rows are sent a band at a time.</summary>
    public static unsafe Texture2D EmptyTexture(int width, int height)
    {
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Rows <paramref name="firstRow"/> on of a texture, from premultiplied RGBA rows.</summary>
    public static unsafe void UpdateRows(Texture2D texture, int firstRow, int rows, nint pixels) =>
        UpdateTextureRec(texture, new Rectangle(0, firstRow, texture.Width, rows), (void*)pixels);

    /// <summary>Straight-alpha RGBA (a game-made texture) into <paramref name="target"/>, premultiplied, growing it if needed.</summary>
    public static void Premultiply(ReadOnlySpan<byte> straight, ref byte[] target)
    {
        if (target.Length < straight.Length) target = new byte[straight.Length];
        for (int i = 0; i + 3 < straight.Length; i += 4)
        {
            int a = straight[i + 3];
            target[i] = (byte)((straight[i] * a + 127) / 255);
            target[i + 1] = (byte)((straight[i + 1] * a + 127) / 255);
            target[i + 2] = (byte)((straight[i + 2] * a + 127) / 255);
            target[i + 3] = (byte)a;
        }
    }
}
