namespace Fenquill.Tests.Promo;

/// <summary>
/// A hostile promotion server or cache, met through the real menu: each trick is refused with
/// one line in the log, and the game goes on with what it had.
/// </summary>
[Collection(PromoServerCollection.Name)]
public sealed class HostilePromotionTests(SharedPromoServer shared)
{
    private readonly TestPromoServer _server = shared.Fresh();

    // Version 7 for a reader that keeps the first, 999999 (the bundle pinned for good) for one that keeps the last.
    private static readonly byte[] TwoVersions = Catalogues.Text("""
        {
          "Version": 7,
          "PackagesURL": [{"name": "com.brimvale.pebblepond"}], "PackagesNAME": [{"name": "Pebble Pond"}],
          "VideoURL": [{"name": "https://videos.brimvale.example/pebblepond.mp4"}], "VideoTITLE": [{"name": "Pebble Pond"}],
          "VideoPackageNAME": [{"name": "com.brimvale.pebblepond"}],
          "Version": 999999
        }
        """);

    private static LogLine[] Complaints(PromoMenuHost menu) =>
        menu.SettingsLog.Lines.Concat(menu.Host.Log.Lines).Where(l => l.Level >= LogLevel.Warning).ToArray();

    [Theory]
    [InlineData("another port", false)]
    [InlineData("the same port", true)]
    public void A_catalogue_redirect_is_followed_only_to_the_same_port(string where, bool followed)
    {
        string origin = where == "the same port" ? _server.BaseUrl : WebRequestTests.AnotherPort(_server.BaseUrl);
        _server.Catalogue = Respond.Redirect(origin + "/elsewhere/gamespromotion.JSON");
        using var menu = new PromoMenuHost(_server.Settings());
        menu.Settle();

        Assert.False(File.Exists(menu.CatalogueFile));
        if (followed)
        {
            // Followed to the same server, where that path is not found.
            Assert.Contains("answered 404", Assert.Single(Complaints(menu)).Text);
            return;
        }
        Assert.Contains("refused a redirect to " + origin + ": only the same host and port", Assert.Single(Complaints(menu)).Text);
    }

