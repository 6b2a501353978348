using System.Globalization;
using System.Text.Json;
using Fenquill.Platform;

namespace Fenquill.Promo;

/// <summary>
/// The catalogue's "Version": a JSON number, or a text of decimal digits, with an optional minus,
/// no spaces, no fraction, no exponent, within 32 bits. Anything else is refused before the cache
/// is touched.
/// </summary>
public static class CatalogueVersion
{
    public const string Member = "Version";

    /// <summary>The version of a parsed catalogue; throws <see cref="JsonReadException"/> saying why it has none.</summary>
    public static int Read(JsonNode catalogue)
    {
        var node = catalogue[Member];
        if (node.Kind is not (JsonValueKind.Number or JsonValueKind.String))
            throw new JsonReadException($"{node.Path} is not a number");
        string text = node.Value;
        if (!IsDecimal(text)) throw new JsonReadException($"{node.Path} \"{LogText.Safe(text)}\" is not a whole decimal number");
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int version))
            throw new JsonReadException($"{node.Path} {LogText.Safe(text)} does not fit in 32 bits");
        return version;
    }

    private static bool IsDecimal(string text)
    {
        int start = text.StartsWith('-') ? 1 : 0;
        if (text.Length == start) return false;
        for (int i = start; i < text.Length; i++)
            if (!char.IsAsciiDigit(text[i])) return false;
        return true;
    }
}
