namespace Fenquill.Platform.Desktop;

/// <summary>The real window. Placeholder shape until the Raylib backend lands.</summary>
public sealed class DesktopHost : IDisposable
{
    public DesktopHost(DesktopHostOptions options) => Options = options;

    public DesktopHostOptions Options { get; }
    public IAudioDevice Audio { get; } = new HeadlessAudioDevice();
    public IInputSource? Input => null;
    public int ViewWidth => 1280;
    public int ViewHeight => 720;

    public void Attach(Engine engine) { }

    public int Run(Engine engine)
    {
        engine.Quit();
        return 0;
    }

    public void Dispose() { }
}
