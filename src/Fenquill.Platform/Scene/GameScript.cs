using System.Diagnostics.CodeAnalysis;

namespace Fenquill.Platform;

/// <summary>
/// The base of every game class. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Component.Awake"/> once and <see cref="Component.OnEnable"/>, when the object becomes active in a loaded scene (or the script is added to one);</item>
/// <item><see cref="Start"/> once, at the beginning of the first frame that begins while the script is enabled (one enabled mid-frame starts in the next);</item>
/// <item>each frame: <see cref="FixedUpdate"/> per physics step (0.02 s of scaled time, none at time scale 0), then <see cref="OnTriggerEnter2D"/> for what the step touched,
/// then <see cref="Update"/>, then the routines, then the animators, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="Component.OnDisable"/> when disabled or deactivated, <see cref="Component.OnDestroy"/> at the end of the frame it was destroyed in;</item>
/// <item>any time, from the window: <see cref="OnApplicationFocus"/>, <see cref="OnApplicationPause"/>, <see cref="OnApplicationQuit"/>.</item>
/// </list>
/// The order lives in <see cref="Engine.RunFrame"/>. An exception in one call is logged with the object's path and the frame goes on.
/// </summary>
// A trimmed build keeps every script's methods: the engine asks which of the frame's calls a script overrides.
[DynamicallyAccessedMembers(Lifecycle.ScriptMethods)]
public abstract class GameScript : Component
{
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine; it runs at once up to its first wait. It ends with this script's object.</summary>
    public TimedRoutine StartRoutine(IEnumerator<Wait?> body) => Engine.Routines.Start(this, body);

    [SuppressMessage("Performance", "CA1822", Justification = "Scripts stop their routines through their own instance, as they start them")]
    public void StopRoutine(TimedRoutine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>The script's object as a short form for scene-contract code.</summary>
    public SceneObject SceneObject => Owner;
}
