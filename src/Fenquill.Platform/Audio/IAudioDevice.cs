namespace Fenquill.Platform;

/// <summary>Where sounds are played: a sound card on desktop, a recorder in the headless host.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when there is no device; plays are then silent.</summary>
    bool IsAvailable { get; }

    /// <summary>
    /// Starts a voice; voices overlap. Returns an id for <see cref="Stop"/>, or -1 when silent.
    /// Ids are never reused, so stopping a voice that already ended does nothing.
    /// <paramref name="volume"/> is 0..1, <paramref name="pan"/> −1 (left) .. 1 (right).
    /// A voice started while paused starts held and sounds from its beginning when the pause ends.
    /// </summary>
    int Play(AudioClip clip, float volume, float pan, bool loop);

    void Stop(int voice);

    /// <summary>Changes the volume of a playing voice; an ended voice is ignored.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>The global pause: everything playing holds, and resumes where it was.</summary>
    void SetPaused(bool paused);

    /// <summary>Makes a clip ready to start at once (a scene's sounds, at its load).</summary>
    void Prepare(AudioClip clip) { }

    /// <summary>Per-frame housekeeping (finished voices).</summary>
    void Update();
}
