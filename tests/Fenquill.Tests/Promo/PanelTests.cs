using System.Numerics;

namespace Fenquill.Tests.Promo;

/// <summary>The "More Games" panel: what it shows from the cache, in what order, and what its buttons open.</summary>
[Collection(PromoServerCollection.Name)]
public sealed class PanelTests(SharedPromoServer shared) : IDisposable
{
    private readonly TestPromoServer _server = shared.Fresh();

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A first launch fills the cache from the server; the host returned is the next launch on the same folder.</summary>
    private PromoMenuHost Cached(byte[]? catalogue = null, byte[]? bundle = null, bool online = false)
    {
        if (catalogue is not null) _server.Catalogue = Respond.Bytes(catalogue);
        if (bundle is not null) _server.Bundle = Respond.Bytes(bundle);
        using (var first = new PromoMenuHost(_server.Settings(), dataFolder: _folder.Path)) first.Settle();
        return new PromoMenuHost(online ? _server.Settings() : null, online: online, dataFolder: _folder.Path);
    }

    [Fact]
    public async Task Offline_with_a_complete_cache_the_panel_fills_from_the_files_and_the_waiting_indicator_goes()
    {
        using var menu = Cached();
        menu.OpenPanel();
        menu.Step();
        Assert.False(menu.Loading.ActiveSelf);
        Assert.Equal(Catalogues.SampleGames.Select(g => g.Name), menu.Buttons().Select(PromoMenuHost.NameOf));
        Assert.Equal(1, _server.CatalogueRequests); // the first launch's only
        // The pictures were read back from the cached bundle and decode off the main thread.
        await menu.Catalogue.bundle!.WhenDecoded.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.All(menu.Buttons(), b => Assert.True(PromoMenuHost.PictureOf(b)!.IsDecoded));
        Assert.True(menu.Catalogue.isAllGamesInstalled);
    }

    [Fact]
    public void Closing_and_opening_the_panel_again_makes_the_same_buttons_once_each()
    {
        using var menu = Cached();
        menu.OpenPanel();
        menu.ClosePanel();
        menu.OpenPanel();
        menu.Step();
        Assert.Equal(3, menu.Buttons().Count);
        Assert.Equal(3, menu.Host.Engine.Scenes.ActiveScene!.Roots.Sum(CountTagged));
    }

    [Fact]
    public void An_entry_whose_picture_no_bundle_holds_gets_no_button_and_the_others_keep_their_order()
    {
        using var menu = Cached(catalogue: Catalogues.Catalogue(1, ("com.brimvale.pebblepond", "Pebble Pond"), ("com.brimvale.mossmarsh", "Moss Marsh"),
            ("com.brimvale.lanternkeep", "Lantern Keep")), bundle: Catalogues.Bundle("pebblepond"));
        menu.OpenPanel();
        // Lantern Keep is one of the game's own built-in games: its picture comes from there.
        Assert.Equal(["Pebble Pond", "Lantern Keep"], menu.Buttons().Select(PromoMenuHost.NameOf));
        Assert.Same(menu.Catalogue.bundle!.LoadAsset("pebblepond"), PromoMenuHost.PictureOf(menu.Buttons()[0]));
        Assert.Same(menu.Catalogue.GamePicture("com.brimvale.lanternkeep"), PromoMenuHost.PictureOf(menu.Buttons()[1]));
        Assert.Null(menu.Catalogue.bundle!.LoadAsset("lanternkeep"));
    }

    [Fact]
    public void A_games_picture_is_the_one_its_packages_third_label_names_however_many_labels_it_has()
    {
        (string Package, string Name, string Picture)[] games =
        [
            ("com.brimvale.mossmarsh", "Moss Marsh", "mossmarsh"),
            ("com.brimvale.reedrun.lite", "Reed Run", "reedrun"),
            ("com.fernhollow.brimvale", "Brimvale", "brimvale"),
        ];
        // Pictures named by the other labels too, so a lookup by any other label finds the wrong one.
        using var menu = Cached(catalogue: Catalogues.Catalogue(1, games.Select(g => (g.Package, g.Name)).ToArray()),
            bundle: Catalogues.Bundle("mossmarsh", "reedrun", "lite", "fernhollow", "brimvale"));
        menu.OpenPanel();
        var buttons = menu.Buttons();
        Assert.Equal(games.Select(g => g.Name), buttons.Select(PromoMenuHost.NameOf));
        for (int i = 0; i < games.Length; i++)
        {
            var picture = menu.Catalogue.bundle!.LoadAsset(games[i].Picture);
            Assert.NotNull(picture);
            Assert.Same(picture, PromoMenuHost.PictureOf(buttons[i]));
            Assert.Same(picture, menu.Catalogue.GamePicture(games[i].Package));
        }
    }

