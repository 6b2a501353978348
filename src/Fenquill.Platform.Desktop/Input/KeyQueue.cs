using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// The keys pressed since the last frame, read once per frame before it runs. The queue also
/// holds taps shorter than a frame, which the key-state queries alone would miss.
/// </summary>
internal sealed class KeyQueue
{
    private bool _backTapped;

    /// <summary>F11 or Alt+Enter was pressed: the window switches full screen.</summary>
    public bool FullScreenToggled { get; private set; }

    /// <summary>F3 went down since the last frame, a tap shorter than a frame included.</summary>
    public bool FrameRateKeyPressed { get; private set; }

    public void Read()
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        FullScreenToggled = false;
        FrameRateKeyPressed = false;
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed())
        {
            if (key == (int)KeyboardKey.F11) FullScreenToggled = true;
            else if (key == (int)KeyboardKey.F3) FrameRateKeyPressed = true;
            else if (key == (int)KeyboardKey.Escape && !IsKeyDown(KeyboardKey.Escape) && !IsKeyReleased(KeyboardKey.Escape)) _backTapped = true;
            else if (key is (int)KeyboardKey.LeftAlt or (int)KeyboardKey.RightAlt) alt = true;
            else if (alt && key is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter) FullScreenToggled = true;
        }
    }

    /// <summary>
    /// An Escape tap that began and ended between two frames: the back key's release that the
    /// key-state query alone would miss. Taken by the input source once.
    /// </summary>
    public bool TakeBackTap()
    {
        bool tapped = _backTapped;
        _backTapped = false;
        return tapped;
    }
}
