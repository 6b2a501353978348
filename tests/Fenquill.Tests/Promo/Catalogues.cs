using System.IO.Compression;
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Fenquill.Tests.Promo;

/// <summary>Catalogue documents and bundles for the promotion tests.</summary>
internal static class Catalogues
{
    public static readonly (string Package, string Name)[] SampleGames =
    [
        ("com.brimvale.pebblepond", "Pebble Pond"),
        ("com.brimvale.lanternkeep", "Lantern Keep"),
        ("com.brimvale.sprocketsky", "Sprocket Sky"),
    ];

    public static byte[] Sample(int version = 3) => Catalogue(version, SampleGames);

    /// <summary>The games the panel shows with no usable catalogue on the device: the same three, drawn by the game itself.</summary>
    public static readonly string[] BuiltInNames = ["Pebble Pond", "Lantern Keep", "Sprocket Sky"];

    public static byte[] Catalogue(int version, params (string Package, string Name)[] games)
    {
        using var buffer = new MemoryStream();
        // The writer is closed before the buffer is copied, because disposing it flushes its
        // pending bytes; copying earlier would lose JSON.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("Version", version);
            WriteList(json, "PackagesURL", games.Select(g => g.Package));
            WriteList(json, "PackagesNAME", games.Select(g => g.Name));
            WriteList(json, "VideoURL", []);
            WriteList(json, "VideoTITLE", []);
            WriteList(json, "VideoPackageNAME", []);
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Takes the JSON unchecked, so a test can hand over a malformed catalogue.
    /// </summary>
    public static byte[] Text(string json) => Encoding.UTF8.GetBytes(json);

    /// <summary>The sample's pictures: the third label of each package.</summary>
    public static byte[] SampleBundle() => Bundle("pebblepond", "lanternkeep", "sprocketsky");

    public static byte[] Bundle(params string[] names) =>
        QpakWriter.Write(names.Select((name, i) => new QpakWriter.Picture(name, BundleImageKind.Svg, Picture(i))).ToArray());

    /// <summary>A small square of a colour picked by <paramref name="index"/>.</summary>
    public static byte[] Picture(int index)
    {
        // Indexes from zero up wrap round the five colours, so index 5 gives the first again.
        string[] colours = ["#e4572e", "#4fb3e8", "#58b947", "#f2c14e", "#7b6d8d"];
        return Encoding.UTF8.GetBytes(
            $"<svg xmlns='http://www.w3.org/2000/svg' width='32' height='32'><rect width='32' height='32' rx='6' fill='{colours[index % colours.Length]}'/></svg>");
    }

    /// <summary>A manifest listing one SVG picture per name.</summary>
    public static byte[] Manifest(params string[] names) => Encoding.UTF8.GetBytes(
        "{\"format\":1,\"images\":[" + string.Join(",", names.Select(n => "{\"name\":\"" + n + "\",\"file\":\"" + n + ".svg\"}")) + "]}");

    /// <summary>A zip archive of the entries as named, whatever the names: for bundles the writer would never make.</summary>
    public static byte[] Zip(params (string Name, byte[] Data)[] entries)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, data) in entries)
            {
                using var stream = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
                stream.Write(data);
            }
        return buffer.ToArray();
    }

    public static byte[] Png(int width, int height, SKColor colour)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        bitmap.Erase(colour);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Groups nested <paramref name="depth"/> deep around <paramref name="inside"/>.</summary>
    public static string Groups(int depth, string inside) => string.Concat(Enumerable.Repeat("<g>", depth)) + inside + string.Concat(Enumerable.Repeat("</g>", depth));

    /// <summary>
    /// Wraps each value in an object: "x" becomes [{"name":"x"}], and no values give an empty
    /// array.
    /// </summary>
    private static void WriteList(Utf8JsonWriter json, string name, IEnumerable<string> values)
    {
        json.WriteStartArray(name);
        foreach (string value in values)
        {
            json.WriteStartObject();
            json.WriteString("name", value);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }
}
