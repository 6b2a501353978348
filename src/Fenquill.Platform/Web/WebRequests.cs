using System.Net;
using System.Net.Http.Headers;

namespace Fenquill.Platform;

/// <summary>
/// The engine's web client: one long-lived <see cref="HttpClient"/> that every
/// <see cref="WebRequest"/> goes through, on worker threads. Only https addresses are fetched;
/// redirects are followed by hand, a few at most and only to the same host and port over https; each
/// request has one deadline for its whole answer and a limit on its body. Routines see a request
/// complete on the main thread, at the routine step of a frame.
/// </summary>
public sealed class WebRequests : IFrameSystem, IDisposable
{
    public const string ThreadName = "Fenquill web request";

    /// <summary>
    /// Size of the read buffer, 65,536 bytes, and the body's starting capacity when the server
    /// announces no length.
    /// </summary>
    private const int ChunkBytes = 64 * 1024;

    private readonly Engine _engine;
    private readonly WebClientOptions _options;
    /// <summary>
    /// Serves as its own lock. Finished tasks stay in it until the next Start, count or blocking
    /// Run prunes them.
    /// </summary>
    private readonly List<Task> _inFlight = new();
    private HttpClient? _client;

    private WebRequests(Engine engine)
    {
        _engine = engine;
        _options = WebClientOptions.From(engine.Settings.Promotion);
        engine.AddFrameSystem(FramePhase.Input, this);
    }

    /// <summary>The running engine's web client, made on first use.</summary>
    public static WebRequests For(Engine engine) => engine.GetService(static e => new WebRequests(e));

    public WebClientOptions Options => _options;

    /// <summary>
    /// Headless hosts: every request started in a frame has completed before the next frame's
    /// game code runs, so a test sees each answer at a known frame. The wait is bounded by the
    /// requests' own deadline.
    /// </summary>
    public bool CompleteBeforeEachFrame { get; set; }

    public int InFlightCount
    {
        get { lock (_inFlight) { _inFlight.RemoveAll(static t => t.IsCompleted); return _inFlight.Count; } }
    }

    /// <summary>Waits for the requests in flight; false when some are still running after <paramref name="timeout"/>.</summary>
    public bool WaitForAll(TimeSpan timeout)
    {
        // The list is copied under the lock and waited on outside it, so Start is not blocked
        // meanwhile. Requests started after the copy are not waited for.
        Task[] running;
        lock (_inFlight) running = _inFlight.ToArray();
        return running.Length == 0 || Task.WaitAll(running, timeout);
    }

    public void Run(float deltaTime)
    {
        if (!CompleteBeforeEachFrame) return;
        lock (_inFlight) if (_inFlight.Count == 0) return;
        // The five extra seconds let a request whose deadline has just fired still record its
        // failure: with a timeout of 10 s the frame waits at most 15 s.
        if (!WaitForAll(_options.Timeout + TimeSpan.FromSeconds(5)))
            _engine.Log.Warning("A web request outlived its deadline; the frame goes on without it.");
        // Tasks still running stay listed, so the next frame waits for them again.
        lock (_inFlight) _inFlight.RemoveAll(static t => t.IsCompleted);
    }

    public void Dispose() => _client?.Dispose();

    internal void Start(WebRequest request)
    {
        var decoder = _engine.Images;
        var limits = request.AsBundle ? BundleLimits.From(_engine.Settings.Promotion) : null;
        // Whatever goes wrong, the request completes: a routine waiting for it is never left waiting.
        var task = Task.Run(() => WorkerGuard.RunAsync(ThreadName, _engine.Log, () => FetchAsync(request, decoder, limits),
            fault => { if (!request.IsDone) request.FailNetwork("the request stopped on an error (" + fault.GetType().Name + ")"); }));
        lock (_inFlight)
        {
            _inFlight.RemoveAll(static t => t.IsCompleted);
            _inFlight.Add(task);
        }
    }

    private HttpClient Client => _client ??= MakeClient();

    private HttpClient MakeClient()
    {
        var check = new ServerCertificateCheck(ServerCertificateCheck.LoadRoot(_options.ExtraRootCertificate, _engine.Log));
        // Without decompression, the bytes counted against the body limit are the bytes sent.
        // Renewing connections after five minutes lets DNS changes take effect, and the header
        // limit is in kilobytes.
        var handler = new SocketsHttpHandler
        {
            // Redirects are followed by hand, so each hop can be checked.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = _options.Timeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            MaxResponseHeadersLength = 64,
            SslOptions = { RemoteCertificateValidationCallback = check.Validate },
        };
        // HttpClient's own timeout would stop counting once the headers are in, so it is off and
        // the deadline in FetchAsync covers the body too.
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Fenquill", _engine.Device.Version));
        return client;
    }

