using System.Text;

namespace Fenquill.Tests.Promo;

/// <summary>
/// Catalogue documents a hostile or broken promotion server sends, each with what the game must
/// make of it. A document refused whole leaves the player's cache as it was; one that is taken
/// gives the games and the video its good entries allow, and each bad entry is refused on its own.
/// </summary>
internal static class HostileCatalogues
{
    /// <summary>What the player had cached before: three games at version 3 and one video.</summary>
    public static readonly string[] PlayerGames = ["Pebble Pond 2", "Lantern Keep 2", "Sprocket Sky 2"];
    public const string PlayerVideo = "https://videos.brimvale.example/pebblepond.mp4";
    public const string PlayerVideoTitle = "Pebble Pond 2";
    public const int PlayerVersion = 3;

    private const string Download = "The downloaded promotion catalogue is refused";
    private const string NoButton = "A promoted game gets no button";
    private const string FillStops = "The promoted games of the cached catalogue stop at";
    private const string VideoRefused = "Video address not played";
    private const string NoVideoChosen = "The promotional video cannot be chosen";
    private static readonly string[] Sample = Catalogues.SampleGames.Select(g => g.Name).ToArray();

    /// <summary>
    /// What the game makes of one document. <see cref="Games"/> null: refused whole, the cache as
    /// it was and the player's games shown. Else the games the panel shows and the video the popup
    /// prepares (null for the built-in clip) under <see cref="Title"/>. <see cref="Says"/> is the
    /// one warning or error line of the whole run, or null for none.
    /// </summary>
    public sealed record Outcome(string? Says, string[]? Games = null, string? Video = PlayerVideo, string Title = PlayerVideoTitle);

    public sealed record Case(string Name, byte[] Body, Outcome Expect);

    public static byte[] PlayerCatalogue() => Bytes(Doc(names: Names(PlayerGames), videos: Videos(Q(PlayerVideo), Q(PlayerVideoTitle), Q("com.brimvale.pebblepond"))));

    private static Outcome Refused(string says) => new(says);
    private static Outcome Taken(string? says, string[] games, string? video = "https://videos.brimvale.example/lanternkeep.mp4", string title = "Lantern Keep") =>
        new(says, games, video, title);
    private static Outcome Clip(string says) => new(says, Sample, null, new PromotionSettings().DefaultTitle);

    public static readonly Case[] All = Build().ToArray();

    public static Case Named(string name) => All.Single(c => c.Name == name);

    private static IEnumerable<Case> Build()
    {
        // ---- not a document at all ----
        yield return new("empty body", [], Refused("is not JSON"));
        yield return new("only white space", Bytes(" \r\n\t "), Refused("is not JSON"));
        yield return new("null", Bytes("null"), Refused("null, not an object"));
        yield return new("a number", Bytes("3"), Refused("a number, not an object"));
        yield return new("a text", Bytes("\"Version\""), Refused("a text, not an object"));
        yield return new("an array", Bytes("[" + Doc() + "]"), Refused("an array, not an object"));
        yield return new("an empty object", Bytes("{}"), Refused("has no member \"Version\""));
        yield return new("cut short", Bytes(Doc()[..60]), Refused("is not JSON"));
        yield return new("a trailing comma", Bytes(Doc()[..^1] + ",}"), Refused("is not JSON"));
        yield return new("a comment", Bytes("/* hello */" + Doc()), Refused("is not JSON"));
        yield return new("single quotes", Bytes("{'Version': 4}"), Refused("is not JSON"));
        yield return new("two documents", Bytes(Doc() + Doc()), Refused("is not JSON"));
        yield return new("an HTML page", Bytes("<html><body>Service unavailable</body></html>"), Refused("is not JSON"));

        // ---- encodings ----
        yield return new("two byte-order marks", [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. Bytes(Doc())], Refused("is not JSON"));
        yield return new("UTF-16 with its mark", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(Doc())], Refused("not valid UTF-8"));
        yield return new("UTF-16 without a mark", Encoding.Unicode.GetBytes(Doc()), Refused("is not JSON"));
        yield return new("a byte that is not UTF-8 in a name", Bytes(Doc(names: RawNames("Pebble \uFFFF Pond", "b", "c"))).Replace("\uFFFF"u8, [0xFF]), Refused("not valid UTF-8"));
        yield return new("an overlong UTF-8 slash", Bytes(Doc(names: RawNames("a\uFFFFb", "b", "c"))).Replace("\uFFFF"u8, [0xC0, 0xAF]), Refused("not valid UTF-8"));
        yield return new("a surrogate written in UTF-8", Bytes(Doc(names: RawNames("a\uFFFFb", "b", "c"))).Replace("\uFFFF"u8, [0xED, 0xA0, 0x80]), Refused("not valid UTF-8"));
        yield return new("Latin-1 text", Encoding.Latin1.GetBytes(Doc(names: RawNames("Café", "b", "c"))), Refused("not valid UTF-8"));
        yield return new("a raw control character in a text", Bytes(Doc(names: "[{\"name\": \"a\u0001b\"}]")), Refused("is not JSON"));

