/*
 * Checks which addresses the link opener accepts, what it turns them into and how it reports an
 * opener that fails. Most tests use a HeadlessHost that lists what was opened in OpenedLinks, and
 * compare the result of Open, that list and the log. A true result means only that the link was
 * accepted: a failure comes later through Failed, once the host steps. Two tests bring their own
 * opener, one a class that throws and one a shell script run as a real process.
 */
namespace Fenquill.Tests.Links;

public sealed class LinkOpenerTests
{
    /// <summary>
    /// The id of a market link takes the place of {package}; Host puts this form into the settings
    /// unless a test gives another.
    /// </summary>
    private const string StorePage = "https://store.example/apps/details?id={package}";

    /// <summary>
    /// Web and mail links pass unchanged: MAILTO keeps its capitals and %0a stays encoded, whereas
    /// a raw line break is refused in the next test. A package name may hold capitals, underscores
    /// and digits, as in org.Game_2.x9.
    /// </summary>
    [Theory]
    [InlineData("mailto:help@example.com?subject=Hi%20there&body=a%0ab", "mailto:help@example.com?subject=Hi%20there&body=a%0ab")]
    [InlineData("MAILTO:help@example.com", "MAILTO:help@example.com")]
    [InlineData("https://example.com/games?id=7#top", "https://example.com/games?id=7#top")]
    [InlineData("market://details?id=com.brimvale.fenquill", "https://store.example/apps/details?id=com.brimvale.fenquill")]
    [InlineData("market://details?id=org.Game_2.x9", "https://store.example/apps/details?id=org.Game_2.x9")]
    public void Accepted_links_reach_the_opener_and_store_links_become_the_store_page(string url, string opened)
    {
        using var host = Host();

        Assert.True(host.Engine.Links.Open(url));

        Assert.Equal([opened], host.OpenedLinks);
        Assert.True(host.Log.Contains("Opening link " + opened));
    }

    /// <summary>
    /// The second value is a piece of the expected log message, so a link refused for the wrong
    /// reason fails too. Package names need at least two parts joined by single dots, none starting
    /// with a digit, and nothing may follow the name.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("file:///etc/passwd", "only mailto:")]
    [InlineData("http://example.com/", "only mailto:")]
    [InlineData("javascript:alert(1)", "only mailto:")]
    [InlineData("market://search?q=duck", "only mailto:")]
    [InlineData("https://example.com/$(reboot)", "shell")]
    [InlineData("https://example.com/a;reboot", "shell")]
    [InlineData("mailto:a@b.c?body=`id`", "shell")]
    [InlineData("https://example.com/a b", "shell")]
    [InlineData("https://example.com/\nX-Evil: 1", "control character")]
    [InlineData("mailto:a@b.c\u0000", "control character")]
    [InlineData("https://", "not a valid https")]
    [InlineData("mailto:", "no address")]
    [InlineData("market://details?id=", "valid package")]
    [InlineData("market://details?id=fenquill", "valid package")]
    [InlineData("market://details?id=com..fenquill", "valid package")]
    [InlineData("market://details?id=com.1fenquill", "valid package")]
    [InlineData("market://details?id=com.fenquill.", "valid package")]
    [InlineData("market://details?id=com.fenquill&referrer=x", "valid package")]
    [InlineData("market://details?id=../../etc/passwd", "valid package")]
    public void Refused_links_are_logged_as_errors_and_never_opened(string url, string reason)
    {
        using var host = Host();

        Assert.False(host.Engine.Links.Open(url));

        Assert.Empty(host.OpenedLinks);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Refused to open a link", StringComparison.Ordinal) && l.Text.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// The market link is a good one, so the refusal comes from the form: the first has no
    /// {package}, the second is not https, the third carries shell characters.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/apps")]
    [InlineData("http://store.example/apps?id={package}")]
    [InlineData("https://store.example/apps?id={package}&x=$(id)")]
    public void A_store_page_form_that_cannot_make_a_safe_web_page_refuses_store_links(string form)
    {
        using var host = Host(form);

        Assert.False(host.Engine.Links.Open("market://details?id=com.brimvale.fenquill"));

        Assert.Empty(host.OpenedLinks);
        Assert.True(host.Log.Contains("store page address form", LogLevel.Error));
    }

    [Fact]
    public void An_opener_that_throws_is_answered_on_the_main_thread_and_the_game_goes_on()
    {
        using var host = new HeadlessHost(urlOpener: new FailingOpener());
        LinkFailure? told = null;
        host.Engine.Links.Failed += f => told = f;

        // Still true although the opener throws, because the link itself was accepted.
        Assert.True(host.Engine.Links.Open("https://example.com/games?id=7"));
        Assert.True(host.Engine.Links.WaitForAnswers(TimeSpan.FromSeconds(10)));
        Assert.Null(told); // the answer waits for the main thread
        host.Step();

        // The failure names just the host, without the path or query, and takes its reason from
        // the exception's message.
        Assert.Equal(new LinkFailure(LinkKind.Web, "example.com", "no opener here"), told);
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "The page on example.com could not be opened: no opener here.");
    }

    [Fact]
    public void The_desktop_opener_gets_the_link_as_its_one_argument_without_a_shell()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        string record = folder.File("args.txt");
        // A stand-in xdg-open that writes each argument it received on a line of its own.
        string fake = folder.File("xdg-open");
        // The quoted "$@" keeps arguments whole and >> adds a line for each, so a link split in
        // two would give two lines in the record.
        File.WriteAllText(fake, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{record}'; done\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        using var host = new HeadlessHost(urlOpener: new DesktopUrlOpener(fake));
        // The characters & * ( ) ~ mean something to a shell but are allowed in a link; a shell in
        // between would cut the address at the &.
        const string link = "mailto:help@example.com?subject=A%20b&body=x*(y)~z";

        Assert.True(host.Engine.Links.Open(link));

        // The script must have finished before its record is read.
        Assert.True(host.Engine.Links.WaitForAnswers(TimeSpan.FromSeconds(10)));
        Assert.Equal([link], File.ReadAllLines(record));
    }

    private static HeadlessHost Host(string storePage = StorePage) =>
        new(settings: GameSettings.FromValues(new Dictionary<string, string?> { ["Links:StorePageAddress"] = storePage }));

    private sealed class FailingOpener : IUrlOpener
    {
        /// <summary>
        /// Throws from the call itself, before there is a task, so the caller cannot rely on a
        /// failed task alone.
        /// </summary>
        public Task<string?> Open(string url) => throw new InvalidOperationException("no opener here");
    }
}
