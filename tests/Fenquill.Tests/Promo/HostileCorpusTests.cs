using Fenquill.Game;
using Fenquill.Promo;

namespace Fenquill.Tests.Promo;

/// <summary>
/// A corpus of hostile catalogues, bundles and server faults, each met by a player who has a
/// cache: the real menu downloads it, the panel is opened and the game scene's video popup shown.
/// The game goes on, the panel and the popup show what they can, the cache keeps what the player
/// had unless a good document replaced it, and exactly one warning or error says what was refused.
/// </summary>
[Collection(PromoServerCollection.Name)]
public sealed class HostileCorpusTests(SharedPromoServer shared)
{
    private readonly TestPromoServer _server = shared.Fresh();

    public static TheoryData<string> CatalogueCases => new(HostileCatalogues.All.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(CatalogueCases))]
    public void A_hostile_catalogue_is_refused_whole_or_entry_by_entry_and_the_game_shows_what_it_can(string name)
    {
        var hostile = HostileCatalogues.Named(name);
        _server.Catalogue = Respond.Bytes(hostile.Body);
        using var menu = PlayerWithACache();
        var expect = hostile.Expect;

        byte[] cached = expect.Games is null ? HostileCatalogues.PlayerCatalogue() : hostile.Body;
        Assert.Equal(cached, File.ReadAllBytes(menu.CatalogueFile));
        Assert.Equal(Catalogues.SampleBundle(), File.ReadAllBytes(menu.BundleFile));
        Assert.Equal(HostileCatalogues.PlayerVersion, menu.RecordedVersion);

        menu.OpenPanel();
        menu.Settle();
        Assert.Equal(expect.Games ?? HostileCatalogues.PlayerGames, menu.Buttons().Select(PromoMenuHost.NameOf));
        // The line under the games says so when the list was refused.
        Assert.Equal(expect.Games is null, menu.Status.ActiveInHierarchy);

        AssertThePopupOffers(menu, expect.Video, expect.Title);
        AssertOneComplaint(menu, expect.Says);
    }

    public static TheoryData<string> AnswerCases => new(HostileAnswers.Names);

    [Theory]
    [MemberData(nameof(AnswerCases))]
    public void A_hostile_bundle_or_server_leaves_the_player_the_games_they_had(string name)
    {
        var hostile = HostileAnswers.Named(name, _server.BaseUrl);
        _server.Catalogue = hostile.Catalogue ?? Respond.Bytes(HostileAnswers.NewerCatalogue);
        _server.Bundle = hostile.Bundle ?? Respond.Bytes(Catalogues.SampleBundle());
        using var menu = PlayerWithACache(hostile.Trusted);

        // Only a newer catalogue that got through replaced the player's; their bundle and its version stay.
        Assert.Equal(hostile.BundleRefused ? HostileAnswers.NewerCatalogue : HostileCatalogues.PlayerCatalogue(), File.ReadAllBytes(menu.CatalogueFile));
        Assert.Equal(Catalogues.SampleBundle(), File.ReadAllBytes(menu.BundleFile));
        Assert.Equal(HostileCatalogues.PlayerVersion, menu.RecordedVersion);

        menu.OpenPanel();
        menu.Settle();
        string[] games = hostile.BundleRefused ? Catalogues.SampleGames.Select(g => g.Name).ToArray() : HostileCatalogues.PlayerGames;
        Assert.Equal(games, menu.Buttons().Select(PromoMenuHost.NameOf));
        // The player's own pictures, not the built-in ones.
        Assert.All(menu.Buttons(), b => Assert.Same(menu.Catalogue.bundle!.LoadAsset(PromoMenuHost.PictureOf(b)!.Name), PromoMenuHost.PictureOf(b)));
        Assert.True(menu.Status.ActiveInHierarchy);

        if (hostile.BundleRefused) AssertThePopupOffers(menu, "https://videos.brimvale.example/lanternkeep.mp4", "Lantern Keep");
        else AssertThePopupOffers(menu, HostileCatalogues.PlayerVideo, HostileCatalogues.PlayerVideoTitle);
        AssertOneComplaint(menu, hostile.Says);
    }

    private PromoMenuHost PlayerWithACache(bool trusted = true)
    {
        var settings = _server.Settings(timeoutSeconds: 0.5f);
        if (!trusted) settings.Remove("Promotion:ExtraRootCertificate");
        settings["Promotion:MaxBundleUnpackedBytes"] = (1024 * 1024).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var menu = new PromoMenuHost(settings, load: false);
        Directory.CreateDirectory(Path.GetDirectoryName(menu.CatalogueFile)!);
        File.WriteAllBytes(menu.CatalogueFile, HostileCatalogues.PlayerCatalogue());
        File.WriteAllBytes(menu.BundleFile, Catalogues.SampleBundle());
        menu.Host.Prefs.SetInt(PrefKeys.JsonVersionOnDevice, HostileCatalogues.PlayerVersion);
        menu.Load();
        menu.Settle();
        return menu;
    }

    /// <summary>The game scene's popup, shown: the catalogue's video at <paramref name="video"/>, or the built-in clip when null.</summary>
    private static void AssertThePopupOffers(PromoMenuHost menu, string? video, string title)
    {
        menu.Host.Load("Game");
        menu.Host.Step();
        var popup = StreamVideo.instance!;
        popup.PlayCrossPromotionVideo();
        menu.Host.Step();

        var requests = menu.Host.Videos!.Requests;
        var addresses = requests.Where(r => r.Source == VideoSource.Url).Select(r => r.Url).ToArray();
        if (video is null)
        {
            Assert.Empty(addresses);
            Assert.Equal(VideoSource.VideoClip, requests[^1].Source);
        }
        else
        {
            Assert.Equal(new[] { video }, addresses);
        }
        Assert.Equal(title, popup.GameTitle!.Value);
        Assert.True(popup.WatchNow!.Owner.ActiveInHierarchy && popup.NoThanks!.Owner.ActiveInHierarchy);
    }

    private static void AssertOneComplaint(PromoMenuHost menu, string? says)
    {
        var complaints = menu.Host.Log.Lines.Where(l => l.Level >= LogLevel.Warning).ToArray();
        if (says is null) Assert.Empty(complaints);
        else
        {
            string line = Assert.Single(complaints).Text;
            Assert.True(line.Contains(says, StringComparison.Ordinal), "The line \"" + line + "\" does not say \"" + says + "\"");
        }
        // Outside text reaches the log on one line, with no secret and nothing that turns the text around.
        Assert.All(menu.Host.Log.Lines, l =>
        {
            Assert.DoesNotContain("s3cret", l.Text);
            Assert.DoesNotContain(l.Text, c => char.IsControl(c) || c is '\u202E' or '\u2067');
        });
    }
}