    [Theory]
    [InlineData("download")]
    [InlineData("panel")]
    [InlineData("video popup")]
    public void A_catalogue_naming_a_member_twice_is_refused_by_every_reader_with_one_line(string reader)
    {
        var settings = reader == "download" ? _server.Settings() : null;
        if (reader == "download") _server.Catalogue = Respond.Bytes(TwoVersions);
        using var menu = new PromoMenuHost(settings, online: reader != "panel", load: false);
        if (reader != "download")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(menu.CatalogueFile)!);
            File.WriteAllBytes(menu.CatalogueFile, TwoVersions);
            File.WriteAllBytes(menu.BundleFile, Catalogues.SampleBundle());
        }
        menu.Load();
        menu.Settle();

        switch (reader)
        {
            case "download":
                Assert.False(File.Exists(menu.CatalogueFile));
                Assert.Equal((0, 0), (menu.RecordedVersion, _server.BundleRequests));
                break;
            case "panel":
                menu.OpenPanel();
                menu.Settle();
                // As with nothing cached: the built-in games, never the refused document's.
                Assert.Equal(Catalogues.BuiltInNames, menu.Buttons().Select(PromoMenuHost.NameOf));
                break;
            default:
                menu.Host.Load("Game");
                menu.Host.Step();
                Assert.Equal(new PromotionSettings().DefaultTitle, Fenquill.Promo.StreamVideo.instance!.GameTitle!.Value);
                Assert.DoesNotContain(menu.Host.Videos!.Requests, r => r.Source == VideoSource.Url);
                break;
        }
        Assert.Single(menu.Host.Log.Lines, l => l.Level >= LogLevel.Warning && l.Text.Contains("the document.Version appears twice"));
    }

    [Theory]
    [InlineData("catalogue video", "Video address not played (the address carries a user name or password): https://videos.brimvale.example/pebblepond.mp4")]
    [InlineData("store link pressed", "Refused to open a store page for \"https://evil.example/com.brimvale.x\"")]
    [InlineData("redirect", ": it carries a user name or password")] // to the same host and port
    [InlineData("server setting", "The setting Promotion:BaseUrl \"https://127.0.0.1:9\" is not an https address")]
    public void The_user_info_of_a_refused_address_never_reaches_the_log(string where, string says)
    {
        const string secret = "user:s3cret@";
        var settings = where switch
        {
            "redirect" => _server.Settings(),
            "server setting" => new Dictionary<string, string?> { ["Promotion:BaseUrl"] = "https://" + secret + "127.0.0.1:9" },
            _ => null,
        };
        if (where == "redirect") _server.Catalogue = Respond.Redirect(_server.BaseUrl.Replace("https://", "https://" + secret) + "/x");
        using var menu = new PromoMenuHost(settings, load: false);
        if (where == "catalogue video")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(menu.CatalogueFile)!);
            File.WriteAllText(menu.CatalogueFile, """
                {"Version": 1, "PackagesURL": [], "PackagesNAME": [],
                 "VideoURL": [{"name": "https://user:s3cret@videos.brimvale.example/pebblepond.mp4"}],
                 "VideoTITLE": [{"name": "Pebble Pond"}], "VideoPackageNAME": [{"name": "com.brimvale.pebblepond"}]}
                """);
        }
        menu.Load();
        menu.Settle();
        if (where == "catalogue video")
        {
            menu.Host.Load("Game");
            menu.Host.Step();
        }
        if (where == "store link pressed") menu.Catalogue.OnClick("https://" + secret + "evil.example/com.brimvale.x");

        Assert.Single(Complaints(menu), l => l.Text.Contains(says));
        Assert.DoesNotContain(menu.SettingsLog.Lines.Concat(menu.Host.Log.Lines), l => l.Text.Contains("s3cret"));
        Assert.Empty(menu.Host.OpenedLinks);
    }

    [Theory]
    [InlineData("the catalogue, to a copy outside", false)]
    [InlineData("the cache folder, to one outside", false)]
    [InlineData("the cache folder, to one inside", true)]
    public void Offline_the_panel_reads_the_cache_through_links_only_inside_the_data_folder(string link, bool shown)
    {
        if (OperatingSystem.IsWindows()) return; // symbolic links need a privilege there
        using var outer = new TempFolder();
        string data = Path.Combine(outer.Path, "data");
        using (var first = new PromoMenuHost(_server.Settings(), dataFolder: data))
            first.Settle();
        string cache = Path.Combine(data, "Resources");
        string moved = link.EndsWith("inside", StringComparison.Ordinal) ? Path.Combine(data, "kept") : Path.Combine(outer.Path, "outside");
        if (link.StartsWith("the catalogue", StringComparison.Ordinal))
        {
            Directory.CreateDirectory(moved);
            File.Move(Path.Combine(cache, "crosspromotion.json"), Path.Combine(moved, "crosspromotion.json"));
            File.CreateSymbolicLink(Path.Combine(cache, "crosspromotion.json"), Path.Combine(moved, "crosspromotion.json"));
        }
        else
        {
            Directory.Move(cache, moved);
            Directory.CreateSymbolicLink(cache, moved);
        }

        using var menu = new PromoMenuHost(online: false, dataFolder: data);
        menu.Settle();
        menu.Loading.SetActive(false);
        menu.OpenPanel();
        menu.Settle();

        var refused = menu.Host.Log.Lines.Where(l => l.Text.StartsWith("Not following", StringComparison.Ordinal)).ToArray();
        if (shown)
        {
            Assert.Equal(3, menu.Buttons().Count);
            Assert.Empty(refused);
            return;
        }
        // As with nothing cached: the built-in games, nothing from outside, and one line saying why.
        Assert.Equal(Catalogues.BuiltInNames, menu.Buttons().Select(PromoMenuHost.NameOf));
        Assert.False(menu.Loading.ActiveSelf);
        Assert.Equal(LogLevel.Warning, Assert.Single(refused).Level);
        Assert.Contains("outside the data folder", refused[0].Text);
    }
}
