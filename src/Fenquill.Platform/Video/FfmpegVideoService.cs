using System.Net;

namespace Fenquill.Platform;

/// <summary>
/// Videos decoded by an ffmpeg child process per player. Without ffmpeg on the machine it warns
/// once, and its decoders answer every preparation at once with why they cannot play.
/// Disposing it ends every decoder it made, with its ffmpeg.
/// </summary>
public sealed class FfmpegVideoService : IVideoService, IDisposable
{
    private readonly List<FfmpegVideoDecoder> _decoders = new();
    private readonly GameLog _log;
    private readonly string? _ffmpeg;
    private readonly Func<string, IPAddress[]> _resolveHost;
    private readonly Action<IVideoDecoder>? _waitingForTurn;

    /// <param name="resolveHost">The name service for a video's host (tests give their own); the system's by default.</param>
    /// <param name="waitingForTurn">
    /// Called on a decoder's worker thread each time it is about to wait for the next frame's turn
    /// to show (from the second frame on; until the video is played, that wait holds it): where tests cut in.
    /// </param>
    public FfmpegVideoService(GameLog log, GameSettings settings, Func<string, IPAddress[]>? resolveHost = null, Action<IVideoDecoder>? waitingForTurn = null)
    {
        _log = log;
        _resolveHost = resolveHost ?? Dns.GetHostAddresses;
        _waitingForTurn = waitingForTurn;
        string configured = settings.Video.FfmpegPath;
        _ffmpeg = FfmpegLocator.Find(configured);
        if (_ffmpeg is null) log.Warning(FfmpegLocator.NotFoundWarning(configured));
    }

    public bool IsAvailable => _ffmpeg is not null;

    public IVideoDecoder CreateDecoder()
    {
        var decoder = new FfmpegVideoDecoder(_ffmpeg, _log, _resolveHost, Forget, _waitingForTurn);
        lock (_decoders) _decoders.Add(decoder);
        return decoder;
    }

    // A decoder disposed with its player's scene is no longer this service's to end.
    private void Forget(FfmpegVideoDecoder decoder)
    {
        lock (_decoders) _decoders.Remove(decoder);
    }

    public void Dispose()
    {
        FfmpegVideoDecoder[] all;
        lock (_decoders)
        {
            all = _decoders.ToArray();
            _decoders.Clear();
        }
        foreach (var decoder in all) decoder.Dispose();
    }
}
