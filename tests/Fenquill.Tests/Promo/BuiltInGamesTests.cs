/*
 * Checks which games the "More Games" panel offers when no downloaded catalogue can be used, and
 * when the built-in ones give way to downloaded ones. One test loads BuiltInGames directly; the
 * others drive a PromoMenuHost, most of them against the collection's shared promo server, whose
 * answers are set before the step that should meet them. Settle lets pending work finish, so what
 * is asserted before it is the panel's interim state. The last test runs three hosts over one data
 * folder, and the cache left by the second is what the third reads.
 */
using Fenquill.Platform.Desktop;
using Fenquill.Promo;

namespace Fenquill.Tests.Promo;

/// <summary>"More Games" with no usable catalogue on the device: the game's own built-in games, and the line that says why.</summary>
[Collection(PromoServerCollection.Name)]
public sealed class BuiltInGamesTests(SharedPromoServer shared)
{
    private readonly TestPromoServer _server = shared.Fresh();

    [Fact]
    public async Task The_built_in_set_is_the_makers_other_games_each_with_its_picture_and_never_this_game()
    {
        var log = new GameLog(null, echoToStandardError: false);
        var games = BuiltInGames.Load(new SkiaImageDecoder(), new BundleLimits(), log);
        // IsDecoded can only be relied on after this wait; the ten seconds turn a decode that
        // hangs into a failure.
        await games.Bundle!.WhenDecoded.WaitAsync(TimeSpan.FromSeconds(10));

        // Despite its key, PackagesURL holds package identifiers, under the same "name" member
        // that PackagesNAME uses for display names.
        var packages = games.Catalogue!["PackagesURL"];
        var names = games.Catalogue["PackagesNAME"];
        Assert.Equal(Catalogues.BuiltInNames, Enumerable.Range(0, names.Count).Select(i => names[i]["name"].Value));
        for (int i = 0; i < packages.Count; i++)
        {
            string package = packages[i]["name"].Value;
            Assert.True(PackageIdentifier.IsValid(package), package);
            Assert.NotEqual(DeviceFacts.DefaultApplicationIdentifier, package);
            // The picture is named by the third part of the identifier: "com.brimvale.lanternkeep"
            // asks for "lanternkeep".
            var picture = games.Bundle.LoadAsset(package.Split('.')[2]);
            Assert.True(picture is { IsDecoded: true, Width: > 0 }, package);
        }
        // With the loop having found a picture for each package, equal counts leave no spare
        // picture in the bundle.
        Assert.Equal(packages.Count, games.Bundle.Count);
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// The flag is the device's online state. "no server set" is online but has no settings to
    /// reach a server by.
    /// </summary>
    public static TheoryData<string, bool> NoList => new()
    {
        { "offline", false },
        { "no server set", true },
        { "500", true },
        { "not JSON", true },
    };

    [Theory]
    [MemberData(nameof(NoList))]
    public void With_nothing_cached_the_panel_shows_the_built_in_games_says_why_and_writes_nothing(string why, bool online)
    {
        _server.Catalogue = why == "not JSON" ? Respond.Bytes(Catalogues.Text("<html>Service unavailable</html>"), "text/html") : Respond.Status(500);
        using var menu = new PromoMenuHost(why == "no server set" ? null : _server.Settings(), online: online);
        menu.OpenPanel();
        menu.Settle();

        Assert.Equal(Catalogues.BuiltInNames, menu.Buttons().Select(PromoMenuHost.NameOf));
        Assert.All(menu.Buttons(), b => Assert.NotNull(PromoMenuHost.PictureOf(b)));
        Assert.True(menu.Status.ActiveInHierarchy);
        Assert.False(menu.Loading.ActiveSelf);
        // Never cached, so the download's version rule starts from nothing.
        Assert.False(File.Exists(menu.CatalogueFile) || File.Exists(menu.BundleFile));
        Assert.Equal(0, menu.RecordedVersion);

        // Index 1 is the second built-in game, whose package identifier must end up as the id in
        // the store link.
        menu.Buttons()[1].GetComponent<Button>()!.Press();
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.brimvale.lanternkeep"], menu.Host.OpenedLinks);
    }

    [Fact]
    public void Online_the_built_in_games_show_while_the_first_download_runs_and_the_downloaded_ones_replace_them()
    {
        // A failed download comes first so that the status line is up, and its disappearance at
        // the end is a real change.
        _server.Catalogue = Respond.Status(500);
        using var menu = new PromoMenuHost(_server.Settings());
        menu.Settle();
        menu.OpenPanel();
        menu.Settle();
        Assert.True(menu.Status.ActiveInHierarchy);

        _server.Catalogue = Respond.Bytes(Catalogues.Catalogue(3, ("com.brimvale.mossmarsh", "Moss Marsh")));
        _server.Bundle = Respond.Bytes(Catalogues.Bundle("mossmarsh"));
        menu.ClosePanel();
        menu.Panel.SetActive(true);
        // A single step is enough to fill the panel, and it is checked before Settle lets the
        // download finish.
        menu.Step();
        // The open panel is never empty: the built-in games until the download is in.
        Assert.Equal(Catalogues.BuiltInNames, menu.Buttons().Select(PromoMenuHost.NameOf));
        menu.Settle();

        Assert.Equal(["Moss Marsh"], menu.Buttons().Select(PromoMenuHost.NameOf));
        Assert.False(menu.Status.ActiveInHierarchy);
        Assert.Equal(3, menu.RecordedVersion);
    }

    [Fact]
    public void The_built_in_games_leave_out_the_running_game_too()
    {
        using var menu = new PromoMenuHost(online: false);
        menu.Host.Device.ApplicationIdentifier = "com.brimvale.lanternkeep";
        menu.OpenPanel();
        Assert.Equal(["Pebble Pond", "Sprocket Sky"], menu.Buttons().Select(PromoMenuHost.NameOf));
    }

    [Fact]
    public void A_promoted_games_picture_comes_from_the_cached_bundle_else_from_the_built_in_games()
    {
        using var folder = new TempFolder();
        using (var empty = new PromoMenuHost(online: false, dataFolder: folder.Path))
        {
            var builtIn = empty.Catalogue.GamePicture("com.brimvale.lanternkeep");
            Assert.Equal("lanternkeep", Assert.IsType<BundleImage>(builtIn).Name);
            // Moss Marsh is in neither the cache nor the built-in set, and the next identifier
            // only starts like a known one. Both must answer null.
            Assert.Null(empty.Catalogue.GamePicture("com.brimvale.mossmarsh"));
            Assert.Null(empty.Catalogue.GamePicture("com.brimvale.lanternkeep;x"));
            Assert.Null(empty.Catalogue.bundle);
        }

        _server.Bundle = Respond.Bytes(Catalogues.Bundle("lanternkeep"));
        // This launch fills the cache and is disposed before the offline host opens the same
        // folder.
        using (var first = new PromoMenuHost(_server.Settings(), dataFolder: folder.Path)) first.Settle();
        using var cached = new PromoMenuHost(online: false, dataFolder: folder.Path);
        // Read from the cache on the first question, before any panel opened.
        var picture = cached.Catalogue.GamePicture("com.brimvale.lanternkeep");
        Assert.Same(cached.Catalogue.bundle!.LoadAsset("lanternkeep"), picture);
        // The cached bundle was built with lanternkeep alone, so this picture has to come from the
        // built-in games.
        Assert.NotNull(cached.Catalogue.GamePicture("com.brimvale.pebblepond"));
    }
}
