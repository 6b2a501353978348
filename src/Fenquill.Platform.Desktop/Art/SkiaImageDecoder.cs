using System.Runtime.InteropServices;
using System.Text;
using SkiaSharp;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// Bundle pictures to pixels with Skia: PNG through its codec (the size is read from the header
/// first, so a huge picture is refused before any pixel is made), SVG drawn with Svg.Skia at its
/// own size, shrunk to fit. Needs no window; safe on worker threads.
/// </summary>
public sealed class SkiaImageDecoder : IImageDecoder
{
    public DecodedImage Decode(ReadOnlySpan<byte> data, BundleImageKind kind, int maxSide) =>
        kind == BundleImageKind.Png ? DecodePng(data, maxSide) : DecodeSvg(data, maxSide);

    private static DecodedImage DecodePng(ReadOnlySpan<byte> data, int maxSide)
    {
        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData) ?? throw new InvalidDataException("it is not a picture Skia can read");
        if (codec.EncodedFormat != SKEncodedImageFormat.Png) throw new InvalidDataException("it is " + codec.EncodedFormat + ", not PNG");
        var size = codec.Info;
        if (size.Width <= 0 || size.Height <= 0 || size.Width > maxSide || size.Height > maxSide)
            throw new InvalidDataException($"it is {size.Width} x {size.Height} pixels; at most {maxSide} a side is taken");

        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
                throw new InvalidDataException("its pixels do not decode (" + result + ")");
            if (result == SKCodecResult.IncompleteInput) throw new InvalidDataException("it is cut short");
        }
        finally
        {
            handle.Free();
        }
        return new DecodedImage(size.Width, size.Height, pixels);
    }

    private static DecodedImage DecodeSvg(ReadOnlySpan<byte> data, int maxSide)
    {
        using var picture = SvgRasterizer.Parse(Encoding.UTF8.GetString(data));
        var bounds = picture.Bounds;
        float scale = Math.Min(1f, maxSide / Math.Max(bounds.Width, bounds.Height));
        int width = Math.Clamp((int)MathF.Round(bounds.Width * scale), 1, maxSide);
        int height = Math.Clamp((int)MathF.Round(bounds.Height * scale), 1, maxSide);
        var raster = SvgRasterizer.Render(picture, width, height);
        return new DecodedImage(raster.Width, raster.Height, raster.Pixels);
    }
}
