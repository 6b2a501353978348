using Fenquill.Platform;

namespace Fenquill.Feedback;

/// <summary>
/// Tells the player when a link could not be opened, whichever button asked for it (the ad's play
/// button, Rate us, Feedback, a More Games card, the video's store button): a toast through the
/// <see cref="ShowToast"/> beside it. The same toast asked for again while it still shows is not
/// queued a second time.
/// </summary>
public sealed class LinkFailureToast : GameScript
{
    public const string StorePageToast = "Couldn't open the store page";
    public const string MailProgramToast = "Couldn't start the mail program";
    public const string WebPageToast = "Couldn't open the web page";

    private Action<LinkFailure>? _onFailed;
    private LinkOpener? _links;
    private string? _lastText;
    private double _lastAt = double.NegativeInfinity;

    /// <summary>The toast's text for a failure: a mail names its address, so the player can write from elsewhere.</summary>
    public static string TextFor(LinkFailure failure) => failure.Kind switch
    {
        LinkKind.Mail when failure.Address.Length > 0 => MailProgramToast + ": write to " + failure.Address,
        LinkKind.Mail => MailProgramToast,
        LinkKind.Store => StorePageToast,
        _ => WebPageToast,
    };

    protected override void Awake()
    {
        _onFailed = OnFailed;
        _links = Engine.Links;
        _links.Failed += _onFailed;
    }

    protected override void OnDestroy()
    {
        if (_links is not null) _links.Failed -= _onFailed;
    }

    private void OnFailed(LinkFailure failure)
    {
        string text = TextFor(failure);
        double now = Engine.Time.UnscaledTime;
        if (text == _lastText && now - _lastAt < ShownToast.LongSeconds) return;
        _lastText = text;
        _lastAt = now;
        Owner.GetComponent<ShowToast>()?.showToastOnUiThread(text);
    }
}