        // ---- nesting and size ----
        yield return new("nested 33 deep", Bytes(Doc(videos: "\"x\": " + new string('[', 32) + new string(']', 32) + ", " + Videos())), Refused("is not JSON"));
        yield return new("nested 100,000 deep", Bytes(new string('[', 100_000) + new string(']', 100_000)), Refused("is not JSON"));
        yield return new("objects nested 20,000 deep", Bytes(string.Concat(Enumerable.Repeat("{\"a\":", 20_000)) + "1" + new string('}', 20_000)), Refused("is not JSON"));
        yield return new("past the size limit", Bytes(Doc() + new string(' ', 1024 * 1024)), Refused("more than the limit of"));

        // ---- the version ----
        foreach (var (version, says) in new[]
        {
            ("3.5", "is not a whole decimal number"), ("1e3", "is not a whole decimal number"), ("4294967299", "does not fit in 32 bits"),
            ("-2147483649", "does not fit in 32 bits"), ("1" + new string('0', 400), "does not fit in 32 bits"), ("NaN", "is not JSON"),
            ("true", "is not a number"), ("null", "is not a number"), ("{}", "is not a number"), ("\"4 \"", "is not a whole decimal number"),
            ("\"+4\"", "is not a whole decimal number"), ("\"0x10\"", "is not a whole decimal number"), ("\"\"", "is not a whole decimal number"),
            ("\"\u0664\"", "is not a whole decimal number"), ("\"4\\u0000\"", "is not a whole decimal number"), ("\"\\uD800\"", "is a text with a broken escape"),
            ("\"" + new string('9', 5000) + "\"", "does not fit in 32 bits"),
        })
            yield return new("version " + Shorten(version), Bytes(Doc(version)), Refused(says));
        yield return new("no version, a version in lower case", Bytes(Doc().Replace("\"Version\"", "\"version\"")), Refused("has no member \"Version\""));

        // ---- a member named twice ----
        yield return new("version twice", Bytes(Doc("7")[..^1] + ", \"Version\": 999999}"), Refused("the document.Version appears twice"));
        yield return new("version twice, once escaped", Bytes(Doc("7")[..^1] + ", \"\\u0056ersion\": 999999}"), Refused("the document.Version appears twice"));
        yield return new("a game naming its name twice", Bytes(Doc(packages: "[{\"name\": \"com.brimvale.pebblepond\", \"name\": \"com.brimvale.x\"}]")), Refused("the document.PackagesURL[0].name appears twice"));
        yield return new("the games listed twice", Bytes(Doc()[..^1] + ", \"PackagesURL\": []}"), Refused("the document.PackagesURL appears twice"));
        yield return new("a video naming its name twice", Bytes(Doc(videos: Videos("\"https://a.example/a.mp4\", \"name\": \"https://b.example/b.mp4\""))), Refused("the document.VideoURL[0].name appears twice"));

