namespace Fenquill.Tests.Promo;

/// <summary>
/// A hostile promotion server or cache, met through the real menu: each trick is refused with
/// one line in the log, and the game goes on with what it had.
/// </summary>
[Collection(PromoServerCollection.Name)]
public sealed class HostilePromotionTests(SharedPromoServer shared)
{
    private readonly TestPromoServer _server = shared.Fresh();

    private static LogLine[] Complaints(PromoMenuHost menu) =>
        menu.Host.Log.Lines.Where(l => l.Level >= LogLevel.Warning).ToArray();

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
}
