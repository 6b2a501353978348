namespace Fenquill.Platform;

/// <summary>
/// Plays nothing and remembers the recent plays, so tests can see what was heard. The record is
/// bounded: a headless soak of millions of frames plays millions of sounds.
/// </summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    /// <summary>Plays (and stops) remembered; older ones are only counted.</summary>
    public const int KeptPlays = 1024;

    private readonly RecentRecord<PlayedSound> _played = new(KeptPlays);
    private readonly RecentRecord<int> _stopped = new(KeptPlays);
    private readonly RecentRecord<AudioClip> _prepared = new(KeptPlays);
    private int _nextVoice;
    private GameTime? _clock;

    /// <summary>
    /// One play: <see cref="Voice"/> is the id it returned, <see cref="Frame"/> the engine frame it
    /// was asked in, <see cref="StartedPaused"/> whether the global pause held it from the start.
    /// </summary>
    public readonly record struct PlayedSound(string ClipName, float Volume, float Pan, bool Loop)
    {
        public int Voice { get; init; }
        public long Frame { get; init; }
        public bool StartedPaused { get; init; }
    }

    public bool IsAvailable => true;
    public bool IsPaused { get; private set; }
    /// <summary>The last <see cref="KeptPlays"/> plays, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    /// <summary>Every play since the start (or the last <see cref="ClearPlayed"/>).</summary>
    public long PlayCount => _played.TotalAdded;

    /// <summary>The last clips made ready ahead of their first play, in order (a clip prepared again is listed again).</summary>
    public IReadOnlyList<AudioClip> Prepared => _prepared;

    public void Prepare(AudioClip clip) => _prepared.Add(clip);

    /// <summary>The last voices stopped before they ended, in order.</summary>
    public IReadOnlyList<int> Stopped => _stopped;

    /// <summary>How many times the pause was switched (on or off); repeats of the same state are not counted.</summary>
    public int PauseChanges { get; private set; }

    public int Play(AudioClip clip, float volume, float pan, bool loop)
    {
        int voice = _nextVoice++;
        _played.Add(new PlayedSound(clip.Name, volume, pan, loop)
        {
            Voice = voice,
            Frame = _clock?.FrameCount ?? 0,
            StartedPaused = IsPaused,
        });
        return voice;
    }

    public void Stop(int voice)
    {
        if (voice >= 0) _stopped.Add(voice);
    }

    public void SetVolume(int voice, float volume) { }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        PauseChanges++;
    }

    public void Update() { }

    /// <summary>The engine that plays through this device gives its clock, so each play knows its frame.</summary>
    internal void UseClock(GameTime clock) => _clock = clock;

    public void ClearPlayed() => _played.Clear();
    public void Dispose() { }
}
