/*
 * Runs the promotion menu against a local HTTPS server and checks which requests it makes, which
 * files it caches and which version it records. Each test sets the server's answers, builds a
 * PromoMenuHost, lets Settle finish the pending work, then compares files, buttons and request
 * counts. The counts add up over the whole test, and a second host given the first one's data
 * folder plays the next launch.
 */
using Fenquill.Game;

namespace Fenquill.Tests.Promo;

/// <summary>The launch download, the bundle fetch and the version rule, against a real HTTPS server.</summary>
[Collection(PromoServerCollection.Name)]
public sealed class CatalogueDownloadTests(SharedPromoServer shared)
{
    private readonly TestPromoServer _server = shared.Fresh();

    [Fact]
    public void First_launch_online_caches_the_catalogue_then_loads_shows_and_saves_the_bundle_and_records_its_version()
    {
        using var menu = new PromoMenuHost(_server.Settings());
        menu.OpenPanel();
        menu.Settle();

        Assert.Equal(Catalogues.Sample(), File.ReadAllBytes(menu.CatalogueFile));
        Assert.Equal(Catalogues.SampleBundle(), File.ReadAllBytes(menu.BundleFile));
        Assert.Equal(3, menu.RecordedVersion);
        Assert.Equal(0, menu.Host.Prefs.GetInt(PrefKeys.NextGameIndex));
        // The bundle is fetched twice: once to show, once for its bytes.
        Assert.Equal((1, 2), (_server.CatalogueRequests, _server.BundleRequests));
        Assert.NotNull(menu.Catalogue.bundle);
        Assert.Equal(Catalogues.SampleGames.Select(g => g.Name), menu.Buttons().Select(PromoMenuHost.NameOf));
        Assert.All(menu.Buttons(), b => Assert.True(PromoMenuHost.PictureOf(b)!.IsDecoded));
        Assert.False(menu.Loading.ActiveSelf);
    }

    [Fact]
    public void First_launch_without_network_logs_the_failure_and_the_panel_shows_the_built_in_games_without_a_download()
    {
        using var menu = new PromoMenuHost(new() { ["Promotion:BaseUrl"] = "https://127.0.0.1:9" }, online: false);
        menu.Settle();
        // Settle ran before the panel opens, so this warning comes from the launch download alone.
        Assert.Contains(menu.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("127.0.0.1:9"));

        menu.OpenPanel();
        menu.Settle();
        Assert.Equal(Catalogues.BuiltInNames, menu.Buttons().Select(PromoMenuHost.NameOf));
        Assert.True(menu.Status.ActiveInHierarchy);
        Assert.False(menu.Loading.ActiveSelf);
        // One such line in the whole log: the launch asked once, and opening the panel asked no
        // more.
        Assert.Single(menu.Host.Log.Lines, l => l.Text == "Requesting .... ");
        Assert.False(Directory.Exists(Path.Combine(menu.DataFolder, "Resources")));
    }

    [Fact]
    public void No_server_set_requests_nothing_and_the_panel_fills_from_the_cache()
    {
        using var first = new PromoMenuHost(_server.Settings());
        first.Settle();
        // Without settings this host has no server, but it shares the first one's data folder and
        // so finds its cached catalogue and bundle.
        using var second = new PromoMenuHost(dataFolder: first.DataFolder);
        second.Settle();
        second.OpenPanel();
        second.Settle();

        // Both numbers come from the first host's launch; the second host added nothing to them.
        Assert.Equal((1, 2), (_server.CatalogueRequests, _server.BundleRequests));
        Assert.True(second.Host.Log.Contains("no promotion server is set"));
        Assert.Equal(3, second.Buttons().Count);
    }

    [Fact]
    public void A_first_catalogue_of_version_0_fetches_no_bundle_until_the_panel_opens_online_and_then_records_0()
    {
        // At version 3 the launch alone requests the bundle; at version 0 it does not, and the two
        // requests come only when the panel opens with no bundle cached.
        _server.Catalogue = Respond.Bytes(Catalogues.Sample(version: 0));
        using var menu = new PromoMenuHost(_server.Settings());
        menu.Settle();
        Assert.Equal(0, _server.BundleRequests);
        Assert.False(File.Exists(menu.BundleFile));

        menu.OpenPanel();
        menu.Settle();
        Assert.Equal(2, _server.BundleRequests);
        Assert.True(File.Exists(menu.BundleFile));
        Assert.Equal(0, menu.RecordedVersion);
        Assert.Equal(3, menu.Buttons().Count);
    }

    [Fact]
    public void The_same_version_on_the_next_launch_rewrites_only_the_catalogue()
    {
        using var first = new PromoMenuHost(_server.Settings());
        first.Settle();
        // Same version 3 but different bytes, so the file comparison below can tell a rewritten
        // catalogue from the old one.
        var renamed = Catalogues.Catalogue(3, ("com.brimvale.fenquill", "Fenquill Again"));
        _server.Catalogue = Respond.Bytes(renamed);

        using var second = new PromoMenuHost(_server.Settings(), dataFolder: first.DataFolder);
        second.Settle();
        // The first launch made one catalogue and two bundle requests; the second added one
        // catalogue request and no bundle request.
        Assert.Equal((2, 2), (_server.CatalogueRequests, _server.BundleRequests));
        Assert.Equal(renamed, File.ReadAllBytes(second.CatalogueFile));
        Assert.Equal(Catalogues.SampleBundle(), File.ReadAllBytes(second.BundleFile));
    }

    [Fact]
    public void A_newer_version_replaces_the_shown_bundle_once_the_new_one_has_loaded_and_then_records_it()
    {
        using var menu = new PromoMenuHost(_server.Settings());
        menu.OpenPanel();
        menu.Settle();
        var old = menu.Catalogue.bundle;

        _server.Catalogue = Respond.Bytes(Catalogues.Catalogue(4, ("com.brimvale.pebblepond", "Pebble Pond")));
        _server.Bundle = Respond.Bytes(Catalogues.Bundle("pebblepond"));
        // The download routine runs again in the same session, with the panel open and the old
        // bundle on show, so the swap happens under live buttons.
        menu.Catalogue.StartRoutine(menu.Catalogue.GetJSONFile());
        menu.Settle();

        Assert.NotSame(old, menu.Catalogue.bundle);
        Assert.Equal(Catalogues.Bundle("pebblepond"), File.ReadAllBytes(menu.BundleFile));
        Assert.Equal(4, menu.RecordedVersion);
        var shown = Assert.Single(menu.Buttons());
        Assert.Same(menu.Catalogue.bundle!.LoadAsset("pebblepond"), PromoMenuHost.PictureOf(shown));

        // The same version again is not fetched again.
        menu.Catalogue.StartRoutine(menu.Catalogue.GetJSONFile());
        menu.Settle();
        // Two requests for version 3 and two for version 4; the third catalogue download left the
        // total at 4.
        Assert.Equal(4, _server.BundleRequests);
    }

    [Fact]
    public void A_second_Show_while_the_catalogue_is_downloading_starts_no_second_download()
    {
        // No Settle before the panel is toggled: it would let the launch download finish, and
        // there would be nothing in flight to collide with.
        using var menu = new PromoMenuHost(_server.Settings());
        // The launch download is in flight; opening, closing and opening the panel asks again twice.
        menu.Panel.SetActive(true);
        menu.Panel.SetActive(false);
        menu.Panel.SetActive(true);
        menu.Settle();

        Assert.Equal(1, _server.CatalogueRequests);
        Assert.True(menu.Host.Log.Contains("already being downloaded"));
        Assert.Equal(3, menu.Buttons().Count);
    }
}
