namespace Fenquill.Platform;

/// <summary>
/// Plays clips from its object through the engine's audio device. <see cref="Play"/> plays
/// <see cref="Clip"/> as the source's one main sound (restarting it); <see cref="PlayOneShot"/>
/// adds overlapping voices. Disabling or destroying the source stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots beyond this on one source steal the oldest voice.</summary>
    internal const int MaxOneShots = 32;

    private readonly List<SourceVoice> _oneShots = new();
    private SourceVoice _main;
    private bool _hasMain;
    private bool _warnedNotPlaying;
    private float _volume = 1f;
    private float _pan;
    private AudioGroup _group;

    private readonly record struct SourceVoice(int Id, double EndsAt, float VolumeScale);

    public AudioClip? Clip { get; set; }

    /// <summary>0..1; a change reaches the voices already playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float clamped = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (clamped == _volume) return;
            _volume = clamped;
            ApplyVolume();
        }
    }

    /// <summary>Which of the player's volumes (music or effects) scales this source; a change reaches the voices already playing.</summary>
    public AudioGroup Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group = value;
            ApplyVolume();
        }
    }

    /// <summary>−1 (left) .. 1 (right), for voices started after it is set.</summary>
    public float Pan
    {
        get => _pan;
        set => _pan = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Whether <see cref="Play"/> loops <see cref="Clip"/> until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> each time the source becomes enabled on an active object. Off by default.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while any voice of this source is sounding (held voices under the global pause count).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_hasMain && !HasEnded(_main)) return true;
            for (int i = 0; i < _oneShots.Count; i++)
                if (!HasEnded(_oneShots[i])) return true;
            return false;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start, replacing the main sound; one-shots go on.</summary>
    public void Play()
    {
        if (Clip is null || !CanPlay()) return;
        StopMain();
        int id = Engine.Audio.Play(Clip, Mixed, _pan, Loop);
        _main = new SourceVoice(id, Loop ? double.PositiveInfinity : Playback.Clock + Clip.Length, 1f);
        _hasMain = true;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source already plays, at <see cref="Volume"/> × <paramref name="volume"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        if (clip is null)
        {
            Engine.Log.Warning($"PlayOneShot on '{Owner.Path}' was given no clip; nothing is played.");
            return;
        }
        if (!CanPlay()) return;
        DropEndedOneShots();
        if (_oneShots.Count >= MaxOneShots)
        {
            Engine.Audio.Stop(_oneShots[0].Id);
            _oneShots.RemoveAt(0);
        }
        float scale = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        int id = Engine.Audio.Play(clip, Mixed * scale, _pan, loop: false);
        _oneShots.Add(new SourceVoice(id, Playback.Clock + clip.Length, scale));
    }

    /// <summary>Stops the main sound and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        if (_oneShots.Count == 0) return;
        var device = Engine.Audio;
        for (int i = 0; i < _oneShots.Count; i++)
            if (!HasEnded(_oneShots[i])) device.Stop(_oneShots[i].Id);
        _oneShots.Clear();
    }

    internal override void CollectPreload(ScenePreloader preloader) => preloader.AddClip(Clip);

    protected internal override void OnEnable()
    {
        Playback.AddLive(this);
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Playback.RemoveLive(this);
    }

    protected internal override void OnDestroy()
    {
        Stop();
        Playback.RemoveLive(this);
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // A copy starts silent: the template's voices are not the copy's to stop.
        _oneShots.Clear();
        _hasMain = false;
        _main = default;
        _warnedNotPlaying = false;
    }

    internal override bool ReusableCopy => true;

    internal override void OnReused()
    {
        _hasMain = false;
        _main = default;
        _warnedNotPlaying = false;
    }

    private AudioSystem Playback => AudioSystem.Of(Engine);

    private bool HasEnded(SourceVoice voice) => Playback.HasEnded(voice.EndsAt);

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        if (!_warnedNotPlaying)
        {
            _warnedNotPlaying = true;
            Engine.Log.Warning($"The audio source on '{Owner.Path}' is disabled or inactive; it plays nothing.");
        }
        return false;
    }

    private void StopMain()
    {
        if (!_hasMain) return;
        if (!HasEnded(_main)) Engine.Audio.Stop(_main.Id);
        _hasMain = false;
    }

    private void DropEndedOneShots()
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (HasEnded(_oneShots[i])) _oneShots.RemoveAt(i);
    }

    /// <summary>The source's volume times the player's volume for its group.</summary>
    private float Mixed => _volume * Playback.VolumeOf(_group);

    internal void ApplyVolume()
    {
        if (AttachedTo is null) return;
        var device = Engine.Audio;
        float mixed = Mixed;
        if (_hasMain && !HasEnded(_main)) device.SetVolume(_main.Id, mixed);
        for (int i = 0; i < _oneShots.Count; i++)
            if (!HasEnded(_oneShots[i])) device.SetVolume(_oneShots[i].Id, mixed * _oneShots[i].VolumeScale);
    }
}
