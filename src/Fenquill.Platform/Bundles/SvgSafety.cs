using System.Text.RegularExpressions;

namespace Fenquill.Platform;

/// <summary>
/// A downloaded SVG may only draw: no document type (entity tricks), no link to anything outside
/// itself (a file, a web address), no imported style sheet. References within the drawing
/// ("#gradient") are fine, as long as they do not repeat its parts past <see cref="SvgDrawingCost"/>.
/// </summary>
internal static partial class SvgSafety
{
    /// <summary>Null when the drawing is safe to hand to the decoder, else why not.</summary>
    public static string? Problem(string svg)
    {
        if (svg.Contains("<!DOCTYPE", StringComparison.OrdinalIgnoreCase) || svg.Contains("<!ENTITY", StringComparison.OrdinalIgnoreCase))
            return "it declares a document type";
        if (OutsideLink().IsMatch(svg)) return "it links to something outside the drawing";
        if (OutsideUrl().IsMatch(svg)) return "it refers to an address outside the drawing";
        if (svg.Contains("@import", StringComparison.OrdinalIgnoreCase)) return "it imports a style sheet";
        return SvgDrawingCost.Problem(svg);
    }

    [GeneratedRegex("""href\s*=\s*["'](?!#)""", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex OutsideLink();

    [GeneratedRegex("""url\(\s*["']?(?!#)""", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex OutsideUrl();
}
