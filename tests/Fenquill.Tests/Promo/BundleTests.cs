/*
 * Feeds AssetBundle bundles built in memory and checks which load, which are refused and with what
 * message. Good bundles come from QpakWriter, while Catalogues.Zip builds archives whose entries
 * and manifest can disagree. Svg, Nested and Repeat generate drawings that are small as text but
 * expensive to draw. Nearly all cases load under the tight limits in Small, so the sizes, counts
 * and depths in the tests are chosen to fall just inside or clearly outside them. The accepted
 * cases matter as much as the refused ones, because they stop a check from being tightened until
 * it rejects real art.
 */
using System.Text;
using Fenquill.Platform.Desktop;
using SkiaSharp;

namespace Fenquill.Tests.Promo;

/// <summary>The ".qpak" bundle: what loads, and what is refused before anything in it is trusted.</summary>
public sealed class BundleTests
{
    /// <summary>
    /// The hostile cases depend on these numbers: nine pictures exceed 8 entries, 8 MB of zeros
    /// exceeds 1 MB unpacked, and a PNG 300 wide exceeds 256 a side. Raising a limit here means
    /// enlarging the matching case too.
    /// </summary>
    private static readonly BundleLimits Small = new() { MaxEntries = 8, MaxUnpackedBytes = 1024 * 1024, MaxImageSide = 256 };

    private readonly GameLog _log = new(null, echoToStandardError: false);

    private AssetBundle Load(byte[] bytes) => AssetBundle.Load(bytes, new SkiaImageDecoder(), Small, _log);

    [Fact]
    public void A_bundle_of_svg_and_png_pictures_loads_them_decoded_premultiplied_and_by_name()
    {
        // Red 255 at alpha 128 premultiplies to 255 * 128 / 255 = 128, so bytes 0 and 3 of the
        // first pixel both land near 128; the ranges below leave room for rounding.
        byte[] png = Catalogues.Png(20, 10, new SKColor(255, 0, 0, 128));
        var bundle = Load(QpakWriter.Write([
            new QpakWriter.Picture("fenquill", BundleImageKind.Svg, Catalogues.Picture(0)),
            new QpakWriter.Picture("pebblepond", BundleImageKind.Png, png),
        ]));

        Assert.True(bundle.Contains("fenquill") && bundle.Contains("pebblepond"));
        Assert.False(bundle.Contains("lanternkeep"));
        // The bundle does hold "fenquill", so a lookup that stripped the path would wrongly find
        // it. A name that is not in the bundle answers null.
        Assert.Null(bundle.LoadAsset("../fenquill"));
        var picture = bundle.LoadAsset("pebblepond")!;
        Assert.Equal((20, 10, 1), (picture.Width, picture.Height, picture.Version));
        Assert.True(picture.IsPremultiplied);
        // Half-transparent red, premultiplied: the red channel is halved too.
        Assert.InRange(picture.Pixels[0], 126, 130);
        Assert.InRange(picture.Pixels[3], 127, 129);
        Assert.Equal((32, 32), (bundle.LoadAsset("fenquill")!.Width, bundle.LoadAsset("fenquill")!.Height));
    }

