namespace Fenquill.Platform;

/// <summary>How a picture in a bundle is stored.</summary>
public enum BundleImageKind
{
    Png,
    Svg,
}
