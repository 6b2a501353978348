using Fenquill.PromoServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Fenquill.Tests.Promo;

/// <summary>The web client against a real HTTPS server: what passes, and every way a server can fail it.</summary>
[Collection(PromoServerCollection.Name)]
public sealed class WebRequestTests(SharedPromoServer shared)
{
    private readonly TestPromoServer _server = shared.Fresh();

    private static WebRequest Fetch(HeadlessHost host, string url, long maxBytes = 1024 * 1024)
    {
        host.Engine.MakeCurrent();
        var request = WebRequest.Get(url, maxBytes);
        request.SendWebRequest();
        host.Step();
        Assert.True(request.IsDone);
        return request;
    }

    private HeadlessHost Host(Dictionary<string, string?>? settings = null, float timeoutSeconds = 3f)
    {
        var values = _server.Settings(timeoutSeconds);
        if (settings is not null)
            foreach (var (key, value) in settings) values[key] = value;
        return new HeadlessHost(settings: GameSettings.FromValues(values));
    }

    private string Catalogue => _server.BaseUrl + Fenquill.Promo.CrossPromotionAdsNew.CataloguePath;

    public static TheoryData<string, bool, bool, string> Faults => new()
    {
        // fault, network error, HTTP error, what the error says
        { "500", false, true, "answered 500" },
        { "404", false, true, "answered 404" },
        { "reset", true, false, "GET https://127.0.0.1" },
        { "stall", true, false, "no complete answer within 0.5 s" },
        { "drip", true, false, "no complete answer within 0.5 s" },
        { "oversize announced", true, false, "more than the limit of 1000" },
        { "oversize unannounced", true, false, "more than the limit of 1000 bytes" },
        { "redirect to http", true, false, "refused a redirect to http://127.0.0.1" },
        { "redirect to another host", true, false, "refused a redirect to https://localhost" },
        { "redirect to another port", true, false, "refused a redirect to https://127.0.0.1:" },
        { "redirect loop", true, false, "more than 3 redirects" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failing_server_ends_the_request_with_the_right_kind_of_error(string fault, bool network, bool http, string says)
    {
        _server.Catalogue = fault switch
        {
            "500" => Respond.Status(500),
            "404" => Respond.Status(404),
            "reset" => Respond.Reset(),
            "stall" => Respond.Stall(),
            "drip" => Respond.Drip(new byte[600]),
            "oversize announced" => Respond.Bytes(new byte[1001]),
            "oversize unannounced" => Respond.Chunked(200L * 1024 * 1024),
            "redirect to http" => Respond.Redirect(_server.BaseUrl.Replace("https:", "http:") + "/x"),
            "redirect to another host" => Respond.Redirect(_server.BaseUrl.Replace("127.0.0.1", "localhost") + "/x"),
            "redirect to another port" => Respond.Redirect(AnotherPort(_server.BaseUrl) + "/x"),
            _ => Respond.Redirect(Fenquill.Promo.CrossPromotionAdsNew.CataloguePath),
        };
        using var host = Host(timeoutSeconds: 0.5f);

        var request = Fetch(host, Catalogue, maxBytes: 1000);
        Assert.Equal((network, http), (request.IsNetworkError, request.IsHttpError));
        Assert.Contains(says, request.Error);
        Assert.Empty(request.Data);
    }

    [Theory]
    [InlineData("a path")]
    [InlineData("a whole address")]
    public void A_redirect_to_the_same_host_and_port_over_https_is_followed(string form)
    {
        string path = Fenquill.Promo.CrossPromotionAdsNew.BundleServerPath;
        _server.Catalogue = Respond.Redirect(form == "a path" ? path : _server.BaseUrl + path);
        using var host = Host();
        var request = Fetch(host, Catalogue);
        Assert.False(request.IsNetworkError || request.IsHttpError, request.Error);
        Assert.Equal(Catalogues.SampleBundle(), request.Data);
        Assert.Equal((1, 1), (_server.CatalogueRequests, _server.BundleRequests));
    }

    [Theory]
    [InlineData("http://127.0.0.1/x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("https://user:secret@127.0.0.1/x")]
    [InlineData("")]
    public void Only_https_addresses_are_fetched(string url)
    {
        using var host = Host();
        var request = Fetch(host, url);
        Assert.True(request.IsNetworkError);
        Assert.DoesNotContain("secret", request.Error);
    }

    [Theory]
    [InlineData("no pinned root")]
    [InlineData("another root pinned")]
    [InlineData("the pinned root, another name")]
    [InlineData("the pinned root, expired")]
    public void A_server_certificate_the_client_cannot_trust_is_refused(string how)
    {
        using var stranger = DevCertificate.Create("Another root");
        using var wrongName = DevCertificate.Create(serverNames: ["promo.example"]);
        using var expired = DevCertificate.Create(notBefore: DateTimeOffset.UtcNow.AddDays(-40), lifetime: TimeSpan.FromDays(30));
        var served = how switch
        {
            "the pinned root, another name" => wrongName,
            "the pinned root, expired" => expired,
            _ => DevCertificate.Create(),
        };
        using var server = TestPromoServer.Start(served);
        var settings = server.Settings();
        if (how == "no pinned root") settings.Remove("Promotion:ExtraRootCertificate");
        if (how == "another root pinned")
        {
            string pem = Path.Combine(Path.GetDirectoryName(server.RootPemPath)!, "stranger.pem");
            stranger.WriteRootPem(pem);
            settings["Promotion:ExtraRootCertificate"] = pem;
        }
        using var host = new HeadlessHost(settings: GameSettings.FromValues(settings));

        var request = Fetch(host, server.BaseUrl + Fenquill.Promo.CrossPromotionAdsNew.CataloguePath);
        Assert.True(request.IsNetworkError);
        Assert.Contains("SSL", request.Error);
        Assert.Equal(0, server.CatalogueRequests);
    }

    [Fact]
    public void Destroying_the_object_of_a_waiting_routine_releases_its_request()
    {
        _server.Catalogue = Respond.Stall();
        using var host = Host(timeoutSeconds: 30f);
        host.Web().CompleteBeforeEachFrame = false;
        host.Scenes.Register("s", scene => scene.CreateObject("Fetcher").AddComponent<Fetcher>().Url = Catalogue);
        host.Load("s");
        host.Step();
        var fetcher = host.Find("Fetcher")!.GetComponent<Fetcher>()!;
        Assert.Equal(1, host.Web().InFlightCount);

        host.Engine.Destroy(fetcher.Owner);
        host.Step(2);
        Assert.True(host.Web().WaitForAll(TimeSpan.FromSeconds(5)));
        Assert.Contains("released before it completed", fetcher.Request!.Error);
    }

    /// <summary>The same scheme and host, one port up.</summary>
    internal static string AnotherPort(string baseUrl)
    {
        var address = new Uri(baseUrl);
        return new UriBuilder(address) { Port = address.Port + 1 }.Uri.GetLeftPart(UriPartial.Authority);
    }

    private sealed class Fetcher : GameScript
    {
        public string Url = "";
        public WebRequest? Request;

        protected override void Start() => StartRoutine(Fetch());

        private IEnumerator<Wait?> Fetch()
        {
            using var request = WebRequest.Get(Url, 1000);
            Request = request;
            yield return request.SendWebRequest();
        }
    }
}

internal static class WebHostExtensions
{
    public static WebRequests Web(this HeadlessHost host) => WebRequests.For(host.Engine);
}
