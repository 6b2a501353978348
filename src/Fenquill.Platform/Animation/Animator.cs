namespace Fenquill.Platform;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and the children its clips
/// name, once a frame after the scripts' updates and routines, in scaled game time × <see cref="Speed"/>.
/// <list type="bullet">
/// <item>Switching the animator off (<see cref="Component.Enabled"/> = false) holds the pose where it is; switching it back on goes on from there.</item>
/// <item>When its object is deactivated and activated again, it starts over: the first pose, the default state, the bools' defaults (a reused duck flies its path from the start).</item>
/// <item><see cref="Rebind"/> does the same at once.</item>
/// </list>
/// Transitions are instant. Copies made from a template get their own state and bindings.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private bool[] _bools = Array.Empty<bool>();
    // Bound to this animator's own objects: a reused copy keeps them while its controller is the same.
    [KeptAcrossReuse] private ClipBinding?[] _bindings = Array.Empty<ClipBinding?>();
    [KeptAcrossReuse] private AnimatorController? _boundController;
    private bool _bound;
    private int _state = -1;
    // A double: a state that loops for hours must still advance by each frame's time, not by float steps.
    private double _time;
    private bool _restartOnEnable;
    private HashSet<string>? _reportedNames;

    internal int SystemIndex = -1;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            if (_bound) RestorePose();
            _controller = value;
            _bools = Array.Empty<bool>();
            _bindings = Array.Empty<ClipBinding?>();
            _bound = false;
            _state = -1;
            _time = 0f;
            if (IsActiveAndEnabled) StartOver(resetBools: true);
        }
    }

    /// <summary>Playback speed multiplier; 1 plays clips as authored.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    public string? CurrentStateName => _state >= 0 && _controller is not null ? _controller.States[_state].Name : null;

    /// <summary>Clip seconds played in the current state (speed included).</summary>
    public float StateTime => (float)_time;

    /// <summary>Clip lengths played in the current state: 1 at the end of the first pass.</summary>
    public float NormalizedTime
    {
        get
        {
            float length = CurrentLength();
            return length > 0f ? (float)(_time / length) : 0f;
        }
    }

    public bool IsInState(string state) => string.Equals(CurrentStateName, state, StringComparison.Ordinal);

    /// <summary>Switches to <paramref name="state"/> from its start; already in it, it goes on undisturbed.</summary>
    public void Play(string state)
    {
        if (!TryFindState(state, out int index) || index == _state) return;
        Enter(index, 0f);
    }

    /// <summary>Switches to <paramref name="state"/> at a fraction of its clip, restarting it if it is the current one.</summary>
    public void Play(string state, float normalizedTime)
    {
        if (!TryFindState(state, out int index)) return;
        var clip = _controller!.States[index].Clip;
        Enter(index, clip is null ? 0f : normalizedTime * clip.Length);
    }

    public void SetBool(string name, bool value)
    {
        if (TryFindBool(name, out int index)) _bools[index] = value;
    }

    public bool GetBool(string name) => TryFindBool(name, out int index) && _bools[index];

    /// <summary>Back to the pose the objects had before animating, then the default state from its start, with the bools' defaults.</summary>
    public void Rebind()
    {
        if (_controller is null) return;
        if (_bound) RestorePose();
        StartOver(resetBools: true);
    }

    /// <summary>The largest scale each clip gives the objects it moves, before anything is drawn.</summary>
    internal void CollectAnimatedScales(ScenePreloader preloader)
    {
        if (_controller is null) return;
        var states = _controller.States;
        for (int s = 0; s < states.Count; s++)
        {
            var tracks = states[s].Clip?.Tracks;
            if (tracks is null) continue;
            for (int t = 0; t < tracks.Count; t++)
            {
                var track = tracks[t];
                if (track.Property is not (AnimatedProperty.ScaleX or AnimatedProperty.ScaleY)) continue;
                var target = track.Path.Length == 0 ? Owner : Owner.FindPath(track.Path);
                if (target is null) continue;
                float largest = 0f;
                var keys = track.Curve.Keys;
                for (int k = 0; k < keys.Count; k++) largest = MathF.Max(largest, MathF.Abs(keys[k].Value));
                preloader.AddAnimatedScale(target, track.Property == AnimatedProperty.ScaleX
                    ? new System.Numerics.Vector2(largest, 0f)
                    : new System.Numerics.Vector2(0f, largest));
            }
        }
    }

    /// <summary>The frames of every sprite track, to be shown where the track's object draws.</summary>
    internal override void CollectPreload(ScenePreloader preloader)
    {
        if (_controller is null) return;
        var states = _controller.States;
        for (int s = 0; s < states.Count; s++)
        {
            var tracks = states[s].Clip?.SpriteTracks;
            if (tracks is null) continue;
            for (int t = 0; t < tracks.Count; t++)
            {
                var track = tracks[t];
                var target = track.Path.Length == 0 ? Owner : Owner.FindPath(track.Path);
                for (int f = 0; f < track.Frames.Length; f++)
                {
                    if (track.Frames[f] is not { } frame) continue;
                    if (target is null) preloader.AddLoose(frame);
                    else preloader.AddShownOn(frame, target);
                }
            }
        }
    }

    protected internal override void OnEnable()
    {
        AnimatorSystem.For(Engine).Add(this);
        if (_restartOnEnable) Rebind();
        else if (_state < 0 && _controller is not null) StartOver(resetBools: false);
        _restartOnEnable = false;
    }

    protected internal override void OnDisable()
    {
        Engine.FindService<AnimatorSystem>()?.Remove(this);
        // Still enabled means the object went inactive: start over when it comes back.
        if (Enabled) _restartOnEnable = true;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        _bools = (bool[])_bools.Clone();
        _bindings = Array.Empty<ClipBinding?>();
        _bound = false;
        _state = -1;
        _time = 0f;
        _restartOnEnable = false;
        _reportedNames = null;
        SystemIndex = -1;
        _boundController = null;
    }

    internal override bool ReusableCopy => true;

    // The copy's objects are at the template's pose, as when it first comes out: the rest values read now hold then.
    internal override void PrepareKept()
    {
        EnsureParameters(reset: false);
        EnsureBound();
    }

    internal override void OnReused()
    {
        // The copy's objects are back at the template's pose, so the bindings' rest values still hold.
        _bound = _boundController is not null && ReferenceEquals(_boundController, _controller);
        if (!_bound) _bindings = Array.Empty<ClipBinding?>();
        _state = -1;
        _time = 0f;
        _restartOnEnable = false;
        _reportedNames = null;
        SystemIndex = -1;
    }

    internal void Advance(float scaledDeltaTime)
    {
        if (_controller is null || _state < 0) return;
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Engine.Time.UnscaledDeltaTime : scaledDeltaTime;
        _time += (double)dt * Speed * _controller.States[_state].Speed;
        TryTransition();
        ApplyPose();
    }

    private void StartOver(bool resetBools)
    {
        EnsureParameters(resetBools);
        int start = _controller!.DefaultStateIndex;
        if (start < 0) return;
        Enter(start, 0f);
        ApplyPose();
    }

    private void Enter(int state, float time)
    {
        _state = state;
        _time = time;
    }

    private void TryTransition()
    {
        var transitions = _controller!.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.FromState >= 0 ? t.FromState != _state : t.ToState == _state) continue;
            if (t.Parameter >= 0 && _bools[t.Parameter] != t.Value) continue;
            if (t.AfterClipEnds && _time < CurrentLength()) continue;
            Enter(t.ToState, 0f);
            return;
        }
    }

    private void ApplyPose()
    {
        var clip = _controller!.States[_state].Clip;
        if (clip is null || !Owner.IsLive) return;
        EnsureBound();
        var binding = _bindings[_state];
        if (binding is null) return;
        float length = clip.Length;
        double t;
        if (length <= 0f) t = 0.0;
        else if (clip.Loop)
        {
            t = _time % length;
            if (t < 0.0) t += length;
        }
        else t = Math.Clamp(_time, 0.0, length);
        binding.Apply((float)t, _time);
    }

    private void RestorePose()
    {
        for (int i = 0; i < _bindings.Length; i++) _bindings[i]?.Restore();
    }

    /// <summary>Binds every state's clip at once, so each rest value is read before any clip has moved it.</summary>
    private void EnsureBound()
    {
        if (_bound || _controller is null) return;
        var states = _controller.States;
        _bindings = new ClipBinding?[states.Count];
        for (int i = 0; i < states.Count; i++)
        {
            var clip = states[i].Clip;
            if (clip is null) continue;
            // States sharing a clip share its binding (and so its rest values).
            for (int j = 0; j < i && _bindings[i] is null; j++)
                if (ReferenceEquals(states[j].Clip, clip)) _bindings[i] = _bindings[j];
            _bindings[i] ??= new ClipBinding(clip, Owner);
        }
        _bound = true;
        _boundController = _controller;
    }

    private void EnsureParameters(bool reset)
    {
        if (_controller is null) return;
        int count = _controller.BoolCount;
        if (_bools.Length != count)
        {
            _bools = new bool[count];
            reset = true;
        }
        if (!reset) return;
        for (int i = 0; i < count; i++) _bools[i] = _controller.BoolDefault(i);
    }

    private float CurrentLength() =>
        _state >= 0 && _controller?.States[_state].Clip is { } clip ? clip.Length : 0f;

    private bool TryFindState(string name, out int index)
    {
        index = -1;
        if (_controller is null)
        {
            ReportOnce(name, $"Animator on '{AttachedTo?.Path}' has no controller; cannot play '{name}'.");
            return false;
        }
        EnsureParameters(reset: false);
        if (_controller.TryGetState(name, out index)) return true;
        ReportOnce(name, $"Animator on '{AttachedTo?.Path}' has no state '{name}'.");
        return false;
    }

    private bool TryFindBool(string name, out int index)
    {
        index = -1;
        if (_controller is null) return false;
        EnsureParameters(reset: false);
        if (_controller.TryGetBool(name, out index)) return true;
        ReportOnce(name, $"Animator on '{AttachedTo?.Path}' has no bool parameter '{name}'.");
        return false;
    }

    private void ReportOnce(string name, string text)
    {
        _reportedNames ??= new HashSet<string>(StringComparer.Ordinal);
        if (!_reportedNames.Add(name)) return;
        Warn(text);
    }
}