        // ---- taken as they are ----
        yield return new("a byte-order mark", [0xEF, 0xBB, 0xBF, .. Bytes(Doc())], Taken(null, Sample));
        yield return new("version as a text", Bytes(Doc("\"3\"")), Taken(null, Sample));
        yield return new("version -1", Bytes(Doc("-1")), Taken(null, Sample));
        yield return new("version 0", Bytes(Doc("0")), Taken(null, Sample));
        yield return new("the running game among them", Bytes(Doc(packages: Packages("com.brimvale.fenquill", "com.brimvale.lanternkeep"), names: Names("Fenquill", "Lantern Keep"))), Taken(null, ["Lantern Keep"]));
        yield return new("a game with no picture", Bytes(Doc(packages: Packages("com.brimvale.nosuchgame", "com.brimvale.lanternkeep"), names: Names("Nowhere", "Lantern Keep"))), Taken(null, ["Lantern Keep"]));
        yield return new("a name that is a number", Bytes(Doc(names: "[{\"name\": 42}, {\"name\": \"b\"}, {\"name\": \"c\"}]")), Taken(null, ["42", "b", "c"]));
        yield return new("a name with control characters", Bytes(Doc(names: Names("Pebble\u0007Pond\r\n", "b", "c"))), Taken(null, ["Pebble?Pond??", "b", "c"]));
        yield return new("a name of 10,000 characters", Bytes(Doc(names: Names(new string('W', 10_000), "b", "c"))), Taken(null, [new string('W', 31) + "…", "b", "c"]));
        yield return new("a game with an empty name", Bytes(Doc(names: Names("", "b", "c"))), Taken(null, ["", "b", "c"]));
        yield return new("a name with a right-to-left override", Bytes(Doc(names: Names("\u202EdnoP elbbeP", "b", "c"))), Taken(null, ["?dnoP elbbeP", "b", "c"]));
        yield return new("names out of the plane", Bytes(Doc(names: Names("🦆 Pond", "b", "c"))), Taken(null, ["🦆 Pond", "b", "c"]));

        // ---- a store link that is not a package: that game gets no button ----
        foreach (var (kind, link) in new[]
        {
            ("an https address", "https://evil.example/com.brimvale.pebblepond"), ("a market link", "market://details?id=com.brimvale.pebblepond"),
            ("a shell command", "com.brimvale.x;reboot"), ("a shell expansion", "com.brimvale.$(reboot)"), ("back quotes", "com.brimvale.`id`"),
            ("10,000 characters", "com.brimvale." + new string('a', 10_000)), ("a new line", "com.brimvale.pebble\npond"),
            ("a right-to-left override", "com.brimvale.\u202Epebblepond"), ("a NUL", "com.brimvale.pebble\0pond"), ("a space", "com.brimvale.pebble pond"),
            ("an empty label", "com..brimvale.pebblepond"), ("a letter that is not ASCII", "com.brimvale.pébblepond"),
            ("user info", "https://user:s3cret@evil.example/com.brimvale.x"),
        })
            yield return new("store link with " + kind, Bytes(Doc(packages: Packages(link, "com.brimvale.lanternkeep", "com.brimvale.sprocketsky"))),
                Taken(NoButton, [Sample[1], Sample[2]]));

