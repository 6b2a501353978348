using System.Text;

namespace Fenquill.Platform;

/// <summary>
/// One GET over HTTPS, made on a worker and waited for by a routine on the main thread:
/// <code>
/// using var request = WebRequest.Get(url, maxBytes);
/// yield return request.SendWebRequest();
/// if (request.IsNetworkError || request.IsHttpError) Log.Warning(request.Error);
/// </code>
/// It fails with a network error when no good answer came (no connection, a refused certificate,
/// a timeout, a body over its limit, a redirect that is not followed) and with an HTTP error when
/// the server answered with an error status. Disposing it releases it, cancelling it when still in
/// flight; a routine's <c>using</c> does that on every path, also when its object is destroyed.
/// </summary>
public sealed class WebRequest : IPendingOperation, IDisposable
{
    private readonly WebRequests _client;
    private readonly CancellationTokenSource _cancel = new();
    private Wait? _wait;
    private volatile bool _done;

    private WebRequest(WebRequests client, string url, long maxBytes, bool asBundle)
    {
        _client = client;
        Url = url ?? "";
        MaxBytes = Math.Max(0, maxBytes);
        AsBundle = asBundle;
    }

    /// <summary>A request answered with bytes (and their text), refused past <paramref name="maxBytes"/>.</summary>
    public static WebRequest Get(string url, long maxBytes) => new(WebRequests.For(Engine.Current), url, maxBytes, asBundle: false);

    /// <summary>A request whose body is also loaded as an <see cref="AssetBundle"/> on the worker, before it completes.</summary>
    public static WebRequest GetAssetBundle(string url, long maxBytes) => new(WebRequests.For(Engine.Current), url, maxBytes, asBundle: true);

    public string Url { get; }
    public long MaxBytes { get; }
    internal bool AsBundle { get; }
    internal CancellationToken Cancellation => _cancel.Token;

    public bool IsDone => _done;
    public bool IsNetworkError { get; private set; }
    public bool IsHttpError { get; private set; }

    /// <summary>The status the server answered with; 0 when none did.</summary>
    public int ResponseCode { get; private set; }

    /// <summary>What went wrong, for the log; empty on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The body as it came; empty unless the request succeeded.</summary>
    public byte[] Data { get; private set; } = [];

    /// <summary>The body read as UTF-8 text.</summary>
    public string Text => Encoding.UTF8.GetString(Data);

    /// <summary>The body loaded as a bundle (bundle requests); null when it is not one, see <see cref="BundleError"/>.</summary>
    public AssetBundle? Bundle { get; private set; }

    public string BundleError { get; private set; } = "";

    /// <summary>Starts the request (once) and gives the wait a routine yields until it completes.</summary>
    public Wait SendWebRequest()
    {
        if (_wait is not null) return _wait;
        _wait = Wait.For(this);
        _client.Start(this);
        return _wait;
    }

    public void Dispose()
    {
        if (!_done) _cancel.Cancel();
    }

    // ---- from the worker: every field is set before the done flag that publishes them ----

    internal void FailNetwork(string error) => Finish(network: true, http: false, 0, error);

    internal void FailHttp(int status, string error) => Finish(network: false, http: true, status, error);

    internal void Succeed(int status, byte[] body, AssetBundle? bundle, string bundleError)
    {
        Data = body;
        Bundle = bundle;
        BundleError = AddressForLog.Scrub(bundleError);
        Finish(network: false, http: false, status, "");
    }

    private void Finish(bool network, bool http, int status, string error)
    {
        IsNetworkError = network;
        IsHttpError = http;
        ResponseCode = status;
        // What a request says goes to the log: no address in it keeps its user info.
        Error = AddressForLog.Scrub(error);
        _done = true;
    }

    public override string ToString() => "GET " + Url;
}
