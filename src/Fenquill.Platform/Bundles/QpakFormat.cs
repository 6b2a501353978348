using System.Text.RegularExpressions;

namespace Fenquill.Platform;

/// <summary>
/// The ".qpak" bundle: a zip archive of pictures with a manifest that names them.
/// <code>
/// manifest.json      { "format": 1, "images": [ { "name": "fenquill", "file": "fenquill.svg" }, ... ] }
/// fenquill.svg       one entry per picture, "NAME.png" or "NAME.svg", in the archive's top level
/// </code>
/// Names are plain identifiers (ASCII letters, digits and "_", at most 64 characters), so no entry
/// can point anywhere but at itself; nothing is ever unpacked to disk.
/// </summary>
public static partial class QpakFormat
{
    public const string ManifestEntry = "manifest.json";
    public const int FormatVersion = 1;
    public const int MaxNameLength = 64;

    // The manifest lists names; far less than this.
    internal const int MaxManifestBytes = 256 * 1024;

    public static bool IsImageName(string? name) => name is not null && ImageName().IsMatch(name);

    public static string EntryFor(string name, BundleImageKind kind) => name + (kind == BundleImageKind.Png ? ".png" : ".svg");

    /// <summary>The picture's name and kind from an entry name like "fenquill.svg"; false for anything else.</summary>
    internal static bool TryParseEntry(string entry, out string name, out BundleImageKind kind)
    {
        var match = ImageEntry().Match(entry);
        name = match.Success ? match.Groups[1].Value : "";
        kind = match.Success && match.Groups[2].Value == "png" ? BundleImageKind.Png : BundleImageKind.Svg;
        return match.Success;
    }

    [GeneratedRegex(@"\A[A-Za-z0-9_]{1,64}\z", RegexOptions.CultureInvariant)]
    private static partial Regex ImageName();

    [GeneratedRegex(@"\A([A-Za-z0-9_]{1,64})\.(png|svg)\z", RegexOptions.CultureInvariant)]
    private static partial Regex ImageEntry();
}
