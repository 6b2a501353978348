namespace Fenquill.Tests.Links;

public sealed class AddressForLogTests
{
    [Theory]
    [InlineData("https://user:secret@videos.example/a.mp4", "https://videos.example/a.mp4")]
    [InlineData("https://user@videos.example:8443/a.mp4?t=1", "https://videos.example:8443/a.mp4?t=1")]
    [InlineData("https://us%40er:se%3Acret@videos.example/", "https://videos.example/")]
    [InlineData("https://a@b:secret@videos.example/x", "https://videos.example/x")]
    [InlineData("HTTPS:\\\\user:secret@videos.example\\x", "HTTPS:\\\\videos.example\\x")]
    [InlineData("ftp://user:secret@files.example", "ftp://files.example")]
    [InlineData("market://user:secret@details?id=com.a.b", "market://details?id=com.a.b")]
    // Not valid addresses, yet a reader that is lenient would see user info in them.
    [InlineData("https://user:se cret@videos.example:99999/", "https://videos.example:99999/")]
    [InlineData("user:secret@videos.example/a.mp4", "videos.example/a.mp4")]
    [InlineData("https://user:secret@", "https://")]
    // An "@" that is not user info stays.
    [InlineData("https://videos.example/by/@maker?from=a@b#c@d", "https://videos.example/by/@maker?from=a@b#c@d")]
    [InlineData("mailto:help@example.com?subject=Hi", "mailto:help@example.com?subject=Hi")]
    [InlineData("com.brimvale.fenquill", "com.brimvale.fenquill")]
    [InlineData("https://[::1]:8443/x", "https://[::1]:8443/x")]
    [InlineData("", "")]
    public void An_address_is_logged_without_its_user_info(string address, string logged)
    {
        Assert.Equal(logged, AddressForLog.Render(address));
    }

    [Fact]
    public void An_address_is_logged_on_one_bounded_line()
    {
        Assert.Equal("https://videos.example/a?b", AddressForLog.Render("https://videos.example/a\nb"));
        Assert.Equal(AddressForLog.MaxLength + 1, AddressForLog.Render("https://videos.example/" + new string('a', 500)).Length);
    }

    [Theory]
    [InlineData("https://user:secret@videos.example/a.mp4: Server returned 404 Not Found",
        "https://videos.example/a.mp4: Server returned 404 Not Found")]
    [InlineData("Opening 'https://user:secret@a.example/x' and https://b@b.example for reading",
        "Opening 'https://a.example/x' and https://b.example for reading")]
    [InlineData("gio: https://u:p@a.example/: Operation not supported", "gio: https://a.example/: Operation not supported")]
    [InlineData("no address here, only mail@example.com", "no address here, only mail@example.com")]
    public void Addresses_quoted_in_free_text_lose_their_user_info(string text, string scrubbed)
    {
        Assert.Equal(scrubbed, AddressForLog.Scrub(text));
    }
}
