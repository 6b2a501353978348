namespace Fenquill.Platform;

/// <summary>
/// The engine's way to open a link: checks it by <see cref="LinkRules"/>, turns a store link into
/// the store's web page, logs what it opens or why it refused, and hands the link to the opener of
/// this host (the desktop's, or a recording one when headless). Nothing it is given can make it
/// throw.
/// </summary>
public sealed class LinkOpener
{
    public const string StorePageSetting = "Links:StorePageAddress";
    public const string DefaultStorePage = "https://play.google.com/store/apps/details?id=" + LinkRules.PackagePlaceholder;

    private readonly GameLog _log;
    private readonly GameSettings _settings;

    internal LinkOpener(IUrlOpener opener, GameLog log, GameSettings settings)
    {
        Opener = opener;
        _log = log;
        _settings = settings;
    }

    /// <summary>What finally opens links here.</summary>
    public IUrlOpener Opener { get; }

    /// <summary>True when the link was handed to the opener; a refused link is logged as an error.</summary>
    public bool Open(string? url)
    {
        string format = _settings.GetString(StorePageSetting, DefaultStorePage);
        if (!LinkRules.TryPrepare(url, format, out string target, out string reason))
        {
            _log.Error("Refused to open a link: " + reason + ".");
            return false;
        }
        _log.Info("Opening link " + AddressForLog.Render(target));
        try
        {
            Opener.Open(target);
            return true;
        }
        catch (Exception e)
        {
            _log.Error("The link could not be opened: " + e.Message);
            return false;
        }
    }
}
