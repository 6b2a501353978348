/*
 * Renders one vector drawing at whatever pixel size is asked for and packs the results into icon
 * containers. Load opens the drawing and is the only way to get an instance, which owns it until
 * Dispose. Png does all the rendering; Ico and Icns call it per size and wrap its bytes unchanged
 * in their own directory or chunk headers. Everything is built in memory and returned, so the
 * caller decides where it is written.
 */
using System.Buffers.Binary;
using Fenquill.ArtPreview;
using SkiaSharp;

namespace Fenquill.Package;

/// <summary>The game's icon (assets/app_icon.svg) drawn at the sizes each platform wants, as PNG, ICO and ICNS.</summary>
public sealed class IconMaker : IDisposable
{
    private readonly SvgArt _art;

    private IconMaker(SvgArt art) => _art = art;

    public static IconMaker Load(string svgPath)
    {
        // A drawing that does not load stops here with an exception, so no instance ever holds a
        // null drawing.
        var art = SvgArt.TryLoad(svgPath, Console.Error) ?? throw new InvalidDataException("the icon " + svgPath + " cannot be drawn");
        return new IconMaker(art);
    }

    public void Dispose() => _art.Dispose();

    /// <summary>The icon as a square PNG of <paramref name="size"/> pixels.</summary>
    public byte[] Png(int size)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The canvas is disposed at the end of this block, before the bitmap is read for encoding.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // The longer side sets the factor: a drawing 512 wide and 256 high asked for at 64
            // gets 64 / 512 = 0.125, so neither side exceeds the bitmap.
            _art.Draw(canvas, 0, 0, size / Math.Max(_art.Size.Width, _art.Size.Height));
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    /// <summary>A Windows icon file holding PNG images of 16 to 256 pixels.</summary>
    public byte[] Ico()
    {
        int[] sizes = [16, 24, 32, 48, 64, 128, 256];
        var images = new byte[sizes.Length][];
        for (int i = 0; i < sizes.Length; i++) images[i] = Png(sizes[i]);
        using var file = new MemoryStream();
        using var writer = new BinaryWriter(file);
        writer.Write((ushort)0);
        writer.Write((ushort)1);
        writer.Write((ushort)sizes.Length);
        // Image data starts after the 6-byte header and one 16-byte entry per size: 6 + 16 × 7 =
        // 118. Each entry records the current offset, then moves it on by its image's length.
        int offset = 6 + 16 * sizes.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            // 0 stands for 256.
            writer.Write((byte)(sizes[i] & 0xFF));
            writer.Write((byte)(sizes[i] & 0xFF));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(images[i].Length);
            writer.Write(offset);
            offset += images[i].Length;
        }
        // The images must follow in the order of their entries, without gaps, or the offsets
        // written above point to the wrong bytes.
        foreach (var image in images) writer.Write(image);
        writer.Flush();
        return file.ToArray();
    }

    /// <summary>A macOS icon file: PNG images of 16 to 1024 pixels under their big-endian type codes.</summary>
    public byte[] Icns()
    {
        (string Type, int Size)[] kinds =
        [
            ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
            ("ic10", 1024), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
        ];
        // Sizes 32, 64, 256 and 512 occur under two type codes each, so the eleven entries need
        // only seven renderings.
        var cache = new Dictionary<int, byte[]>();
        using var body = new MemoryStream();
        Span<byte> header = stackalloc byte[8];
        foreach (var (type, size) in kinds)
        {
            if (!cache.TryGetValue(size, out var png)) cache[size] = png = Png(size);
            System.Text.Encoding.ASCII.GetBytes(type, header[..4]);
            // An entry's length counts its own 8-byte header: a PNG of 1000 bytes is recorded as
            // 1008.
            BinaryPrimitives.WriteInt32BigEndian(header[4..], 8 + png.Length);
            body.Write(header);
            body.Write(png);
        }
        var file = new byte[8 + body.Length];
        System.Text.Encoding.ASCII.GetBytes("icns", file.AsSpan(0, 4));
        // The total likewise includes the file's own 8-byte header, hence the length of the whole
        // array.
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
        body.ToArray().CopyTo(file, 8);
        return file;
    }
}
