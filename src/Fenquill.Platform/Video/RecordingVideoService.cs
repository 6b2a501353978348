namespace Fenquill.Platform;

/// <summary>
/// The headless video service: decoders that record what they were asked and decode nothing until
/// a test says so (<see cref="RecordingVideoDecoder.FinishPreparing"/>, <see cref="RecordingVideoDecoder.DeliverFrame"/>).
/// </summary>
public sealed class RecordingVideoService : IVideoService
{
    private readonly List<RecordingVideoDecoder> _decoders = new();

    public IReadOnlyList<RecordingVideoDecoder> Decoders => _decoders;

    /// <summary>
    /// When set, every request fails at once with this reason, as on a machine that cannot play
    /// video: a headless run answers the continue popup without waiting for a video that never comes.
    /// </summary>
    public string? RefuseEveryRequest { get; init; }

    /// <summary>Every request any decoder of this service was given, oldest first.</summary>
    public List<VideoRequest> Requests { get; } = new();

    public IVideoDecoder CreateDecoder()
    {
        var decoder = new RecordingVideoDecoder(this);
        _decoders.Add(decoder);
        return decoder;
    }
}
