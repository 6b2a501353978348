namespace Fenquill.Platform;

/// <summary>
/// The engine's way to open a link: checks it by <see cref="LinkRules"/>, turns a store link into
/// the store's web page, logs what it opens or why it refused, and hands the link to the opener of
/// this host (the desktop's, or a recording one when headless). Nothing it is given can make it
/// throw.
/// </summary>
/// <remarks>
/// A link that is refused, or that the opener cannot open (none installed, or it exits with an
/// error, known only once it has ended), is logged once and reported through <see cref="Failed"/>
/// on the main thread, so one handler of the game tells the player whatever button was pressed.
/// </remarks>
public sealed class LinkOpener
{
    private const string ThreadName = "Link opener";
    private const int MaxAddressLength = 64;

    private readonly GameLog _log;
    private readonly GameSettings _settings;
    private readonly MainThreadQueue _mainThread;
    private readonly object _gate = new();
    private int _unanswered;

    internal LinkOpener(IUrlOpener opener, GameLog log, GameSettings settings, MainThreadQueue mainThread)
    {
        Opener = opener;
        _log = log;
        _settings = settings;
        _mainThread = mainThread;
    }

    /// <summary>What finally opens links here.</summary>
    public IUrlOpener Opener { get; }

    /// <summary>On the main thread, once for each link that could not be opened.</summary>
    public event Action<LinkFailure>? Failed;

    /// <summary>True when the link was handed to the opener; a refused link is logged as an error.</summary>
    public bool Open(string? url)
    {
        string format = _settings.Links.StorePageAddress;
        var kind = KindOf(url);
        if (!LinkRules.TryPrepare(url, format, out string target, out string reason))
        {
            _log.Error("Refused to open a link: " + reason + ".");
            // Nothing of a refused link is shown: it may be anything.
            Report(new LinkFailure(kind, "", reason), logged: true);
            return false;
        }
        _log.Info("Opening link " + AddressForLog.Render(target));
        string address = AddressOf(kind, url!);
        Task<string?> answer;
        try
        {
            answer = Opener.Open(target);
        }
        catch (Exception e)
        {
            answer = Task.FromResult<string?>(e.Message);
        }
        lock (_gate) _unanswered++;
        answer.ContinueWith(done => WorkerGuard.Run(ThreadName, _log, () => Answered(done, kind, address)), TaskScheduler.Default);
        return true;
    }

    /// <summary>Waits until every link opened so far has its answer queued for the main thread; false when the time ran out.</summary>
    public bool WaitForAnswers(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_unanswered > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) return _unanswered == 0;
            }
            return true;
        }
    }

    // Off the main thread, once the opener has answered.
    private void Answered(Task<string?> done, LinkKind kind, string address)
    {
        try
        {
            string? reason = done.IsCompletedSuccessfully ? done.Result
                : done.Exception?.InnerException?.Message ?? "the opener gave no answer";
            if (reason is not null) Report(new LinkFailure(kind, address, reason), logged: false);
        }
        finally
        {
            lock (_gate)
            {
                _unanswered--;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Report(LinkFailure failure, bool logged) => _mainThread.Post(() =>
    {
        if (!logged) _log.Warning(Describe(failure) + " could not be opened: " + failure.Reason + ".");
        Failed?.Invoke(failure);
    });

    private static string Describe(LinkFailure failure) => failure.Kind switch
    {
        LinkKind.Mail => "The mail to " + failure.Address,
        LinkKind.Store => "The store page of " + failure.Address,
        _ => "The page on " + failure.Address,
    };

    private static LinkKind KindOf(string? url) =>
        url is null ? LinkKind.Web
        : url.StartsWith(LinkRules.MailtoPrefix, StringComparison.OrdinalIgnoreCase) ? LinkKind.Mail
        : url.StartsWith(LinkRules.MarketPrefix, StringComparison.OrdinalIgnoreCase) ? LinkKind.Store
        : LinkKind.Web;

    // What may be shown of a checked link: the recipient, the package or the host.
    private static string AddressOf(LinkKind kind, string url)
    {
        string address = kind switch
        {
            LinkKind.Mail => url[LinkRules.MailtoPrefix.Length..].Split('?', 2)[0],
            LinkKind.Store => url[LinkRules.MarketPrefix.Length..],
            _ => Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.Host : "",
        };
        return LogText.Safe(Uri.UnescapeDataString(address), MaxAddressLength);
    }
}