        // ---- entries the panel cannot read: the fill stops there, the buttons before it stay ----
        yield return new("a store link of two labels", Bytes(Doc(packages: Packages("com.brimvale.pebblepond", "com.brimvale"))), Taken(FillStops + " reading game 1", [Sample[0]]));
        yield return new("an empty store link", Bytes(Doc(packages: Packages("com.brimvale.pebblepond", ""))), Taken(FillStops + " reading game 1", [Sample[0]]));
        yield return new("a store link that is a number", Bytes(Doc(packages: "[{\"name\": \"com.brimvale.pebblepond\"}, {\"name\": 12}]")), Taken(FillStops + " reading game 1", [Sample[0]]));
        yield return new("a store link that is null", Bytes(Doc(packages: "[{\"name\": \"com.brimvale.pebblepond\"}, {\"name\": null}]")), Taken(FillStops + " reading game 1", [Sample[0]]));
        yield return new("fewer names than games", Bytes(Doc(names: Names("a", "b"))), Taken(FillStops + " reading game 2", ["a", "b"]));
        yield return new("a name with a broken escape", Bytes(Doc(names: "[{\"name\": \"a\"}, {\"name\": \"\\uDC00\"}, {\"name\": \"c\"}]")), Taken(FillStops + " reading game 1", ["a"]));
        // Nothing to show from the catalogue: the built-in games, whose names are the sample's.
        yield return new("games that are texts", Bytes(Doc(packages: "[\"com.brimvale.pebblepond\"]")), Taken(FillStops + " reading game 0", Sample));
        yield return new("games that are an object", Bytes(Doc(packages: "{\"name\": \"com.brimvale.pebblepond\"}")), Taken(FillStops + " counting the games", Sample));
        yield return new("no list of games", Bytes(Doc().Replace("\"PackagesURL\"", "\"Packages\"")), Taken(FillStops + " counting the games", Sample));
        yield return new("no list of names", Bytes(Doc(names: "null")), Taken(FillStops + " reading game 0", Sample));
        yield return new("10,000 games", Bytes(Doc(packages: Packages(Enumerable.Repeat("com.brimvale.pebblepond", 10_000).ToArray()),
            names: Names(Enumerable.Repeat("Pebble Pond", 10_000).ToArray()))), Taken("the panel shows the first 100", Enumerable.Repeat("Pebble Pond", 100).ToArray()));

