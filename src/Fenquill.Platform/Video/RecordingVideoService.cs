namespace Fenquill.Platform;

/// <summary>
/// The headless video service: decoders that record what they were asked and decode nothing until
/// a test says so (<see cref="RecordingVideoDecoder.FinishPreparing"/>, <see cref="RecordingVideoDecoder.DeliverFrame"/>).
/// </summary>
public sealed class RecordingVideoService : IVideoService
{
    private readonly List<RecordingVideoDecoder> _decoders = new();

    public IReadOnlyList<RecordingVideoDecoder> Decoders => _decoders;

    /// <summary>Every request any decoder of this service was given, oldest first.</summary>
    public List<VideoRequest> Requests { get; } = new();

    public IVideoDecoder CreateDecoder()
    {
        var decoder = new RecordingVideoDecoder(this);
        _decoders.Add(decoder);
        return decoder;
    }
}
