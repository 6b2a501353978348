using System.Net;

namespace Fenquill.Platform;

/// <summary>
/// Videos decoded by an ffmpeg child process per player. Without ffmpeg on the machine it warns
/// once, and its decoders never finish preparing: the game shows its waiting spinner instead.
/// </summary>
public sealed class FfmpegVideoService : IVideoService
{
    private readonly GameLog _log;
    private readonly string? _ffmpeg;
    private readonly Func<string, IPAddress[]> _resolveHost;

    /// <param name="resolveHost">The name service for a video's host (tests give their own); the system's by default.</param>
    public FfmpegVideoService(GameLog log, GameSettings settings, Func<string, IPAddress[]>? resolveHost = null)
    {
        _log = log;
        _resolveHost = resolveHost ?? Dns.GetHostAddresses;
        _ffmpeg = FfmpegLocator.Find(settings.GetString(FfmpegLocator.PathSetting, ""));
        if (_ffmpeg is null)
            log.Warning("ffmpeg was not found on this machine (install the ffmpeg package); videos will not play.");
    }

    public bool IsAvailable => _ffmpeg is not null;

    public IVideoDecoder CreateDecoder() => new FfmpegVideoDecoder(_ffmpeg, _log, _resolveHost);
}
