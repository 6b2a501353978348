using System.Numerics;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Autoplay;

/// <summary>
/// The bot in the "Menu" scene: once the menu has settled it presses Play with the pointer, as a
/// player would; the "Game" scene that loads brings its own <see cref="AutoplayBot"/>. The launch
/// advertisement comes first: the bot waits while its loading canvas covers the menu and closes
/// the advertisement when it shows.
/// </summary>
public sealed class AutoplayMenuBot : GameScript
{
    public const string SceneName = SceneNames.Menu;
    public const string PlayButtonName = "PlayButton";
    public const string LoadingCanvasName = "LoadingCanvasLandscape";
    public const string AdCloseButtonName = "HouseAdCloseButton";
    private const float SettleSeconds = 0.5f;

    public AutoplayInput? Pointer;

    private double _since;
    private Vector2 _point;
    private bool _pressed;

    protected override void Start() => _since = Engine.Time.UnscaledTime;

    protected override void Update()
    {
        if (Pointer is null) return;
        // Down in one frame and up in the next: a press the button takes.
        if (Pointer.IsHolding)
        {
            Pointer.Release(_point);
            return;
        }
        if (_pressed || Engine.Time.UnscaledTime - _since < SettleSeconds) return;
        if (AutoplayTaps.TryFind(AdCloseButtonName, out _point))
        {
            Pointer.Press(_point);
            return;
        }
        if (SceneObject.Find(LoadingCanvasName) is not null) return;
        if (!AutoplayTaps.TryFind(PlayButtonName, out _point)) return;
        Pointer.Press(_point);
        _pressed = true;
    }
}
