/*
 * Builds the table of bad answers a promotion server can give, each with a name, the text expected
 * in the log and the handler that serves it. Bundles makes damaged or crafted bundles that come
 * with a good newer catalogue; Faults makes server errors, redirects, stalls and broken transfers
 * for either request. A test can list Names without a server, then call Named with the real
 * address to get the case to serve. The helpers at the end write the archives, images and
 * responses that the normal writers would not produce.
 */
using System.IO.Compression;
using System.Text;
using Fenquill.Promo;
using Fenquill.PromoServer;
using Microsoft.AspNetCore.Http;
using SkiaSharp;

namespace Fenquill.Tests.Promo;

/// <summary>
/// Crafted bundles and the ways a promotion server misbehaves. A bundle is served for a newer
/// catalogue (which is good, and taken), so the player's bundle must survive it; a server fault
/// hits the catalogue or the bundle, and the player's cache must survive that.
/// </summary>
internal static class HostileAnswers
{
    /// <summary>The newer catalogue a hostile bundle comes with: the sample's games and video, at version 4.</summary>
    public static readonly byte[] NewerCatalogue = Encoding.UTF8.GetBytes(HostileCatalogues.Doc("4"));

    /// <summary>
    /// One hostile answer. A null <see cref="Catalogue"/> serves <see cref="NewerCatalogue"/>; a null
    /// <see cref="Bundle"/> the sample bundle. <see cref="Trusted"/> false leaves the server's root
    /// unpinned. <see cref="Says"/> is what the one warning or error of the run says.
    /// </summary>
    public sealed record Case(string Name, string Says, Func<HttpContext, Task>? Catalogue = null, Func<HttpContext, Task>? Bundle = null, bool Trusted = true)
    {
        /// <summary>The newer catalogue got through and only its bundle was refused.</summary>
        public bool BundleRefused => Catalogue is null && Trusted;
    }

    /// <summary>
    /// Used by the lying-size case, which therefore checks that the bundle is refused but not for
    /// what inner reason.
    /// </summary>
    private const string NotLoaded = "does not load";

    /// <summary>The cases, with addresses on the server at <paramref name="baseUrl"/>.</summary>
    public static IEnumerable<Case> All(string baseUrl) => Bundles().Concat(Faults(baseUrl));

    /// <summary>
    /// Single throws on an unknown name and on a repeated one, so a new case needs a name of its
    /// own. The prefixes keep alike cases apart: "server: 500" and "server, bundle: 500".
    /// </summary>
    public static Case Named(string name, string baseUrl) => All(baseUrl).Single(c => c.Name == name);

    /// <summary>
    /// The address here is only a filler: no name contains it, so the same names are found again
    /// with the real one.
    /// </summary>
    public static IEnumerable<string> Names => All("https://127.0.0.1:1").Select(c => c.Name);

