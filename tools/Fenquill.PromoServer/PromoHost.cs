/*
 * Runs a small HTTPS web server for as long as the object lives. StartAsync is the way to get one:
 * it configures Kestrel, lets the caller add routes, starts listening and only then learns the
 * address it keeps. Disposing stops the server and releases it.
 */
using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Fenquill.PromoServer;

/// <summary>Kestrel over HTTPS on the loopback address only, with the routes a caller maps. Used by <c>serve</c> and by the tests.</summary>
public sealed class PromoHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private PromoHost(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>"https://127.0.0.1:PORT", without a trailing slash.</summary>
    public Uri BaseAddress { get; }

    /// <summary>
    /// Taking only scheme, host and port drops the slash a Uri puts at its end, so a path that
    /// starts with a slash can be appended directly.
    /// </summary>
    public string BaseUrl => BaseAddress.GetLeftPart(UriPartial.Authority);

    /// <param name="port">0 picks a free port.</param>
    public static async Task<PromoHost> StartAsync(X509Certificate2 certificate, int port, Action<WebApplication> map)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Listen(IPAddress.Loopback, port, listen => listen.UseHttps(certificate));
        });
        var app = builder.Build();
        // Routes go in before the server starts, so a handler that needs the address must pick it
        // up later, at request time.
        map(app);
        await app.StartAsync().ConfigureAwait(false);
        // With port 0 the real port exists only after the start, so it is read back from the
        // server.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        var bound = new Uri(addresses.First());
        return new PromoHost(app, new Uri("https://127.0.0.1:" + bound.Port));
    }

    public async ValueTask DisposeAsync()
    {
        // Requests still open after two seconds no longer hold up the stop, which matters for one
        // that never answers.
        using var hurry = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await _app.StopAsync(hurry.Token).ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
