namespace Fenquill.Platform;

/// <summary>Fills the frame's input from a window, or from a script in the headless host.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