    private static IEnumerable<Case> Bundles()
    {
        // Leaves Catalogue null, so the newer catalogue is served with the bundle and
        // BundleRefused is true.
        Case Bad(string name, string says, byte[] bundle) => new("bundle: " + name, says, Bundle: Respond.Bytes(bundle));
        byte[] sample = Catalogues.SampleBundle();

        yield return Bad("an HTML page", "is not a zip archive", Text("<html><body>Service unavailable</body></html>"));
        yield return Bad("empty", "is not a zip archive", []);
        yield return Bad("cut in half", "is not a zip archive", sample[..(sample.Length / 2)]);
        // A zip archive is read from the record at its end, so losing four bytes there makes it
        // unreadable though the pictures are untouched.
        yield return Bad("its last bytes cut", "is not a zip archive", sample[..^4]);
        // 8 MiB of zeros pack down to very little, so the download is small and only the unpacked
        // size can give it away.
        yield return Bad("a zip bomb", "unpacks to more than the limit", Picture("a.svg", new byte[8 * 1024 * 1024]));
        // The spaces push the picture's real size past 2 MiB while its headers claim 100 bytes.
        yield return Bad("a size in its header that lies", NotLoaded, LyingSize(Picture("a.svg", Svg("<rect width='8' height='8'/>" + new string(' ', 2 * 1024 * 1024)))));
        yield return Bad("too many entries", "more than the limit of 256", QpakWriter.Write(Enumerable.Range(0, 300).Select(i => new QpakWriter.Picture("p" + i, BundleImageKind.Svg, Catalogues.Picture(i))).ToArray()));
        // The manifest and a.svg are sound and the odd name belongs to an additional entry, so the
        // name alone is the ground for refusal, even though the manifest never mentions it.
        foreach (string entry in new[] { "../a.svg", "/a.svg", "..\\a.svg", "icons/a.svg", "icons/", "pébble.svg" })
            yield return Bad("an entry named " + entry, "is not a plain picture file", Catalogues.Zip(("manifest.json", Catalogues.Manifest("a")), ("a.svg", Catalogues.Picture(0)), (entry, Catalogues.Picture(1))));
        yield return Bad("an entry named twice", "appears twice", Catalogues.Zip(("manifest.json", Catalogues.Manifest("a")), ("a.svg", Catalogues.Picture(0)), ("a.svg", Catalogues.Picture(1))));
        yield return Bad("no manifest", "has no manifest.json", Catalogues.Zip(("a.svg", Catalogues.Picture(0))));
        yield return Bad("a manifest that is not JSON", "its manifest is not readable", Catalogues.Zip(("manifest.json", Text("format=1")), ("a.svg", Catalogues.Picture(0))));
        yield return Bad("a manifest of format 2", "its manifest is of format 2", Catalogues.Zip(("manifest.json", Text("""{"format":2,"images":[]}""")), ("a.svg", Catalogues.Picture(0))));
        yield return Bad("a manifest naming a missing file", "which is not in the archive", Catalogues.Zip(("manifest.json", Catalogues.Manifest("a", "b")), ("a.svg", Catalogues.Picture(0))));
        yield return Bad("a manifest naming a picture twice", "names \"a\" twice", Catalogues.Zip(("manifest.json", Catalogues.Manifest("a", "a")), ("a.svg", Catalogues.Picture(0))));
        yield return Bad("a manifest naming a member twice", "appears twice", Catalogues.Zip(("manifest.json", Text("""{"format":1,"format":1,"images":[]}"""))));
        // The JSON itself is valid and short; 300 KiB of trailing spaces make only its size wrong.
        yield return Bad("a manifest past its size", "past what the bundle may unpack to", Catalogues.Zip(("manifest.json", Text("""{"format":1,"images":[]}""" + new string(' ', 300 * 1024)))));
        yield return Bad("a PNG that is not a picture", "does not decode", Picture("a.png", Text("GIF89a, or a text")));
        yield return Bad("a PNG cut short", "does not decode", Picture("a.png", Catalogues.Png(64, 64, SKColors.Blue)[..100]));
        yield return Bad("a PNG too wide", "at most 512 a side", Picture("a.png", Catalogues.Png(600, 10, SKColors.Blue)));
        yield return Bad("a PNG claiming 100,000 a side", "at most 512 a side", Picture("a.png", HugeHeader(Catalogues.Png(4, 4, SKColors.Blue))));
        yield return Bad("an SVG that is not XML", "is not well-formed XML", Picture("a.svg", Text("<svg><g></svg>")));
        // The bytes 0xFF and 0xFE occur nowhere in valid UTF-8, so the text cannot be decoded
        // whatever surrounds them.
        yield return Bad("an SVG that is not UTF-8", "it is not UTF-8 text", Picture("a.svg", [.. Text("<svg xmlns='http://www.w3.org/2000/svg'><text>"), 0xFF, 0xFE, .. Text("</text></svg>")]));
        // The svg root and 64 groups already make 65 levels, one past the limit, before the rect
        // inside them.
        yield return Bad("an SVG nested 65 deep", "nests its elements more than 64 deep", Picture("a.svg", Svg(Catalogues.Groups(64, "<rect width='8' height='8'/>"))));
        yield return Bad("an SVG nested 15,000 deep", "nests its elements more than 64 deep", Picture("a.svg", Text("<svg>" + Catalogues.Groups(15_000, "") + "</svg>")));
        yield return Bad("an SVG showing a web picture", "links to something outside the drawing", Picture("a.svg", Svg("<image href='https://evil.example/a.png' width='8' height='8'/>")));
        yield return Bad("an SVG showing a file", "links to something outside the drawing", Picture("a.svg", Svg("<image xlink:href='file:///etc/passwd' width='8' height='8'/>")));
        yield return Bad("an SVG painting with a web address", "refers to an address outside the drawing", Picture("a.svg", Svg("<rect width='8' height='8' fill='url(https://evil.example/p.svg#p)'/>")));
        yield return Bad("an SVG importing a style sheet", "imports a style sheet", Picture("a.svg", Svg("<style>@import 'https://evil.example/a.css';</style><rect width='8' height='8'/>")));
        // Each entity repeats the one before ten times: a is 10 characters, b is 100 and c is
        // 1,000. The document type alone is enough for the refusal, before anything expands.
        yield return Bad("an SVG expanding entities", "declares a document type", Picture("a.svg", Text(
            "<?xml version='1.0'?><!DOCTYPE svg [<!ENTITY a 'aaaaaaaaaa'><!ENTITY b '&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;'><!ENTITY c '&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;'>]>"
            + "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><text>&c;</text></svg>")));
        // Five levels of ten uses each: n1 draws the rect 10 times, n2 100 times, and n5 100,000
        // times, from a drawing with only some fifty use elements.
        yield return Bad("an SVG of uses of uses", "repeats its own parts too often", Picture("a.svg", Svg(
            "<defs><rect id='n0' width='1' height='1'/>" + string.Concat(Enumerable.Range(1, 5).Select(l => $"<g id='n{l}'>" + string.Concat(Enumerable.Range(0, 10).Select(k => $"<use href='#n{l - 1}' x='{k}'/>")) + "</g>")) + "</defs><use href='#n5'/>")));
    }

