namespace Fenquill.Platform;

/// <summary>
/// What a bundle may hold before it is refused unread: a downloaded archive is outside input, and
/// a small zip can claim, or unpack to, gigabytes. From the "Promotion" settings in the game.
/// </summary>
public sealed record BundleLimits
{
    /// <summary>Entries in the archive, the manifest included.</summary>
    public int MaxEntries { get; init; } = 256;

    /// <summary>All entries unpacked together.</summary>
    public long MaxUnpackedBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>The longest side of a picture, in pixels; also the size SVG pictures are drawn at, at most.</summary>
    public int MaxImageSide { get; init; } = 512;

    public static BundleLimits From(PromotionSettings settings) => new()
    {
        MaxEntries = settings.MaxBundleEntries,
        MaxUnpackedBytes = settings.MaxBundleUnpackedBytes,
        MaxImageSide = settings.MaxImageSide,
    };
}
