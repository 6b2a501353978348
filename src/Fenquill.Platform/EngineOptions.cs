namespace Fenquill.Platform;

/// <summary>What a host gives an engine; anything left empty gets its headless form.</summary>
public sealed class EngineOptions
{
    public int Seed { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public GameLog? Log { get; init; }
    public PrefsStore? Prefs { get; init; }
    public GameSettings? Settings { get; init; }
    public DeviceFacts? Device { get; init; }
    public IAudioDevice? Audio { get; init; }
    public IInputSource? InputSource { get; init; }

    /// <summary>What opens links; headless, one that only records them.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>What decodes videos; headless, a recording service that decodes nothing by itself.</summary>
    public IVideoService? Video { get; init; }

    /// <summary>Decodes bundle pictures; without one no picture decodes.</summary>
    public IImageDecoder? Images { get; init; }

    /// <summary>The files game code may touch; by default the real ones under the device's data folder.</summary>
    public IFileSystem? Files { get; init; }
}