    private static IEnumerable<Case> Faults(string baseUrl)
    {
        var address = new Uri(baseUrl);
        // Same scheme and host with the port one higher, and no trailing slash, so the text fits
        // both the redirect target and the expected message.
        string otherPort = new UriBuilder(address) { Port = address.Port + 1 }.Uri.GetLeftPart(UriPartial.Authority);
        // These two set only their own handler and leave the other null, so a catalogue fault
        // comes with the sample bundle and a bundle fault with the newer catalogue.
        Case Catalogue(string name, string says, Func<HttpContext, Task> answer) => new("server: " + name, says, Catalogue: answer);
        Case Bundle(string name, string says, Func<HttpContext, Task> answer) => new("server, bundle: " + name, says, Bundle: answer);

        yield return Catalogue("500", "answered 500", Respond.Status(500));
        yield return Catalogue("404", "answered 404", Respond.Status(404));
        yield return Catalogue("403", "answered 403", Respond.Status(403));
        yield return Catalogue("503", "answered 503", Respond.Status(503));
        yield return Catalogue("204, no content", "is not JSON", Respond.Status(204));
        yield return Catalogue("304 with nowhere to go", "redirected without saying where to", Respond.Status(304));
        // Both names lead to the same machine, so the refusal must come from comparing host names.
        // The replacement works only if the base address is written with 127.0.0.1.
        yield return Catalogue("a redirect to another host", "refused a redirect to https://localhost", Respond.Redirect(baseUrl.Replace("127.0.0.1", "localhost") + "/x"));
        yield return Catalogue("a redirect to another port", "refused a redirect to " + otherPort, Respond.Redirect(otherPort + "/x"));
        yield return Catalogue("a redirect to http", "refused a redirect to http://127.0.0.1", Respond.Redirect(baseUrl.Replace("https:", "http:") + "/x"));
        yield return Catalogue("a redirect to a file", "refused a redirect to file://", Respond.Redirect("file:///etc/passwd"));
        yield return Catalogue("a redirect to a data address", "refused a redirect to data:", Respond.Redirect("data:application/json,{}"));
        yield return Catalogue("a redirect with user info", "it carries a user name or password", Respond.Redirect(baseUrl.Replace("https://", "https://user:s3cret@") + "/x"));
        // The catalogue's path redirects to itself, so each hop stays on the allowed host and only
        // the count of redirects can end it.
        yield return Catalogue("a redirect loop", "more than 3 redirects", Respond.Redirect(CrossPromotionAdsNew.CataloguePath));
        // The message quotes the time limit, so whoever runs the stall and drip cases must set the
        // client's limit to 0.5 seconds.
        yield return Catalogue("a stall", "no complete answer within 0.5 s", Respond.Stall());
        yield return Catalogue("a drip", "no complete answer within 0.5 s", Respond.Drip(HostileCatalogues.PlayerCatalogue()));
        // The same 2 MiB twice: here the length is announced and can be refused up front, while
        // the chunked answer below has to be counted as it arrives.
        yield return Catalogue("a body past the limit, announced", "more than the limit of", Respond.Bytes(new byte[2 * 1024 * 1024], "application/json"));
        yield return Catalogue("a body past the limit, not announced", "more than the limit of", Respond.Chunked(2L * 1024 * 1024));
        yield return Catalogue("a body shorter than announced", "GET " + baseUrl, ShortBody(NewerCatalogue));
        yield return Catalogue("headers past their limit", "GET " + baseUrl, HugeHeaders(NewerCatalogue));
        yield return Catalogue("an error page with 200", "is not JSON", Respond.Bytes(Text("<html><body>Service unavailable</body></html>"), "text/html"));
        // A gzip stream starts with 0x1F 0x8B, and 0x8B cannot begin a UTF-8 character, so the
        // unpacked bytes fail as text before they are parsed as JSON.
        yield return Catalogue("a compressed body", "not valid UTF-8", Gzipped(NewerCatalogue));
        yield return Catalogue("a reset", "GET " + baseUrl, Respond.Reset());
        // Has no handler at all. Trusted being false also keeps BundleRefused false, since the
        // connection fails before the newer catalogue can be taken.
        yield return new("server: a certificate no one trusts", "SSL", Trusted: false);

        yield return Bundle("500", "answered 500", Respond.Status(500));
        yield return Bundle("a stall", "no complete answer within 0.5 s", Respond.Stall());
        yield return Bundle("a reset", "GET " + baseUrl, Respond.Reset());
        yield return Bundle("200 MB", "more than the limit of", context => ServeFaults.Bundle(context, ServeFault.HugeBundle, []));
        yield return Bundle("a redirect to another host", "refused a redirect to https://localhost", Respond.Redirect(baseUrl.Replace("127.0.0.1", "localhost") + "/x"));
    }

