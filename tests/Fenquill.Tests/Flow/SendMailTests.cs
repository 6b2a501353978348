/*
 * Tests the feedback mail link, the store page link and the rating panel that offers both. The
 * host records opened links in OpenedLinks instead of showing them, so tests compare the exact
 * text. Device details are set on the host after the scene starts and are read when EmailUs is
 * called. The rating tests begin at the game-over display and open the panel with RateButton
 * first.
 */
using Fenquill.Feedback;
using Fenquill.Game;
using Fenquill.Launch;

namespace Fenquill.Tests.Flow;

public sealed class SendMailTests
{
    private static SendMail Mail() => new();

    /// <summary>
    /// Escaping works on UTF-8 bytes with lower-case hex, so "é" becomes the two bytes %c3%a9. A
    /// space is %20 and not "+", and a real "+" is %2b. Letters, digits and -_.~*() pass through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("FENQUILL:: FEEDBACK/SUGGESTION", "FENQUILL%3a%3a%20FEEDBACK%2fSUGGESTION")]
    [InlineData("Brand: ", "Brand%3a%20")]
    [InlineData("\n", "%0a")]
    [InlineData("a+b", "a%2bb")]
    [InlineData("é", "%c3%a9")]
    [InlineData("-_.~*()azAZ09", "-_.~*()azAZ09")]
    [InlineData("!\"#$%&'+,/:;<=>?@[\\]^`{|}", "%21%22%23%24%25%26%27%2b%2c%2f%3a%3b%3c%3d%3e%3f%40%5b%5c%5d%5e%60%7b%7c%7d")]
    [InlineData("\t\u007f", "%09%7f")]
    [InlineData("a  b", "a%20%20b")]
    public void MyEscapeURL_escapes_by_the_bytes_of_the_text(string text, string escaped)
    {
        using var host = new HeadlessHost();
        Assert.Equal(escaped, Mail().MyEscapeURL(text));
    }

    [Fact]
    public void The_feedback_mail_carries_the_device_details_in_one_mailto_link()
    {
        using var host = FlowHost.Start("Game", FlowHost.Returning());
        host.Device.Platform = RuntimePlatform.Android;
        // Cut before the "/", this leaves "Android OS 13 " with its last space, which appears as
        // %20 before the line breaks in the expected body.
        host.Device.OperatingSystem = "Android OS 13 / API-33 (TP1A)";
        // The first word becomes the brand and the second the model; the third is dropped.
        host.Device.DeviceModel = "samsung SM-G991B extra";
        host.Device.Version = "2.4";

        SendMail.instance!.EmailUs();

        const string body =
            "Please%20Enter%20your%20message%20here%0a%0a%0a%0a________________________________%0a%0aDevice%20details%3a%0a%0a"
            + "Brand%3a%20samsung%0a%0aModel%3a%20SM-G991B%0a%0aOS%20Version%3a%20Android%20OS%2013%20%0a%0a"
            + "Game%20Version%3a%202.4%0a%0a________________________________%0a%0a";
        // The "?", "&" and "=" that build the link stay bare, while those characters inside the
        // subject or body would be escaped.
        Assert.Equal(
            ["mailto:" + new FeedbackSettings().Address + "?subject=FENQUILL%3a%3a%20FEEDBACK%2fSUGGESTION&body=" + body],
            host.OpenedLinks);
    }

    [Fact]
    public void A_system_text_without_a_slash_and_a_model_of_one_word_still_make_a_mail()
    {
        using var host = FlowHost.Start("Game", FlowHost.Returning());
        host.Device.OperatingSystem = "Linux 6.1";
        host.Device.DeviceModel = "Headless";

        SendMail.instance!.EmailUs();

        var link = Assert.Single(host.OpenedLinks);
        // With one word the brand takes it and the model line is left empty; with no "/" the
        // system text is kept whole.
        Assert.Contains("Brand%3a%20Headless%0a%0aModel%3a%20%0a%0aOS%20Version%3a%20Linux%206.1%0a%0a", link);
    }

    // Only Android's text carries its API level after a "/"; a desktop's description is the
    // system's name, and a "/" in it is part of the name.
    [Theory]
    [InlineData(RuntimePlatform.Android, "Android OS 14 / API-34 (UP1A)", "Android%20OS%2014%20")]
    [InlineData(RuntimePlatform.Desktop, "Debian GNU/Linux 12 (bookworm)", "Debian%20GNU%2fLinux%2012%20(bookworm)")]
    [InlineData(RuntimePlatform.Desktop, "Microsoft Windows 10.0.19045", "Microsoft%20Windows%2010.0.19045")]
    [InlineData(RuntimePlatform.IPhone, "iOS 17.2", "iOS%2017.2")]
    public void The_os_version_is_cut_at_the_slash_only_on_android(RuntimePlatform platform, string system, string escaped)
    {
        using var host = FlowHost.Start("Game", FlowHost.Returning());
        host.Device.Platform = platform;
        host.Device.OperatingSystem = system;

        SendMail.instance!.EmailUs();

        // Including the start of the next line in the search makes the end of the version count as
        // well, so leftover text after the cut would fail.
        Assert.Contains("OS%20Version%3a%20" + escaped + "%0a%0aGame%20Version", Assert.Single(host.OpenedLinks));
    }

