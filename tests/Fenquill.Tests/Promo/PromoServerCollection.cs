namespace Fenquill.Tests.Promo;

/// <summary>One HTTPS server for the promotion tests: starting Kestrel once is what keeps them quick.</summary>
[CollectionDefinition(Name)]
public sealed class PromoServerCollection : ICollectionFixture<SharedPromoServer>
{
    public const string Name = "promotion server";
}

public sealed class SharedPromoServer : IDisposable
{
    private readonly TestPromoServer _server = TestPromoServer.Start();

    /// <summary>The shared server, back to serving the sample with its counters as they stand.</summary>
    internal TestPromoServer Fresh()
    {
        _server.Catalogue = Respond.Bytes(Catalogues.Sample());
        _server.Bundle = Respond.Bytes(Catalogues.SampleBundle());
        _server.ResetCounts();
        return _server;
    }

    public void Dispose() => _server.Dispose();
}
