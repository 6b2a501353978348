using Fenquill.Promo;
using Fenquill.PromoServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Fenquill.Tests.Promo;

/// <summary>
/// A real HTTPS server on loopback (Kestrel) with a root certificate made for it, serving the
/// catalogue and the bundle at the game's paths. Each path answers through a handler a test can
/// swap; requests are counted. The settings point a game at it and pin its root.
/// </summary>
internal sealed class TestPromoServer : IDisposable
{
    private readonly PromoHost _host;
    private readonly DevCertificate _certificate;
    private readonly TempFolder _folder = new();
    private int _catalogueRequests;
    private int _bundleRequests;

    private TestPromoServer(DevCertificate certificate, Func<PromoHost> start)
    {
        _certificate = certificate;
        RootPemPath = _folder.File("root.pem");
        certificate.WriteRootPem(RootPemPath);
        _host = start();
    }

    public static TestPromoServer Start(DevCertificate? certificate = null, Action<WebApplication>? extraRoutes = null)
    {
        certificate ??= DevCertificate.Create();
        TestPromoServer? server = null;
        server = new TestPromoServer(certificate, () => PromoHost.StartAsync(certificate.Server, 0, app =>
        {
            app.MapGet(CrossPromotionAdsNew.CataloguePath, context =>
            {
                Interlocked.Increment(ref server!._catalogueRequests);
                return server.Catalogue(context);
            });
            app.MapGet(CrossPromotionAdsNew.BundleServerPath, context =>
            {
                Interlocked.Increment(ref server!._bundleRequests);
                return server.Bundle(context);
            });
            extraRoutes?.Invoke(app);
        }).GetAwaiter().GetResult());
        server.Catalogue = Respond.Bytes(Catalogues.Sample());
        server.Bundle = Respond.Bytes(Catalogues.SampleBundle());
        return server;
    }

    public Func<HttpContext, Task> Catalogue { get; set; } = Respond.Status(404);
    public Func<HttpContext, Task> Bundle { get; set; } = Respond.Status(404);

    public int CatalogueRequests => Volatile.Read(ref _catalogueRequests);

    public void ResetCounts()
    {
        Interlocked.Exchange(ref _catalogueRequests, 0);
        Interlocked.Exchange(ref _bundleRequests, 0);
    }
    public int BundleRequests => Volatile.Read(ref _bundleRequests);

    public string BaseUrl => _host.BaseUrl;
    public string RootPemPath { get; }

    /// <summary>The game's settings for this server: its address, its root pinned, a short deadline.</summary>
    public Dictionary<string, string?> Settings(float timeoutSeconds = 3f) => new()
    {
        ["Promotion:BaseUrl"] = BaseUrl,
        ["Promotion:ExtraRootCertificate"] = RootPemPath,
        ["Promotion:TimeoutSeconds"] = timeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    public void Dispose()
    {
        _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _certificate.Dispose();
        _folder.Dispose();
    }
}

/// <summary>How a test server answers.</summary>
internal static class Respond
{
    public static Func<HttpContext, Task> Bytes(byte[] body, string type = "application/octet-stream") =>
        context => ServeFaults.Send(context, type, body);

    /// <summary>The body in pieces with no length announced, so only the bytes that come count.</summary>
    public static Func<HttpContext, Task> Chunked(long length) => async context =>
    {
        var piece = new byte[64 * 1024];
        for (long sent = 0; sent < length; sent += piece.Length)
        {
            await context.Response.Body.WriteAsync(piece, context.RequestAborted);
            await context.Response.Body.FlushAsync(context.RequestAborted);
        }
    };

    public static Func<HttpContext, Task> Status(int status) => context =>
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsync("status " + status);
    };

    public static Func<HttpContext, Task> Stall() => context => Task.Delay(Timeout.Infinite, context.RequestAborted);

    /// <summary>Headers and half the body, then nothing until the client gives up.</summary>
    public static Func<HttpContext, Task> Drip(byte[] body) => async context =>
    {
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2), context.RequestAborted);
        await context.Response.Body.FlushAsync(context.RequestAborted);
        await Task.Delay(Timeout.Infinite, context.RequestAborted);
    };

    public static Func<HttpContext, Task> Reset() => context =>
    {
        context.Abort();
        return Task.CompletedTask;
    };

    public static Func<HttpContext, Task> Redirect(string location) => context =>
    {
        context.Response.StatusCode = StatusCodes.Status302Found;
        context.Response.Headers.Location = location;
        return Task.CompletedTask;
    };
}
