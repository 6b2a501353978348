using Fenquill.Platform;

namespace Fenquill.Promo;

/// <summary>
/// The games "More Games" shows when there is no usable catalogue on the device (the shipped
/// settings name no server): a small catalogue of the maker's sample games and their icons,
/// embedded in the game and packed into a bundle in memory. It is never written into the cache,
/// so the download's version rule never sees it.
/// </summary>
public sealed class BuiltInGames
{
    public const string CatalogueResource = "promo/built_in_catalogue.json";
    public const string IconResourcePrefix = "promo/icons/";

    private BuiltInGames(JsonNode? catalogue, AssetBundle? bundle)
    {
        Catalogue = catalogue;
        Bundle = bundle;
    }

    /// <summary>The built-in catalogue document, or null when it could not be read (logged).</summary>
    public JsonNode? Catalogue { get; }

    /// <summary>One picture per built-in game, named like a downloaded bundle's, or null when it could not be made (logged).</summary>
    public AssetBundle? Bundle { get; }

    /// <summary>Reads the embedded catalogue and packs the embedded icons; the pictures decode on a worker.</summary>
    public static BuiltInGames Load(IImageDecoder decoder, BundleLimits limits, GameLog log)
    {
        var assembly = typeof(BuiltInGames).Assembly;
        JsonNode? catalogue = null;
        AssetBundle? bundle = null;
        try
        {
            catalogue = JsonTree.Parse(Read(assembly, CatalogueResource));
            var pictures = new List<QpakWriter.Picture>();
            foreach (string resource in assembly.GetManifestResourceNames().Order(StringComparer.Ordinal))
            {
                if (!resource.StartsWith(IconResourcePrefix, StringComparison.Ordinal) || !resource.EndsWith(".svg", StringComparison.Ordinal)) continue;
                string name = resource[IconResourcePrefix.Length..^".svg".Length];
                pictures.Add(new QpakWriter.Picture(name, BundleImageKind.Svg, Read(assembly, resource)));
            }
            bundle = AssetBundle.LoadInBackground(QpakWriter.Write(pictures), decoder, limits, log);
        }
        catch (Exception e) when (e is JsonReadException or InvalidDataException or IOException)
        {
            log.Error("The built-in promoted games cannot be read: " + e.Message);
        }
        return new BuiltInGames(catalogue, bundle);
    }

    private static byte[] Read(System.Reflection.Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource) ?? throw new IOException("the game holds no " + resource);
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }
}
