namespace Fenquill.Platform;

/// <summary>
/// The engine's audio bookkeeping: the global pause, a playback clock that stands still while
/// paused (so sources know when their voices end, the same with or without a sound card), and
/// the temporary emitters made by <see cref="AudioPlayback.PlayClipAtPoint"/>.
/// </summary>
internal sealed class AudioSystem : IFrameSystem
{
    // Clock ticks are float frame times summed into a double; this keeps an exact end from missing by a rounding.
    private const double EndTolerance = 1e-4;

    private static readonly Func<Engine, AudioSystem> Create = static engine =>
    {
        var system = new AudioSystem(engine);
        engine.AddFrameSystem(FramePhase.Input, system);
        return system;
    };

    /// <summary>Point sounds a scene keeps emitters for: a hit's pop, a shot's swoosh, a danger bird's buzz and one more.</summary>
    private const int KeptEmitters = 12;

    private readonly Engine _engine;
    private readonly List<AudioSource> _emitters = new();
    private readonly List<AudioSource> _live = new();
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;
    private SceneObject? _emitterTemplate;

    private AudioSystem(Engine engine) => _engine = engine;

    public static AudioSystem Of(Engine engine) => engine.GetService(Create);

    public bool Paused { get; private set; }

    /// <summary>Unscaled seconds of unpaused playback since the system was made.</summary>
    public double Clock { get; private set; }

    public int EmitterCount => _emitters.Count;

    public bool HasEnded(double endsAt) => Clock >= endsAt - EndTolerance;

    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        _engine.Audio.SetPaused(paused);
    }

    /// <summary>The player's volume for a group, 0..1.</summary>
    public float VolumeOf(AudioGroup group) => group == AudioGroup.Music ? _musicVolume : _effectsVolume;

    /// <summary>Sets a group's volume; the sources playing now follow at once.</summary>
    public void SetVolume(AudioGroup group, float volume)
    {
        float clamped = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        if (group == AudioGroup.Music) _musicVolume = clamped;
        else _effectsVolume = clamped;
        for (int i = 0; i < _live.Count; i++)
            if (_live[i].Group == group) _live[i].ApplyVolume();
    }

    public void AddLive(AudioSource source) => _live.Add(source);

    public void RemoveLive(AudioSource source) => _live.Remove(source);

    /// <summary>
    /// The template point-sound emitters are copies of in <paramref name="scene"/>, made with its
    /// kept copies the first time (a scene's load makes them, <see cref="KeepEmitters"/>); null without a scene.
    /// </summary>
    public SceneObject? EmitterTemplate(Scene? scene)
    {
        if (scene is null || !scene.IsLoaded) return null;
        if (_emitterTemplate is { IsDestroyed: false } template && template.Scene == scene) return template;
        template = scene.CreateTemplate(AudioPlayback.EmitterName);
        template.AddComponent<AudioSource>();
        scene.PoolFor(template).Fill(_engine, KeptEmitters);
        _emitterTemplate = template;
        return template;
    }

    /// <summary>Makes the scene's point-sound emitters with its load, not with its first point sound.</summary>
    public static void KeepEmitters(Engine engine, Scene scene) => Of(engine).EmitterTemplate(scene);

    public void AddEmitter(AudioSource source)
    {
        if (_emitters.Count >= AudioPlayback.MaxEmitters)
        {
            var oldest = _emitters[0];
            _emitters.RemoveAt(0);
            oldest.Stop();
            _engine.Destroy(oldest.Owner);
        }
        _emitters.Add(source);
    }

    public void Run(float deltaTime)
    {
        if (!Paused) Clock += deltaTime;
        for (int i = _emitters.Count - 1; i >= 0; i--)
        {
            var source = _emitters[i];
            if (source.IsDestroyed || source.Owner.IsDestroyed)
            {
                _emitters.RemoveAt(i);
            }
            else if (!source.IsPlaying)
            {
                _emitters.RemoveAt(i);
                _engine.Destroy(source.Owner);
            }
        }
    }
}
