namespace Fenquill.Platform;

/// <summary>
/// Turns the bytes of a PNG, or the text of an SVG, into pixels. Called on worker threads, never
/// on the main thread. The desktop backend gives the real one; without it no bundle image decodes.
/// </summary>
public interface IImageDecoder
{
    /// <summary>
    /// Pixels no larger than <paramref name="maxSide"/> on either side (an SVG is drawn at its own
    /// size, shrunk to fit; a larger PNG is refused). Throws <see cref="InvalidDataException"/> when
    /// the bytes are not such an image.
    /// </summary>
    DecodedImage Decode(ReadOnlySpan<byte> data, BundleImageKind kind, int maxSide);
}

/// <summary>The decoder of an engine without one: every image is refused, saying why.</summary>
internal sealed class NoImageDecoder : IImageDecoder
{
    public DecodedImage Decode(ReadOnlySpan<byte> data, BundleImageKind kind, int maxSide) =>
        throw new InvalidDataException("this engine has no image decoder");
}
