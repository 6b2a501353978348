using System.Numerics;
using static Raylib_cs.Raylib;
using PadButton = Raylib_cs.GamepadButton;
using PadAxis = Raylib_cs.GamepadAxis;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// The first connected gamepad, through raylib: picked up when it is plugged in, dropped (with its
/// held buttons let go) when it goes, and another one taken if one is left. The window library knows
/// the common pads; a mapping file beside the executable (SDL's "gamecontrollerdb.txt" lines) may add
/// more. Sticks come with y up and triggers as 0..1.
/// </summary>
internal sealed class RaylibGamepad
{
    public const string MappingFileName = "gamecontrollerdb.txt";
    private const int MaxPads = 4;

    // Our buttons in order, as the window library names them.
    private static readonly PadButton[] Buttons =
    [
        PadButton.RightFaceDown, PadButton.RightFaceRight, PadButton.RightFaceLeft, PadButton.RightFaceUp,
        PadButton.LeftTrigger1, PadButton.RightTrigger1, PadButton.MiddleLeft, PadButton.MiddleRight,
        PadButton.LeftFaceUp, PadButton.LeftFaceDown, PadButton.LeftFaceLeft, PadButton.LeftFaceRight,
        PadButton.LeftThumb, PadButton.RightThumb,
    ];

    private readonly GameLog _log;
    private int _pad = -1;
    private bool _leftTriggerRested;
    private bool _rightTriggerRested;

    /// <summary>Made once the window is open: the mappings go to the window library then.</summary>
    public RaylibGamepad(GameLog log, string? mappingFolder = null)
    {
        _log = log;
        LoadMappings(Path.Combine(mappingFolder ?? AppContext.BaseDirectory, MappingFileName));
    }

    public void Poll(GamepadState state)
    {
        if (_pad >= 0 && !IsGamepadAvailable(_pad))
        {
            _log.Info("The controller went away: " + state.Name);
            _pad = -1;
            state.Disconnect();
        }
        if (_pad < 0 && !TakeFirstPad(state)) return;

        for (int i = 0; i < Buttons.Length; i++) state.SetButton((GamepadButton)i, IsGamepadButtonDown(_pad, Buttons[i]));
        var left = new Vector2(GetGamepadAxisMovement(_pad, PadAxis.LeftX), -GetGamepadAxisMovement(_pad, PadAxis.LeftY));
        var right = new Vector2(GetGamepadAxisMovement(_pad, PadAxis.RightX), -GetGamepadAxisMovement(_pad, PadAxis.RightY));
        state.SetSticks(left, right);
        state.SetTriggers(
            Trigger(GetGamepadAxisMovement(_pad, PadAxis.LeftTrigger), ref _leftTriggerRested),
            Trigger(GetGamepadAxisMovement(_pad, PadAxis.RightTrigger), ref _rightTriggerRested));
    }

    private bool TakeFirstPad(GamepadState state)
    {
        for (int i = 0; i < MaxPads; i++)
        {
            if (!IsGamepadAvailable(i)) continue;
            _pad = i;
            _leftTriggerRested = _rightTriggerRested = false;
            string name = GetGamepadName_(i) ?? "";
            state.Connect(name);
            _log.Info("A controller is in use: " + name);
            return true;
        }
        return false;
    }

    /// <summary>
    /// −1 (at rest) .. 1 as 0..1. A pad the library knows only roughly may report its triggers at 0
    /// before they are first touched: a trigger counts only once it has been seen at rest.
    /// </summary>
    private static float Trigger(float raw, ref bool rested)
    {
        if (raw < -0.9f) rested = true;
        return rested ? (raw + 1f) * 0.5f : 0f;
    }

    private void LoadMappings(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            string text = File.ReadAllText(path);
            int added = SetGamepadMappings(text);
            if (added > 0) _log.Info($"Controller mappings added from {path}.");
            else _log.Warning($"The controller mappings in {path} were not taken (not in SDL's gamecontrollerdb format?); the built-in ones stay.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The controller mappings in {path} could not be read ({e.Message}); the built-in ones stay.");
        }
    }
}
