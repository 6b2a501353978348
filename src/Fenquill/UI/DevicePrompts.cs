using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// Shows the controls of the device the player used last: of its three versions of a prompt
/// (the pointer's, the keyboard's, the pad's) only that one is shown, and it changes as soon as the
/// player picks up another device. When this object goes, so do the versions kept elsewhere.
/// </summary>
public sealed class DevicePrompts : GameScript
{
    public SceneObject? pointer;
    public SceneObject? keyboard;
    public SceneObject? gamepad;

    private InputDevice _shown;
    private bool _showing;

    protected override void OnEnable() => Show(Input.LastDevice);

    protected override void OnDisable()
    {
        _showing = false;
        Set(pointer, false);
        Set(keyboard, false);
        Set(gamepad, false);
    }

    protected override void Update()
    {
        var device = Input.LastDevice;
        if (!_showing || device != _shown) Show(device);
    }

    private void Show(InputDevice device)
    {
        _shown = device;
        _showing = true;
        Set(pointer, device == InputDevice.Pointer);
        Set(keyboard, device == InputDevice.Keyboard);
        Set(gamepad, device == InputDevice.Gamepad);
    }

    private static void Set(SceneObject? version, bool shown)
    {
        if (version.Exists() && version.ActiveSelf != shown) version.SetActive(shown);
    }
}
