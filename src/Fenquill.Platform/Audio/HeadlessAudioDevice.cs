namespace Fenquill.Platform;

/// <summary>Plays nothing and remembers every play, so tests can see what was heard.</summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    private readonly List<PlayedSound> _played = new();
    private int _nextVoice;

    public readonly record struct PlayedSound(string ClipName, float Volume, float Pan, bool Loop);

    public bool IsAvailable => true;
    public bool IsPaused { get; private set; }
    public IReadOnlyList<PlayedSound> Played => _played;

    public int Play(AudioClip clip, float volume, float pan, bool loop)
    {
        _played.Add(new PlayedSound(clip.Name, volume, pan, loop));
        return _nextVoice++;
    }

    public void Stop(int voice) { }
    public void SetPaused(bool paused) => IsPaused = paused;
    public void Update() { }
    public void ClearPlayed() => _played.Clear();
    public void Dispose() { }
}