    [Theory]
    [InlineData("com.brimvale.fenquill", new[] { "Pebble Pond", "Sprocket Sky" })]
    [InlineData("com.brimvale.sprocketsky", new[] { "Pebble Pond", "Fenquill" })]
    public void The_running_games_own_entry_is_left_out_and_the_others_open_their_store_pages(string application, string[] shown)
    {
        using var menu = Cached(catalogue: Catalogues.Catalogue(1, ("com.brimvale.pebblepond", "Pebble Pond"), ("com.brimvale.fenquill", "Fenquill"),
            ("com.brimvale.sprocketsky", "Sprocket Sky")), bundle: Catalogues.Bundle("pebblepond", "fenquill", "sprocketsky"));
        menu.Host.Device.ApplicationIdentifier = application;
        menu.OpenPanel();
        Assert.Equal(shown, menu.Buttons().Select(PromoMenuHost.NameOf));

        menu.Buttons()[0].GetComponent<Button>()!.Press();
        Assert.True(menu.Host.Log.Contains("Opening link https://play.google.com/store/apps/details?id=com.brimvale.pebblepond"));
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.brimvale.pebblepond"], menu.Host.OpenedLinks);
    }

    [Fact]
    public void A_click_on_the_screen_presses_the_card_under_it()
    {
        using var menu = Cached();
        // The loading canvas covers everything while the launch advertisement loads.
        menu.Startup.HideLoadingCanvas();
        menu.OpenPanel();
        menu.Step();
        var first = menu.Buttons()[0];
        var rect = UiRectOf(first).WorldRect;
        var at = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        menu.Host.PointerDown(at.X, at.Y);
        menu.Host.PointerUp(at.X, at.Y);
        menu.Step(2);
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.brimvale.pebblepond"], menu.Host.OpenedLinks);
    }

    [Fact]
    public void Online_with_a_catalogue_but_no_bundle_the_panel_fetches_the_bundle_for_the_cached_version()
    {
        using var menu = Cached(catalogue: Catalogues.Sample(version: 0), online: true);
        Assert.False(File.Exists(menu.BundleFile));
        menu.OpenPanel();
        menu.Settle();
        Assert.Equal(0, menu.Catalogue.JsonVersion);
        Assert.Equal(2, _server.BundleRequests);
        Assert.Equal(3, menu.Buttons().Count);
    }

    [Fact]
    public void Losing_focus_pauses_the_catalogue_manager_and_regaining_it_clears_that()
    {
        using var menu = new PromoMenuHost();
        menu.Host.Engine.NotifyFocus(false);
        Assert.True(menu.Catalogue.isPaused);
        menu.Host.Engine.NotifyFocus(true);
        Assert.False(menu.Catalogue.isPaused);
        menu.Host.Engine.NotifyPause(true);
        Assert.True(menu.Catalogue.isPaused);
    }

    public static TheoryData<string, string[], string> HostileCatalogues => new()
    {
        { """{"Version":1,"PackagesURL":"com.brimvale.fenquill","PackagesNAME":[]}""", Catalogues.BuiltInNames, "is a text, not an array" },
        { """{"Version":1,"PackagesNAME":[]}""", Catalogues.BuiltInNames, "has no member \"PackagesURL\"" },
        { """{"Version":1,"PackagesURL":[{"name":"com.brimvale.pebblepond"},{"name":"com.brimvale.lanternkeep"}],"PackagesNAME":[{"name":"Pebble Pond"}]}""", ["Pebble Pond"], "has 1 elements, so none at 1" },
        { """{"Version":1,"PackagesURL":[{"name":"com.brimvale.pebblepond"},{"name":{"x":1}}],"PackagesNAME":[{"name":"Pebble Pond"},{"name":"x"}]}""", ["Pebble Pond"], "is an object, not a text" },
        { """{"Version":1,"PackagesURL":[{"name":"fenquill"}],"PackagesNAME":[{"name":"x"}]}""", Catalogues.BuiltInNames, "has fewer than three labels" },
        { """{"Version":1,"PackagesURL":[{"name":"com.brimvale.pebblepond"},{"name":"com.brimvale.lanternkeep"}],"PackagesNAME":[{"name":"Pebble Pond"},{"name":"\uDD1E"}]}""", ["Pebble Pond"], "is a text with a broken escape" },
    };