    /// <summary>
    /// Each row pairs a kind, which picks the bytes in the test's switch, with a fragment the
    /// refusal must contain. A new row needs its own arm there: an unmatched kind falls to the
    /// default, the oversized PNG, and then fails on the message.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "not a zip", "not a zip archive" },
        { "entry ../x", "\"../x.svg\" is not a plain picture file" },
        { "entry in a folder", "\"icons/a.svg\" is not a plain picture file" },
        { "zip bomb", "unpacks to more than the limit" },
        { "too many entries", "more than the limit of 8" },
        { "no manifest", "has no manifest.json" },
        { "manifest lists a missing file", "which is not in the archive" },
        { "manifest name with a dot", "not a plain name" },
        { "not a picture", "does not decode" },
        { "svg linking a file", "links to something outside the drawing" },
        { "svg with a document type", "declares a document type" },
        { "png too large", "at most 256 a side" },
        { "svg of uses of uses", "repeats its own parts too often" },
        { "svg of patterns of patterns", "repeats its own parts too often" },
        { "svg of a marker on every point", "repeats its own parts too often" },
        { "svg style sheet painting with a pattern", "its style sheet paints with a <pattern>" },
        { "svg nested 65 deep", "nests its elements more than 64 deep" },
        { "svg nested 15,000 deep", "nests its elements more than 64 deep" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_or_broken_bundle_is_refused_saying_why(string kind, string says)
    {
        // The costly drawings multiply small parts. Five levels of ten uses make 10^5 = 100,000
        // rectangles, four levels of ten pattern fills make 10,000, and a polyline of 1,000 points
        // has 998 middle vertices, each drawing a marker of 100 uses, or 99,800 shapes. The
        // 65-deep case is the root, 63 groups and a rectangle. Archive cases break one rule at a
        // time where they can: "entry in a folder" has a manifest that lists nothing, so only the
        // entry's path can be at fault.
        byte[] bytes = kind switch
        {
            "not a zip" => Encoding.UTF8.GetBytes("<html>Service unavailable</html>"),
            "entry ../x" => Catalogues.Zip(("manifest.json", Catalogues.Manifest("x")), ("../x.svg", Catalogues.Picture(0))),
            "entry in a folder" => Catalogues.Zip(("manifest.json", Catalogues.Manifest()), ("icons/a.svg", Catalogues.Picture(0))),
            "zip bomb" => Catalogues.Zip(("manifest.json", Catalogues.Manifest("a")), ("a.svg", new byte[8 * 1024 * 1024])),
            "too many entries" => QpakWriter.Write(Enumerable.Range(0, 9).Select(i => new QpakWriter.Picture("p" + i, BundleImageKind.Svg, Catalogues.Picture(i))).ToArray()),
            "no manifest" => Catalogues.Zip(("a.svg", Catalogues.Picture(0))),
            "manifest lists a missing file" => Catalogues.Zip(("manifest.json", Catalogues.Manifest("a", "b"))),
            "manifest name with a dot" => Catalogues.Zip(("manifest.json", Encoding.UTF8.GetBytes("""{"format":1,"images":[{"name":"a.b","file":"a.svg"}]}""")), ("a.svg", Catalogues.Picture(0))),
            "not a picture" => Catalogues.Zip(("manifest.json", Catalogues.Manifest("a")), ("a.svg", Encoding.UTF8.GetBytes("not a drawing"))),
            "svg linking a file" => Catalogues.Zip(("manifest.json", Catalogues.Manifest("a")), ("a.svg", Encoding.UTF8.GetBytes(
                "<svg xmlns='http://www.w3.org/2000/svg' xmlns:xlink='http://www.w3.org/1999/xlink' width='8' height='8'><image xlink:href='file:///etc/passwd' width='8' height='8'/></svg>"))),
            "svg with a document type" => Catalogues.Zip(("manifest.json", Catalogues.Manifest("a")), ("a.svg", Encoding.UTF8.GetBytes(
                "<!DOCTYPE svg [<!ENTITY x SYSTEM 'file:///etc/passwd'>]><svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><text>&x;</text></svg>"))),
            "svg of uses of uses" => Svg(Nested(5, (level, inner) => $"<g id='n{level}'>{Repeat(10, k => $"<use href='#{inner}' x='{k}'/>")}</g>", "<rect id='n0' width='1' height='1'/>") + "<use href='#n5'/>"),
            "svg of patterns of patterns" => Svg(Nested(4, (level, inner) => $"<pattern id='n{level}' width='20' height='20' patternUnits='userSpaceOnUse'>{Repeat(10, k => $"<rect x='{k * 2}' width='2' height='20' fill='url(#{inner})'/>")}</pattern>",
                "<pattern id='n0' width='2' height='2' patternUnits='userSpaceOnUse'><rect width='1' height='1'/></pattern>") + "<rect width='8' height='8' fill='url(#n4)'/>"),
            "svg of a marker on every point" => Svg("<defs><rect id='r' width='1' height='1'/><g id='g'>" + Repeat(100, k => $"<use href='#r' x='{k % 8}'/>") + "</g>"
                + "<marker id='m' markerUnits='userSpaceOnUse' overflow='visible'><use href='#g'/></marker></defs>"
                + "<polyline fill='none' marker-mid='url(#m)' points='" + Repeat(1000, k => $"{k % 60},{k / 60} ") + "'/>"),
            "svg style sheet painting with a pattern" => Svg("<style>.a { fill: url(#p); }</style><pattern id='p' width='2' height='2'><rect width='1' height='1'/></pattern><rect class='a' width='8' height='8'/>"),
            "svg nested 65 deep" => Svg(Catalogues.Groups(63, "<rect width='8' height='8'/>")),
            // 1.6 KB that overflowed the SVG library's stack and ended the process with nothing in the log.
            "svg nested 15,000 deep" => Catalogues.Zip(("manifest.json", Catalogues.Manifest("a")), ("a.svg", Encoding.UTF8.GetBytes("<svg>" + Catalogues.Groups(15_000, "") + "</svg>"))),
            _ => QpakWriter.Write([new QpakWriter.Picture("a", BundleImageKind.Png, Catalogues.Png(300, 20, SKColors.Blue))]),
        };

        // Throws matches the exact type, so a decoder or zip exception of another type escaping
        // from Load fails the test, even for input that was rightly rejected.
        var refused = Assert.Throws<InvalidDataException>(() => Load(bytes));
        Assert.Contains(says, refused.Message);
    }

    /// <summary>
    /// The accepting side of the depth check: 64 levels load here, while the 65-deep row above is
    /// refused. Change the two together.
    /// </summary>
    [Fact]
    public void Drawings_as_deep_as_the_checks_allow_load()
    {
        // The root, 62 groups and a shape: 64 deep. Then a chain of 22 links, each 64 deep too and
        // drawing the link before it: about 1,350 levels for the SVG library to go down, nearly all
        // the drawing cost lets through, and more than a worker thread of 1 MB of stack holds (what
        // worker threads get on Windows).
        string chain = "<defs><g id='n0'><rect width='1' height='1'/></g>"
            + string.Concat(Enumerable.Range(1, 22).Select(k => $"<g id='n{k}'>" + Catalogues.Groups(60, $"<use href='#n{k - 1}'/>") + "</g>"))
            + "</defs><use href='#n22'/>";
        // In the chain, the root, defs, the link's own group, 60 groups and the use add up to 64
        // levels. Following a use enters the previous link, so drawing goes through 22 * 62 =
        // 1,364 elements, although no element is written deeper than 64.
        var bundle = Load(QpakWriter.Write([
            new QpakWriter.Picture("deep", BundleImageKind.Svg, Encoding.UTF8.GetBytes("<svg xmlns='http://www.w3.org/2000/svg' width='64' height='64'>" + Catalogues.Groups(62, "<rect width='8' height='8'/>") + "</svg>")),
            new QpakWriter.Picture("chain", BundleImageKind.Svg, Encoding.UTF8.GetBytes("<svg xmlns='http://www.w3.org/2000/svg' width='64' height='64'>" + chain + "</svg>")),
        ]));
        Assert.True(bundle.LoadAsset("deep")!.IsDecoded && bundle.LoadAsset("chain")!.IsDecoded);
        // Pictures right at the limit must load without even a warning.
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public async Task A_bundle_read_back_from_the_cache_answers_by_name_at_once_and_fills_its_pictures_off_the_main_thread()
    {
        using var log = new GameLog(null, echoToStandardError: false);
        var bundle = AssetBundle.LoadInBackground(Catalogues.SampleBundle(), new SkiaImageDecoder(), Small, log);
        // Asked before anything is awaited: the names must be known as soon as LoadInBackground
        // returns, whether or not a picture is decoded yet.
        Assert.True(bundle.Contains("lanternkeep"));
        // Whether a picture is already decoded before this point depends on timing, so the test
        // checks IsDecoded only afterwards. The time limit keeps a lost completion from hanging
        // the run.
        await bundle.WhenDecoded.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.All(bundle.Names, name => Assert.True(bundle.LoadAsset(name)!.IsDecoded));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Our_own_drawings_with_their_shared_parts_and_gradients_load()
    {
        // GameArt only serves to find the game's assembly, where the drawings are embedded as
        // resources named "assets/" plus their path.
        var game = typeof(Fenquill.Scenes.GameArt).Assembly;
        var art = new[] { "scenery/meadow.svg", "scenery/front_grass.svg", "ui/house_ad.svg", "ui/panel.svg" }.Select(file =>
        {
            // A renamed or removed drawing gives a null stream here, and the test fails on it
            // instead of skipping the file.
            using var stream = game.GetManifestResourceStream("assets/" + file)!;
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            // The picture takes the bare file name, so "scenery/meadow.svg" becomes "meadow",
            // because a name with a folder or a dot in it would be refused. ToArray copies the
            // bytes out before the streams are disposed.
            return new QpakWriter.Picture(Path.GetFileNameWithoutExtension(file), BundleImageKind.Svg, bytes.ToArray());
        });
        // The sample icons are read from the test's output folder, so they must be copied there by
        // the build; GetFiles throws if the folder is missing. ToArray also runs the lazy query
        // above once, so the count below compares with the same list that was packed.
        var pictures = art.Concat(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "sample", "icons"), "*.svg")
            .Select(file => new QpakWriter.Picture(Path.GetFileNameWithoutExtension(file), BundleImageKind.Svg, File.ReadAllBytes(file))))
            .ToArray();
        // Real art needs more entries and more unpacked bytes than Small allows. The side limit of
        // 256 is carried over unchanged, as are the checks on nesting and repeated parts.
        var bundle = AssetBundle.Load(QpakWriter.Write(pictures), new SkiaImageDecoder(), Small with { MaxEntries = 16, MaxUnpackedBytes = 4 * 1024 * 1024 }, _log);
        Assert.Equal(pictures.Length, bundle.Count);
    }

    /// <summary>
    /// Wraps a body in a 64 by 64 root and packs it as the single picture "a". The root counts as
    /// one level of nesting, which the depth cases allow for.
    /// </summary>
    private static byte[] Svg(string body) => QpakWriter.Write([new QpakWriter.Picture("a", BundleImageKind.Svg, Encoding.UTF8.GetBytes(
        "<svg xmlns='http://www.w3.org/2000/svg' width='64' height='64'>" + body + "</svg>"))]);

    // Levels 1..levels, each made from the one below it ("n0" is the innermost).
    private static string Nested(int levels, Func<int, string, string> level, string innermost) =>
        "<defs>" + innermost + string.Concat(Enumerable.Range(1, levels).Select(l => level(l, "n" + (l - 1)))) + "</defs>";

    /// <summary>
    /// Calls part with 0 up to times - 1 and joins the results, so the index can place each copy:
    /// ten uses get x='0' to x='9'.
    /// </summary>
    private static string Repeat(int times, Func<int, string> part) => string.Concat(Enumerable.Range(0, times).Select(part));
}