    private async Task FetchAsync(WebRequest request, IImageDecoder decoder, BundleLimits? limits)
    {
        if (!TryHttpsAddress(request.Url, out var address, out string problem))
        {
            request.FailNetwork(problem);
            return;
        }

        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(request.Cancellation);
        deadline.CancelAfter(_options.Timeout);
        var current = address;
        try
        {
            for (int redirects = 0; ; redirects++)
            {
                using var message = new HttpRequestMessage(HttpMethod.Get, current);
                using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (status is >= 300 and < 400)
                {
                    if (!TryFollow(current, response.Headers.Location, redirects, out var next, out problem))
                    {
                        request.FailNetwork(Where(current) + problem);
                        return;
                    }
                    current = next;
                    continue;
                }
                if (status >= 400)
                {
                    request.FailHttp(status, Where(current) + "the server answered " + status + " " + LogText.Safe(response.ReasonPhrase));
                    return;
                }
                if (status < 200)
                {
                    request.FailNetwork(Where(current) + "the server answered " + status + ", not a document");
                    return;
                }

                byte[] body = await ReadBodyAsync(response.Content, request.MaxBytes, deadline.Token).ConfigureAwait(false);
                AssetBundle? bundle = null;
                string bundleError = "";
                if (limits is not null)
                {
                    try { bundle = AssetBundle.Load(body, decoder, limits, _engine.Log); }
                    catch (InvalidDataException e) { bundleError = "the bundle from " + current.GetLeftPart(UriPartial.Path) + " does not load: " + e.Message; }
                }
                request.Succeed(status, body, bundle, bundleError);
                return;
            }
        }
        catch (OperationCanceledException) when (!request.Cancellation.IsCancellationRequested)
        {
            request.FailNetwork(Where(current) + $"no complete answer within {_options.Timeout.TotalSeconds:0.##} s");
        }
        catch (OperationCanceledException)
        {
            request.FailNetwork(Where(current) + "released before it completed");
        }
        catch (HttpRequestException e)
        {
            request.FailNetwork(Where(current) + Describe(e));
        }
        catch (IOException e)
        {
            request.FailNetwork(Where(current) + "the connection broke (" + e.Message + ")");
        }
        catch (BodyTooLargeException e)
        {
            request.FailNetwork(Where(current) + e.Message);
        }
    }

    internal static bool TryHttpsAddress(string url, out Uri address, out string problem)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(url))
        {
            problem = "no address to fetch (no promotion server is set)";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || parsed.Scheme != Uri.UriSchemeHttps)
        {
            problem = "refused to fetch \"" + AddressForLog.Render(url) + "\": only https addresses are fetched";
            return false;
        }
        if (parsed.UserInfo.Length > 0)
        {
            // Never repeated: what stands before the "@" may be a password.
            problem = "refused to fetch an address that carries a user name";
            return false;
        }
        address = parsed;
        problem = "";
        return true;
    }

    private bool TryFollow(Uri from, Uri? location, int redirectsSoFar, out Uri next, out string problem)
    {
        next = from;
        if (location is null)
        {
            problem = "the server redirected without saying where to";
            return false;
        }
        if (redirectsSoFar >= _options.MaxRedirects)
        {
            problem = "more than " + _options.MaxRedirects + " redirects";
            return false;
        }
        next = location.IsAbsoluteUri ? location : new Uri(from, location);
        // An address with no host ("data:...") is named by its scheme.
        string authority = next.GetLeftPart(UriPartial.Authority);
        string to = AddressForLog.Render(authority.Length > 0 ? authority : next.Scheme + ":");
        // Another port of the same name is another server, so the port counts too (443 when unwritten).
        if (next.Scheme != Uri.UriSchemeHttps || !string.Equals(next.IdnHost, from.IdnHost, StringComparison.OrdinalIgnoreCase) || next.Port != from.Port)
        {
            problem = "refused a redirect to " + to + ": only the same host and port over https is followed";
            return false;
        }
        if (next.UserInfo.Length > 0)
        {
            problem = "refused a redirect to " + to + ": it carries a user name or password";
            return false;
        }
        problem = "";
        return true;
    }

    private static async Task<byte[]> ReadBodyAsync(HttpContent content, long maxBytes, CancellationToken cancel)
    {
        long? announced = content.Headers.ContentLength;
        // A missing length compares as false and goes on; the loop below then enforces the limit
        // by itself.
        if (announced > maxBytes) throw new BodyTooLargeException($"the answer is {announced} bytes, more than the limit of {maxBytes}");

        using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream(announced is > 0 ? (int)announced.Value : ChunkBytes);
        var chunk = new byte[ChunkBytes];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Read no further than the limit, whatever the server announced.
            if (body.Length + read > maxBytes) throw new BodyTooLargeException($"the answer is more than the limit of {maxBytes} bytes");
            // Written only after the check, so the buffer never exceeds maxBytes. A body of
            // exactly the limit passes, and a limit of 0 admits only an empty one.
            body.Write(chunk, 0, read);
        }
        return body.ToArray();
    }

    /// <summary>
    /// Stops at the path, which keeps the query string out of the log.
    /// </summary>
    private static string Where(Uri address) => "GET " + address.GetLeftPart(UriPartial.Path) + ": ";

    // The useful part of a failure is often an inner exception (a refused certificate, a reset).
    private static string Describe(HttpRequestException e)
    {
        string text = e.Message;
        // Walks the whole chain and adds only messages not yet in the text, since outer exceptions
        // often quote inner ones.
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
            if (!text.Contains(inner.Message, StringComparison.Ordinal)) text += " (" + inner.Message + ")";
        return text;
    }

    /// <summary>
    /// Derives straight from Exception, so the IOException handler in FetchAsync does not report it
    /// as a broken connection.
    /// </summary>
    private sealed class BodyTooLargeException(string message) : Exception(message);
}