        // ---- the video: a refused address gives way to the built-in clip ----
        foreach (var (kind, url) in new[]
        {
            ("user info", "https://user:s3cret@videos.brimvale.example/a.mp4"), ("this machine", "https://127.0.0.1/a.mp4"),
            ("localhost", "https://localhost/a.mp4"), ("IPv6 loopback", "https://[::1]/a.mp4"),
            ("IPv4 loopback in IPv6", "https://[::ffff:127.0.0.1]/a.mp4"), ("loopback as one number", "https://2130706433/a.mp4"),
            ("loopback in hex", "https://0x7f.0.0.1/a.mp4"), ("every address", "https://0.0.0.0/a.mp4"),
            ("a private network", "https://10.0.0.1/a.mp4"), ("a home network", "https://192.168.1.1/a.mp4"),
            ("the cloud's metadata service", "https://169.254.169.254/latest/a.mp4"), ("an IPv6 private network", "https://[fd00::1]/a.mp4"),
            ("a file", "file:///etc/passwd"), ("a data address", "data:video/mp4;base64,AAAAIGZ0eXBpc29t"), ("plain http", "http://videos.brimvale.example/a.mp4"),
            ("a path only", "/videos/a.mp4"), ("ffmpeg's concat", "concat:https://a.example/a.mp4|https://b.example/b.mp4"),
            ("a shell expansion", "https://videos.brimvale.example/$(id).mp4"), ("a new line", "https://videos.brimvale.example/a.mp4\n-i /etc/passwd"),
            ("a right-to-left override", "https://videos.brimvale.example/\u202Ea.mp4"), ("5,000 characters", "https://videos.brimvale.example/" + new string('a', 5000)),
            ("an empty text", ""),
        })
            yield return new("video at " + kind, Bytes(Doc(videos: Videos(Q(url), Q("Pebble Pond"), Q("com.brimvale.pebblepond")))), Clip(VideoRefused));
        yield return new("video address a number", Bytes(Doc(videos: Videos("7", Q("Pebble Pond"), Q("com.brimvale.pebblepond")))), Clip(VideoRefused));
        yield return new("fewer video titles than videos", Bytes(Doc(videos: "\"VideoURL\": [{\"name\": \"https://a.example/a.mp4\"}], \"VideoTITLE\": [], \"VideoPackageNAME\": [{\"name\": \"com.brimvale.pebblepond\"}]")), Clip(NoVideoChosen));
        yield return new("no video lists", Bytes(Doc(videos: "\"Videos\": []")), Clip(NoVideoChosen));
        // The running game never promotes itself: its own video is passed over in the turn.
        yield return new("the running game's own video first", Bytes(Doc(videos: "\"VideoURL\": " + List([Q("https://videos.brimvale.example/fenquill.mp4"), Q("https://videos.brimvale.example/lanternkeep.mp4")])
            + ", \"VideoTITLE\": " + List([Q("Fenquill"), Q("Lantern Keep")]) + ", \"VideoPackageNAME\": " + List([Q("com.brimvale.fenquill"), Q("com.brimvale.lanternkeep")]))), Taken(null, Sample));
        yield return new("only the running game's own video", Bytes(Doc(videos: Videos(Q("https://videos.brimvale.example/fenquill.mp4"), Q("Fenquill"), Q("com.brimvale.fenquill")))),
            new Outcome(null, Sample, null, new PromotionSettings().DefaultTitle));
        yield return new("a video title with control characters", Bytes(Doc(videos: Videos(Q("https://videos.brimvale.example/a.mp4"), Q("Pebble\u0007Pond\n"), Q("com.brimvale.pebblepond")))),
            Taken(null, Sample, "https://videos.brimvale.example/a.mp4", "Pebble?Pond?"));
        yield return new("a video title of 10,000 characters", Bytes(Doc(videos: Videos(Q("https://videos.brimvale.example/a.mp4"), Q(new string('W', 10_000)), Q("com.brimvale.pebblepond")))),
            Taken(null, Sample, "https://videos.brimvale.example/a.mp4", new string('W', 31) + "…"));
    }

    /// <summary>A catalogue like the sample's at version 3, with any part written in by hand.</summary>
    public static string Doc(string version = "3", string? packages = null, string? names = null, string? videos = null) =>
        "{\"Version\": " + version
        + ", \"PackagesURL\": " + (packages ?? Packages(Catalogues.SampleGames.Select(g => g.Package).ToArray()))
        + ", \"PackagesNAME\": " + (names ?? Names(Sample))
        + ", " + (videos ?? Videos()) + "}";

    private static string Packages(params string[] packages) => List(packages.Select(Q));

    private static string Names(params string[] names) => List(names.Select(Q));

    // As written, unescaped: for bytes no encoder would make.
    private static string RawNames(params string[] names) => List(names.Select(n => "\"" + n + "\""));

    private static string Videos(string url = "\"https://videos.brimvale.example/lanternkeep.mp4\"", string title = "\"Lantern Keep\"", string package = "\"com.brimvale.lanternkeep\"") =>
        "\"VideoURL\": " + List([url]) + ", \"VideoTITLE\": " + List([title]) + ", \"VideoPackageNAME\": " + List([package]);

    private static string List(IEnumerable<string> rawValues) => "[" + string.Join(", ", rawValues.Select(v => "{\"name\": " + v + "}")) + "]";

    // A JSON text of the characters as they are, escaped as the standard allows.
    private static string Q(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    private static string Shorten(string text) => text.Length <= 24 ? text : text[..12] + "… (" + text.Length + " characters)";

    private static byte[] Replace(this byte[] bytes, ReadOnlySpan<byte> what, byte[] with)
    {
        int at = bytes.AsSpan().IndexOf(what);
        return [.. bytes.AsSpan(0, at), .. with, .. bytes.AsSpan(at + what.Length)];
    }
}