    [Theory]
    [MemberData(nameof(HostileCatalogues))]
    public void A_broken_catalogue_stops_the_fill_at_the_bad_entry_and_keeps_the_buttons_made_before_it_or_shows_the_built_in_games(string catalogue, string[] shown, string says)
    {
        using var menu = Cached(catalogue: Catalogues.Text(catalogue));
        menu.OpenPanel();
        Assert.Equal(shown, menu.Buttons().Select(PromoMenuHost.NameOf));
        Assert.Contains(menu.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(says));
    }

    [Theory]
    [InlineData("com.brimvale.lanternkeep;rm -rf ~")]
    [InlineData("com.brimvale.lanternkeep/../../x")]
    [InlineData("com.brimvale.lanternkeep.$(reboot)")]
    [InlineData("javascript:alert(1).x.lanternkeep")]
    [InlineData("file:///etc.x.lanternkeep")]
    [InlineData("com.brimvale.lanternkeep&id=other")]
    [InlineData("com.brimvale.lanternkeep.")]
    public void An_entry_whose_store_link_is_not_a_package_gets_no_button_and_the_others_keep_their_own_pictures(string package)
    {
        // Each hostile name ends in a third label that names a picture of the bundle.
        string json = """{"Version":1,"PackagesURL":[{"name":"com.brimvale.pebblepond"},{"name":"PACKAGE"},{"name":"com.brimvale.sprocketsky"}],"PackagesNAME":[{"name":"Pebble Pond"},{"name":"Odd"},{"name":"Sprocket Sky"}]}"""
            .Replace("PACKAGE", package);
        using var menu = Cached(catalogue: Catalogues.Text(json), bundle: Catalogues.Bundle("pebblepond", "lanternkeep", "sprocketsky"));
        menu.OpenPanel();

        var buttons = menu.Buttons();
        Assert.Equal(["Pebble Pond", "Sprocket Sky"], buttons.Select(PromoMenuHost.NameOf));
        Assert.Equal(["pebblepond", "sprocketsky"], buttons.Select(b => PromoMenuHost.PictureOf(b)!.Name));
        Assert.Single(menu.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("A promoted game gets no button", StringComparison.Ordinal));

        // Pressed all the same (a caller of its own), the link is refused, never opened.
        foreach (var button in buttons) button.GetComponent<Button>()!.Press();
        menu.Catalogue.OnClick(package);
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.brimvale.pebblepond", "https://play.google.com/store/apps/details?id=com.brimvale.sprocketsky"],
            menu.Host.OpenedLinks);
        Assert.Single(menu.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Refused to open a store page", StringComparison.Ordinal));
    }

    [Fact]
    public void A_long_or_odd_game_name_is_cut_to_fit_its_button()
    {
        using var menu = Cached(catalogue: Catalogues.Catalogue(1, ("com.brimvale.lanternkeep", "A\nvery long name that never ends and goes on and on")));
        menu.OpenPanel();
        string shown = PromoMenuHost.NameOf(menu.Buttons().Single());
        Assert.Equal(32, shown.Length);
        Assert.StartsWith("A?very long name", shown);
        Assert.EndsWith("…", shown);
    }

