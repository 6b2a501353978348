namespace Fenquill.Platform;

/// <summary>
/// One picture of an <see cref="AssetBundle"/>, as a texture the user interface can show. A bundle
/// loaded from a file decodes its pictures in the background: until its pixels are there the
/// picture reports a size of 0 and draws nothing, then it is uploaded like any run-time texture.
/// </summary>
public sealed class BundleImage : ITexture
{
    private volatile DecodedImage? _decoded;

    internal BundleImage(string name) => Name = name;

    public string Name { get; }

    /// <summary>True once the pixels are there.</summary>
    public bool IsDecoded => _decoded is not null;

    public int Width => _decoded?.Width ?? 0;
    public int Height => _decoded?.Height ?? 0;
    public ReadOnlySpan<byte> Pixels => _decoded is { } d ? d.Pixels : default;
    public int Version => _decoded is null ? 0 : 1;
    public bool IsPremultiplied => true;

    // Set once, from the decoding worker; the reference is the hand-over.
    internal void Fill(DecodedImage pixels) => _decoded = pixels;

    public override string ToString() => Name;
}
