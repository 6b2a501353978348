using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.Autoplay;

/// <summary>
/// The bot's hand on the pointer: it wraps the engine's input source and, after the real source
/// has filled the frame's input, presses, moves and releases the left mouse button where the bot
/// asked, so the game reads the bot exactly as it reads a player.
/// </summary>
public sealed class AutoplayInput : IInputSource
{
    private readonly IInputSource? _inner;
    private Vector2 _position;
    private bool _down;
    private bool _up;
    private bool _holding;
    private bool _back;

    public AutoplayInput(IInputSource? inner) => _inner = inner;

    /// <summary>Puts the bot in front of the engine's current input source.</summary>
    public static AutoplayInput Install(Engine engine)
    {
        if (engine.InputSource is AutoplayInput already) return already;
        var input = new AutoplayInput(engine.InputSource);
        engine.InputSource = input;
        return input;
    }

    public bool IsHolding => _holding;

    /// <summary>Presses and releases given to the game so far (benchmarks tell a frame with a tap by it).</summary>
    public int Changes { get; private set; }

    public void Press(Vector2 screenPoint)
    {
        _position = screenPoint;
        _down = true;
        _holding = true;
    }

    public void MoveTo(Vector2 screenPoint) => _position = screenPoint;

    public void Release(Vector2 screenPoint)
    {
        _position = screenPoint;
        _up = true;
        _holding = false;
    }

    /// <summary>The back key (Escape on the desktop), released in the next frame.</summary>
    public void PressBack() => _back = true;

    public void Poll(InputState state)
    {
        _inner?.Poll(state);
        if (_back)
        {
            state.BackKeyReleased = true;
            Changes++;
            _back = false;
        }
        if (!_holding && !_up) return;
        state.MousePosition = new Vector3(_position.X, _position.Y, 0f);
        if (_down) state.SetButtonDown(0);
        if (_up) state.SetButtonUp(0);
        if (_down || _up) Changes++;
        _down = false;
        _up = false;
    }
}
