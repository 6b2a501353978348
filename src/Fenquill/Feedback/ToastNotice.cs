using System.Numerics;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Feedback;

/// <summary>
/// Draws the toasts the Java side shows as a notice near the bottom of the screen, one after
/// another, each for its own duration. It keeps real time, so a toast shown while the game is
/// paused still comes and goes.
/// </summary>
public sealed class ToastNotice : GameScript
{
    public const string ShowParameter = "Show";

    // Fade in and out, as the notice's animator plays them.
    public const float FadeSeconds = 0.25f;

    private const float Padding = 34f;
    private const float MaxTextWidth = 980f;
    // A text longer than the widest pill is drawn smaller, down to this, rather than past the pill's ends.
    private const int SmallestFontSize = 18;

    public Text? label;
    public UiRect? pill;
    public Animator? animator;
    public GameEffect? effect;

    private int _fontSize;
    private float _shownLeft;
    private float _fadeLeft;
    private bool _showing;

    /// <summary>The text on show now, or null between toasts.</summary>
    public string? Showing => _showing ? label!.Value : null;

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_showing)
        {
            _shownLeft -= dt;
            if (_shownLeft > 0f) return;
            _showing = false;
            effect!.Hide();
            _fadeLeft = FadeSeconds;
            return;
        }
        if (_fadeLeft > 0f)
        {
            _fadeLeft -= dt;
            return;
        }
        var bridge = JavaBridge.For(Engine);
        while (bridge.TryTakeToast(out var toast))
        {
            // A toast asked for without a text has nothing to show.
            if (string.IsNullOrWhiteSpace(toast.Text)) continue;
            Show(toast);
            return;
        }
    }

    private void Show(ShownToast toast)
    {
        label!.Value = toast.Text;
        if (_fontSize == 0) _fontSize = label.FontSize;
        // The pill fits its text on any screen; a long text (a mail address) shrinks to fit the widest pill.
        int fontSize = _fontSize;
        float width = TextWidth.OneLine(Owner, toast.Text, fontSize);
        if (width > MaxTextWidth)
        {
            fontSize = Math.Max(SmallestFontSize, (int)(fontSize * MaxTextWidth / width));
            width = TextWidth.OneLine(Owner, toast.Text, fontSize);
        }
        label.FontSize = fontSize;
        width = MathF.Min(MaxTextWidth, width);
        var size = pill!.SizeDelta;
        pill.SizeDelta = new Vector2(width + 2f * Padding, size.Y);
        animator!.SetBool(ShowParameter, true);
        _showing = true;
        _shownLeft = toast.Seconds;
    }
}
