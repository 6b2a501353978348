using System.Numerics;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Autoplay;

/// <summary>
/// The bot in the "Menu" scene: once the menu has settled it presses Play with the pointer, as a
/// player would; the "Game" scene that loads brings its own <see cref="AutoplayBot"/>. The launch
/// advertisement comes first: the bot waits while its loading canvas covers the menu and closes
/// the advertisement when it shows. On a tour it lets the guide take a step before Play.
/// </summary>
public sealed class AutoplayMenuBot : GameScript
{
    public const string SceneName = SceneNames.Menu;
    public const string PlayButtonName = "PlayButton";
    public const string LoadingCanvasName = "LoadingCanvasLandscape";
    public const string AdCloseButtonName = "HouseAdCloseButton";
    private const float SettleSeconds = 0.5f;

    // A press on Play that did not leave the menu (something covered it) is made again.
    private const float PressAgainSeconds = 5f;

    public AutoplayInput? Pointer;
    public TourGuide? Tour;

    private double _since;
    private double _pressedAt;
    private Vector2 _point;
    private bool _pressed;

    protected override void Start() => _since = Engine.Time.UnscaledTime;

    protected override void Update()
    {
        if (Pointer is null || Tour is { Busy: true }) return;
        // Down in one frame and up in the next: a press the button takes.
        if (Pointer.IsHolding)
        {
            Pointer.Release(_point);
            return;
        }
        double now = Engine.Time.UnscaledTime;
        if (now - _since < SettleSeconds) return;
        if (_pressed && now - _pressedAt < PressAgainSeconds) return;
        if (AutoplayTaps.TryFind(AdCloseButtonName, out _point))
        {
            if (Tour is not null && Tour.TryBegin(TourPlace.Advert)) return;
            Pointer.Press(_point);
            return;
        }
        if (SceneObject.Find(LoadingCanvasName) is not null) return;
        if (Tour is not null && Tour.TryBegin(TourPlace.Menu)) return;
        if (!AutoplayTaps.TryFind(PlayButtonName, out _point)) return;
        Pointer.Press(_point);
        _pressed = true;
        _pressedAt = now;
    }
}
