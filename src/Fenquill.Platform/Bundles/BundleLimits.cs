namespace Fenquill.Platform;

/// <summary>
/// What a bundle may hold before it is refused unread: a downloaded archive is outside input, and
/// a small zip can claim, or unpack to, gigabytes. Settings under "Promotion:".
/// </summary>
public sealed record BundleLimits
{
    public const string MaxEntriesSetting = "Promotion:MaxBundleEntries";
    public const string MaxUnpackedBytesSetting = "Promotion:MaxBundleUnpackedBytes";
    public const string MaxImageSideSetting = "Promotion:MaxImageSide";

    /// <summary>Entries in the archive, the manifest included.</summary>
    public int MaxEntries { get; init; } = 256;

    /// <summary>All entries unpacked together.</summary>
    public long MaxUnpackedBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>The longest side of a picture, in pixels; also the size SVG pictures are drawn at, at most.</summary>
    public int MaxImageSide { get; init; } = 512;

    public static BundleLimits FromSettings(GameSettings settings)
    {
        var defaults = new BundleLimits();
        return new BundleLimits
        {
            MaxEntries = Math.Max(1, settings.GetInt(MaxEntriesSetting, defaults.MaxEntries)),
            MaxUnpackedBytes = Math.Max(1, settings.GetInt(MaxUnpackedBytesSetting, (int)defaults.MaxUnpackedBytes)),
            MaxImageSide = Math.Clamp(settings.GetInt(MaxImageSideSetting, defaults.MaxImageSide), 16, 4096),
        };
    }
}