    [Fact]
    public void The_feedback_address_is_a_setting()
    {
        GameStatics.Reset();
        using var host = new HeadlessHost(settings: GameSettings.FromValues(new Dictionary<string, string?> { ["Feedback:Address"] = "help@example.org" }));
        // A scene with only the mail component is enough, because loading it sets
        // SendMail.instance.
        host.Scenes.Register("Mail", scene => scene.CreateObject("Mail").AddComponent(Mail()));
        host.Load("Mail");

        SendMail.instance!.EmailUs();

        Assert.StartsWith("mailto:help@example.org?subject=", Assert.Single(host.OpenedLinks));
    }

    [Fact]
    public void Rate_opens_the_games_store_page()
    {
        using var host = BackKeyTests.StartAtGameOver();
        FlowHost.Press(host, "RateButton");

        FlowHost.Press(host, "GiveStarButton");

        Assert.Equal(["https://play.google.com/store/apps/details?id=com.brimvale.fenquill"], host.OpenedLinks);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Closing_the_rating_panel_shows_the_buttons_again_or_with_status_1_the_game_over_display(int status, bool displayedAgain)
    {
        using var host = BackKeyTests.StartAtGameOver();
        FlowHost.Press(host, "RateButton");
        // Stored while the panel is open, so it is the value found at closing that decides.
        host.Prefs.SetInt(PrefKeys.OnRatePanelCloseAdmobStatus, status);
        // A marker text: if it has gone afterwards, the game-over display has written the score
        // line again.
        GameManager.instance!.CurrentScore!.Value = "changed";

        FlowHost.Press(host, "HidePanelButton");

        Assert.False(FlowHost.Showing(host, "RatePanel"));
        // With status 1 the scroll view is not showing after the close; with 0 or 2 it is back.
        Assert.Equal(!displayedAgain, FlowHost.Showing(host, "GameOverScrollView"));
        // The game-over display writes the score line again and stores 0 under the status.
        Assert.Equal(displayedAgain, GameManager.instance.CurrentScore.Value != "changed");
        // Status 1 is used up and becomes 0, whereas 2 is left at 2.
        Assert.Equal(displayedAgain ? 0 : status, host.Prefs.GetInt(PrefKeys.OnRatePanelCloseAdmobStatus));
    }
    [Fact]
    public void A_tap_on_a_star_lights_it_and_the_stars_before_it_with_a_click_and_opens_nothing()
    {
        using var host = BackKeyTests.StartAtGameOver();
        FlowHost.Press(host, "RateButton");
        Assert.Equal(0, LitStars(host));
        host.Audio.ClearPlayed();

        FlowHost.Press(host, "Star4");

        Assert.Equal(4, LitStars(host));
        Assert.True(StarLit(host, 4) && !StarLit(host, 5));
        Assert.Equal(1, FlowHost.Clicks(host));

        // Choosing a lower star must also put out the third and fourth, taking the count from 4 to
        // 2.
        FlowHost.Press(host, "Star2");

        Assert.Equal(2, LitStars(host));
        Assert.Empty(host.OpenedLinks);
        Assert.True(FlowHost.Showing(host, "RatePanel"));

        // Rate us and Feedback keep their actions.
        FlowHost.Press(host, "GiveStarButton");
        FlowHost.Press(host, "EmailUsButton");
        // Checks the order too: the store page from the first press, then the mail from the
        // second.
        Assert.Collection(host.OpenedLinks, l => Assert.Contains("details?id=com.brimvale.fenquill", l), l => Assert.StartsWith("mailto:", l));
    }

    /// <summary>
    /// Counts the lit ones among five without regard to position, so a test that cares which are
    /// lit asks StarLit as well.
    /// </summary>
    private static int LitStars(HeadlessHost host)
    {
        int lit = 0;
        for (int i = 1; i <= 5; i++)
            if (StarLit(host, i)) lit++;
        return lit;
    }

    /// <summary>
    /// A missing star or missing "Lit" child counts as unlit, and so does a star on a hidden panel,
    /// since the whole parent chain must be active.
    /// </summary>
    private static bool StarLit(HeadlessHost host, int star) => host.FindAny("Star" + star)?.FindChild("Lit") is { ActiveInHierarchy: true };
}
