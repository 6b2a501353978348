namespace Fenquill.Platform;

/// <summary>
/// Videos decoded by an ffmpeg child process per player. Without ffmpeg on the machine it warns
/// once, and its decoders never finish preparing: the game shows its waiting spinner instead.
/// </summary>
public sealed class FfmpegVideoService : IVideoService
{
    private readonly GameLog _log;
    private readonly string? _ffmpeg;

    public FfmpegVideoService(GameLog log, GameSettings settings)
    {
        _log = log;
        _ffmpeg = FfmpegLocator.Find(settings.GetString(FfmpegLocator.PathSetting, ""));
        if (_ffmpeg is null)
            log.Warning("ffmpeg was not found on this machine (install the ffmpeg package); videos will not play.");
    }

    public bool IsAvailable => _ffmpeg is not null;

    public IVideoDecoder CreateDecoder() => new FfmpegVideoDecoder(_ffmpeg, _log);
}
