using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// Runs scenes without a window: a fixed frame time, a seed, scripted input at screen points
/// (pixels, origin bottom-left). The public face of the engine for tests and benchmarks.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly ScriptedInput _input = new();

    public HeadlessHost(int seed = 1, float frameTime = 1f / 60f, int screenWidth = 1280, int screenHeight = 720,
        string? dataFolder = null, GameSettings? settings = null, DeviceFacts? device = null, Func<GameLog, IVideoService>? video = null,
        IImageDecoder? images = null, IFileSystem? files = null, IUrlOpener? urlOpener = null)
    {
        FrameTime = frameTime;
        var log = new GameLog(dataFolder, echoToStandardError: false);
        Engine = new Engine(new EngineOptions
        {
            Seed = seed,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Log = log,
            Prefs = new PrefsStore(dataFolder is null ? null : System.IO.Path.Combine(dataFolder, PrefsStore.DefaultFileName), log),
            Settings = settings,
            // The game's files (promotion cache) go beside the prefs and the log.
            Device = device ?? new DeviceFacts(dataFolder),
            Audio = new HeadlessAudioDevice(),
            InputSource = _input,
            // Decodes nothing by itself unless a test brings a real service.
            Video = video?.Invoke(log),
            Images = images,
            Files = files,
            // Records the links it is given unless a test brings a real opener.
            UrlOpener = urlOpener,
        });
        // Each answer arrives at a known frame: the frame after the request was sent.
        WebRequests.For(Engine).CompleteBeforeEachFrame = true;
    }

    public Engine Engine { get; }
    public float FrameTime { get; set; }
    public SceneManager Scenes => Engine.Scenes;
    public PrefsStore Prefs => Engine.Prefs;
    public GameLog Log => Engine.Log;
    public HeadlessAudioDevice Audio => (HeadlessAudioDevice)Engine.Audio;
    public DeviceFacts Device => Engine.Device;

    /// <summary>The recording video service, when the test did not bring another.</summary>
    public RecordingVideoService? Videos => Engine.Video as RecordingVideoService;

    /// <summary>The links the game opened (after their check), oldest first, when the host records them.</summary>
    public IReadOnlyList<string> OpenedLinks => (Engine.Links.Opener as RecordingUrlOpener)?.Opened ?? [];
    public long FrameCount => Engine.Time.FrameCount;

    /// <summary>Loads a registered scene now (later loads by scripts happen at the end of a frame).</summary>
    public HeadlessHost Load(string sceneName)
    {
        Engine.MakeCurrent();
        Engine.Scenes.LoadNow(sceneName);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(FrameTime);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>An active object by name, like a script's lookup.</summary>
    public SceneObject? Find(string name)
    {
        Engine.MakeCurrent();
        return Engine.Scenes.FindActiveObject(name);
    }

    /// <summary>An object by name, active or not, searched through the loaded scenes.</summary>
    public SceneObject? FindAny(string name)
    {
        foreach (var scene in new[] { Engine.Scenes.ActiveScene, Engine.Scenes.Persistent })
        {
            if (scene is null) continue;
            foreach (var root in scene.Roots)
            {
                var found = FindBelow(root, name);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindBelow(SceneObject obj, string name)
    {
        if (obj.IsDestroyed) return null;
        if (obj.Name == name) return obj;
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var found = FindBelow(obj.GetChild(i), name);
            if (found is not null) return found;
        }
        return null;
    }

    // ---- scripted input: each call shapes the next frame ----

    public void PointerDown(float x, float y) => _input.Queue(s => { s.MousePosition = new Vector3(x, y, 0); s.SetButtonDown(0); });
    public void PointerMove(float x, float y) => _input.Queue(s => { s.MousePosition = new Vector3(x, y, 0); s.NotePointerMoved(); });
    public void PointerUp(float x, float y) => _input.Queue(s => { s.MousePosition = new Vector3(x, y, 0); s.SetButtonUp(0); });
    public void Touch(TouchPhase phase, float x, float y, int finger = 0) => _input.Queue(s => s.AddTouch(new Touch(finger, phase, new Vector2(x, y))));
    public void PressBack() => _input.Queue(s => s.BackKeyReleased = true);

    /// <summary>
    /// A key goes down (with the modifiers its event carries). Keys go through the window's own queue
    /// of changes: a press and a release asked before the same frame reach the game in two frames.
    /// </summary>
    public void HoldKey(KeyCode key, KeyModifiers modifiers = KeyModifiers.None) => _input.Keys.Add((int)key, pressed: true, modifiers);

    public void ReleaseKey(KeyCode key) => _input.Keys.Add((int)key, pressed: false);

    /// <summary>A tap: down in the next frame, up in the one after.</summary>
    public void PressKey(KeyCode key, KeyModifiers modifiers = KeyModifiers.None)
    {
        HoldKey(key, modifiers);
        ReleaseKey(key);
    }

    /// <summary>A simulated pad is plugged in; it stays until <see cref="DisconnectPad"/>, holding what it was last given.</summary>
    public void ConnectPad(string name = "Simulated pad") => _input.Pad(p => p.Connect(name));

    public void DisconnectPad() => _input.Pad(p => p.Disconnect());

    public void HoldPadButton(GamepadButton button) => _input.Pad(p => p.SetButton(button, true));

    public void ReleasePadButton(GamepadButton button) => _input.Pad(p => p.SetButton(button, false));

    /// <summary>The left stick held at <paramref name="left"/> (−1..1 per axis, y up) until moved again.</summary>
    public void SetPadStick(Vector2 left) => _input.Pad(_ => _input.Stick = left);

    /// <summary>The right trigger held at <paramref name="pressed"/> (0..1) until moved again.</summary>
    public void SetPadTrigger(float pressed) => _input.Pad(_ => _input.Trigger = pressed);
    public void Wheel(float amount) => _input.Queue(s => s.MouseWheel = amount);

    /// <summary>Press at a point, drag to another over <paramref name="moveFrames"/> frames, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int moveFrames = 10)
    {
        PointerDown(from.X, from.Y);
        Step();
        for (int i = 1; i <= moveFrames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)moveFrames);
            PointerMove(p.X, p.Y);
            Step();
        }
        PointerUp(to.X, to.Y);
        Step();
    }

    /// <summary>The quit path, as the window's close button takes it.</summary>
    public void Quit() => Engine.Quit();

    public void Dispose()
    {
        Engine.FindService<WebRequests>()?.Dispose();
        // Decoding threads and processes outlive a host that is simply dropped.
        (Engine.Video as IDisposable)?.Dispose();
        Engine.FindService<JavaBridge>()?.Dispose();
        Engine.Prefs.Dispose();
        Engine.Log.Dispose();
    }

    private sealed class ScriptedInput : IInputSource
    {
        private readonly List<Action<InputState>> _pending = new();
        private readonly List<Action<GamepadState>> _pad = new();

        public PressQueue Keys { get; } = PressQueue.ForKeys();

        /// <summary>What the simulated pad's left stick and right trigger hold, reported every frame as a real pad does.</summary>
        public Vector2 Stick;
        public float Trigger;

        public void Queue(Action<InputState> change) => _pending.Add(change);

        public void Pad(Action<GamepadState> change) => _pad.Add(change);

        public void Poll(InputState state)
        {
            for (int i = 0; i < _pending.Count; i++) _pending[i](state);
            _pending.Clear();
            Keys.ApplyKeysTo(state);
            var pad = state.Gamepad;
            for (int i = 0; i < _pad.Count; i++) _pad[i](pad);
            _pad.Clear();
            if (!pad.Connected)
            {
                Stick = Vector2.Zero;
                Trigger = 0f;
                return;
            }
            pad.SetSticks(Stick, Vector2.Zero);
            pad.SetTriggers(0f, Trigger);
        }
    }
}
