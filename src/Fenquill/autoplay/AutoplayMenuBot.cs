using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.Autoplay;

/// <summary>
/// The bot in the "Menu" scene: once the menu has settled it presses Play with the pointer, as a
/// player would; the "Game" scene that loads brings its own <see cref="AutoplayBot"/>.
/// </summary>
public sealed class AutoplayMenuBot : GameScript
{
    public const string SceneName = "Menu";
    public const string PlayButtonName = "PlayButton";
    private const float SettleSeconds = 0.5f;

    public AutoplayInput? Pointer;

    private double _since;
    private Vector2 _point;
    private bool _pressed;

    protected override void Start() => _since = Engine.Time.UnscaledTime;

    protected override void Update()
    {
        if (Pointer is null) return;
        if (_pressed)
        {
            // Down in one frame and up in the next: a press the button takes.
            if (Pointer.IsHolding) Pointer.Release(_point);
            return;
        }
        if (Engine.Time.UnscaledTime - _since < SettleSeconds) return;
        if (!AutoplayTaps.TryFind(PlayButtonName, out _point)) return;
        Pointer.Press(_point);
        _pressed = true;
    }
}