    private static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    private static byte[] Svg(string body) => Text("<svg xmlns='http://www.w3.org/2000/svg' xmlns:xlink='http://www.w3.org/1999/xlink' width='8' height='8'>" + body + "</svg>");

    // A bundle whose one picture is the given entry, listed in the manifest.
    private static byte[] Picture(string entry, byte[] data)
    {
        // The manifest name is the entry without its extension, "a" for "a.svg". The entry goes
        // into the JSON unescaped, so it must hold no quotes or backslashes.
        string name = Path.GetFileNameWithoutExtension(entry);
        byte[] manifest = Text("{\"format\":1,\"images\":[{\"name\":\"" + name + "\",\"file\":\"" + entry + "\"}]}");
        return Catalogues.Zip(("manifest.json", manifest), (entry, data));
    }

    // The picture's unpacked size, as both zip headers give it, set to 100 bytes.
    private static byte[] LyingSize(byte[] zip)
    {
        // Guards the premise: a picture of 100 bytes or less would make the new size true or too
        // large. The array passed in is changed in place and returned.
        using (var archive = new ZipArchive(new MemoryStream(zip)))
            if (archive.GetEntry("a.svg")!.Length <= 100) throw new InvalidOperationException("the picture must be larger than its lie");
        // Looks for the two header signatures at every offset. A local header has the unpacked
        // size at +22, the name length at +26 and the name at +30; a central directory header has
        // them at +24, +28 and +46.
        for (int i = 0; i + 4 <= zip.Length; i++)
        {
            uint signature = BitConverter.ToUInt32(zip, i);
            int at = signature == 0x04034b50 ? i + 22 : signature == 0x02014b50 ? i + 24 : -1;
            if (at < 0) continue;
            int nameLength = BitConverter.ToUInt16(zip, signature == 0x04034b50 ? i + 26 : i + 28);
            string name = Encoding.ASCII.GetString(zip, signature == 0x04034b50 ? i + 30 : i + 46, nameLength);
            // The name check leaves the manifest's headers as they were, so only the picture's
            // size is false, and in both places alike.
            if (name == "a.svg") BitConverter.GetBytes(100u).CopyTo(zip, at);
        }
        return zip;
    }

