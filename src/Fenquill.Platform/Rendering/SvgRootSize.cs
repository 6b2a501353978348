/*
 * Finds a drawing's dimensions by parsing only as far as its root start tag, so malformed markup
 * after that tag goes unnoticed here. TryRead takes each dimension from its own attribute through
 * ParseLength and fills whichever is missing from ParseViewBox. Failures come back as false with a
 * reason, which SpriteLibrary's entries keep alongside successful sizes so that each text is
 * measured once.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Fenquill.Platform;

/// <summary>Reads the width and height of an SVG from its root element only, without drawing it.</summary>
internal static class SvgRootSize
{
    private static readonly char[] ViewBoxSeparators = [' ', ',', '\t', '\n', '\r'];

    /// <summary>
    /// Ignoring the DTD lets a drawing with a DOCTYPE through, where the default setting would
    /// throw; the null resolver keeps parsing from fetching external resources.
    /// </summary>
    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Ignore,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreWhitespace = true,
    };

    /// <summary>Width and height attributes in user units, else the viewBox's size.</summary>
    public static bool TryRead(string svgText, out Vector2 size, out string problem)
    {
        size = default;
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), Settings);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg")
            {
                problem = "no <svg> root element";
                return false;
            }
            float? width = ParseLength(reader.GetAttribute("width"));
            float? height = ParseLength(reader.GetAttribute("height"));
            if (width is null || height is null)
            {
                // Each side falls back separately: width="64px" without a height and viewBox="0 0
                // 128 32" gives 64 by 32.
                var box = ParseViewBox(reader.GetAttribute("viewBox"));
                if (box is not null)
                {
                    width ??= box.Value.X;
                    height ??= box.Value.Y;
                }
            }
            // The negated pattern also matches null and NaN, so zero, negative and unparsed sizes
            // all end here.
            if (width is not > 0f || height is not > 0f)
            {
                problem = "the root element gives no usable width and height";
                return false;
            }
            size = new Vector2(width.Value, height.Value);
            problem = "";
            return true;
        }
        catch (XmlException e)
        {
            problem = $"not well-formed XML ({e.Message})";
            return false;
        }
    }

    private static float? ParseLength(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var t = text.Trim();
        // A percentage has no absolute size, so null sends the caller to the viewBox; other unit
        // suffixes fail the parse below with the same result.
        if (t.EndsWith('%')) return null;
        if (t.EndsWith("px", StringComparison.OrdinalIgnoreCase)) t = t[..^2];
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    private static Vector2? ParseViewBox(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split(ViewBoxSeparators, StringSplitOptions.RemoveEmptyEntries);
        // The order is min-x, min-y, width, height; the first two must be present but are never
        // parsed.
        if (parts.Length != 4) return null;
        if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var w)) return null;
        if (!float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var h)) return null;
        return new Vector2(w, h);
    }
}