    [Fact]
    public void Every_game_name_stays_on_its_card_a_long_one_smaller_over_two_lines()
    {
        using var menu = Cached(catalogue: Catalogues.Catalogue(1,
            ("com.brimvale.pebblepond", "Pebble Pond"), ("com.brimvale.lanternkeep", "Lantern Keep: The Long Night")),
            bundle: Catalogues.Bundle("pebblepond", "lanternkeep"));
        menu.OpenPanel();
        menu.Step();

        var labels = menu.Buttons().Select(b => b.GetChild(1).GetComponent<Text>()!).ToArray();
        Assert.Equal((21, false), (labels[0].FontSize, labels[0].Wrap));
        Assert.True(labels[1].FontSize < 21 && labels[1].Wrap && labels[1].VerticalOverflow == TextOverflow.Truncate);
        foreach (var label in labels)
        {
            var box = UiRectOf(label.Owner).Rect;
            var lines = Lines(label.Value, label.FontSize, label.Wrap ? box.Width : float.PositiveInfinity);
            Assert.All(lines, line => Assert.True(line <= box.Width, $"\"{label.Value}\" is {line} wide on a plate of {box.Width}"));
            Assert.True(lines.Count * new FixedFontMetrics().LineHeight(label.FontSize) <= box.Height, $"\"{label.Value}\" needs {lines.Count} lines");
        }
    }

    [Fact]
    public void A_cards_picture_name_and_store_button_sit_inside_it_one_below_the_other()
    {
        using var menu = Cached();
        menu.OpenPanel();
        menu.Step();
        var card = menu.Buttons()[0];
        var outer = UiRectOf(card).WorldRect;
        var parts = new[] { card.GetChild(0), card.GetChild(1), card.FindChild("Store")! }.Select(p => UiRectOf(p).WorldRect).ToArray();
        Assert.All(parts, r => Assert.True(r.X >= outer.X && r.XMax <= outer.XMax && r.Y >= outer.Y && r.YMax <= outer.YMax, $"{r} is not inside {outer}"));
        for (int i = 1; i < parts.Length; i++) Assert.True(parts[i].YMax <= parts[i - 1].Y, $"part {i} overlaps the one above it");
    }

    [Fact]
    public void A_name_measured_before_its_fonts_own_size_is_ready_is_fitted_again_when_it_arrives()
    {
        using var menu = Cached();
        // In the window a size is first measured from the nearest size there is, scaled: a few pixels too wide.
        var fonts = new StandInFonts { Widen = 1.15f };
        menu.Host.Engine.Fonts = fonts;
        menu.OpenPanel();
        menu.Step();
        var labels = menu.Buttons().Select(b => b.GetChild(1).GetComponent<Text>()!).ToArray();
        Assert.Equal([21, 16, 16], labels.Select(l => l.FontSize));

        fonts.Arrive();
        menu.Step();
        Assert.All(labels, l => Assert.Equal((21, false), (l.FontSize, l.Wrap)));
    }

    /// <summary>The headless measures, wider by <see cref="Widen"/> until the size's own measures arrive.</summary>
    private sealed class StandInFonts : IFontMetrics
    {
        private readonly FixedFontMetrics _own = new();

        public float Widen { get; set; } = 1f;
        public int Generation { get; private set; }

        public void Arrive()
        {
            Widen = 1f;
            Generation++;
        }

        public float LineHeight(int pixelSize) => _own.LineHeight(pixelSize);

        public GlyphMetrics Glyph(char c, int pixelSize)
        {
            var g = _own.Glyph(c, pixelSize);
            return g with { Advance = g.Advance * Widen };
        }
    }

    // Line widths of a text broken at spaces, with the headless host's font measures (one canvas unit a pixel at 720 high).
    private static List<float> Lines(string text, int size, float width)
    {
        var fonts = new FixedFontMetrics();
        float Measure(string part) => part.Sum(c => fonts.Glyph(c, size).Advance);
        var lines = new List<float>();
        string line = "";
        foreach (string word in text.Split(' '))
        {
            string longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Measure(longer) > width)
            {
                lines.Add(Measure(line));
                line = word;
            }
            else line = longer;
        }
        lines.Add(Measure(line));
        return lines;
    }

    private static UiRect UiRectOf(SceneObject obj) => obj.GetComponent<UiRect>()!;

    private static int CountTagged(SceneObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return 0;
        int count = obj.Tag == "prototype" ? 1 : 0;
        for (int i = 0; i < obj.ChildCount; i++) count += CountTagged(obj.GetChild(i));
        return count;
    }
}