    // The header of a small PNG, claiming 100,000 pixels a side, with its checksum made good.
    private static byte[] HugeHeader(byte[] png)
    {
        // 0x000186A0 is 100,000, high byte first as PNG stores it.
        byte[] side = [0x00, 0x01, 0x86, 0xA0];
        // Eight signature bytes, four of length and four of chunk type come first, so the width
        // lies at 16 and the height at 20. The image data stays that of the small picture.
        side.CopyTo(png, 16);
        side.CopyTo(png, 20);
        // The checksum covers the chunk type and its 13 data bytes, 17 from offset 12, and is
        // stored right after them at 29 to 32. Left stale, it could get the picture refused as
        // corrupt instead of too large.
        uint crc = Crc32(png.AsSpan(12, 17));
        png[29] = (byte)(crc >> 24);
        png[30] = (byte)(crc >> 16);
        png[31] = (byte)(crc >> 8);
        png[32] = (byte)crc;
        return png;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit: it starts from all ones, shifts right with
    /// the reflected polynomial and inverts the result.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }

    private static Func<HttpContext, Task> ShortBody(byte[] body) => async context =>
    {
        // Announces twice what is sent. The flush pushes the real half out before the abort cuts
        // the connection, so the client sees a body that stops early rather than no answer.
        context.Response.ContentLength = body.Length * 2;
        await context.Response.Body.WriteAsync(body, context.RequestAborted);
        await context.Response.Body.FlushAsync(context.RequestAborted);
        context.Abort();
    };

    private static Func<HttpContext, Task> HugeHeaders(byte[] body) => context =>
    {
        // The body is the good catalogue, so 100 KiB of header is the only thing that can make the
        // request fail.
        context.Response.Headers["X-Filler"] = new string('x', 100 * 1024);
        return ServeFaults.Send(context, "application/json", body);
    };

    // Compressed though the game never asked for it.
    private static Func<HttpContext, Task> Gzipped(byte[] body) => context =>
    {
        using var packed = new MemoryStream();
        // The gzip stream is closed before the bytes are taken, because closing it writes out the
        // last block and the trailer.
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(body);
        context.Response.Headers.ContentEncoding = "gzip";
        return ServeFaults.Send(context, "application/json", packed.ToArray());
    };
}
