using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.Scenes;

/// <summary>
/// Small animations of the menus: panels that slide or pop by a bool parameter or a named state,
/// and gentle loops (a pulse, a bob). Menus animate in real time, so they move while play is paused.
/// </summary>
internal static class UiMotion
{
    public const string Idle = "Idle";

    /// <summary>An animator that rests in <see cref="Idle"/> (holding the pose it finds) until a named state is played.</summary>
    public static Animator AddIdle(SceneObject obj, params (string State, AnimationClip Clip)[] states)
    {
        var controller = new AnimatorController(obj.Engine.Log);
        controller.AddState(Idle, null);
        foreach (var (state, clip) in states) controller.AddState(state, clip);
        return obj.AddComponent(new Animator { Controller = controller, UpdateMode = AnimatorUpdateMode.UnscaledTime });
    }

    /// <summary>
    /// An animator driven by one bool: it starts at rest in the hidden pose (no motion at start), and
    /// plays <paramref name="show"/> when the bool turns false and <paramref name="hide"/> when it turns true again.
    /// </summary>
    public static Animator AddToggle(SceneObject obj, string hiddenParameter, AnimationClip show, AnimationClip hide)
    {
        var controller = new AnimatorController(obj.Engine.Log);
        controller.AddBool(hiddenParameter, defaultValue: true);
        controller.AddState("Hidden", null);
        controller.AddState("Show", show);
        controller.AddState("Hide", hide);
        controller.AddTransition("Hidden", "Show", hiddenParameter, value: false);
        controller.AddTransition("Show", "Hide", hiddenParameter, value: true);
        controller.AddTransition("Hide", "Show", hiddenParameter, value: false);
        return obj.AddComponent(new Animator { Controller = controller, UpdateMode = AnimatorUpdateMode.UnscaledTime });
    }

    /// <summary>A looping animator that plays one clip from the start.</summary>
    public static Animator AddLoop(SceneObject obj, AnimationClip clip, bool unscaled = true) =>
        obj.AddComponent(new Animator
        {
            Controller = AnimatorController.Single(clip.Name, clip, obj.Engine.Log),
            UpdateMode = unscaled ? AnimatorUpdateMode.UnscaledTime : AnimatorUpdateMode.Normal,
        });

    /// <summary>Breathes in and out around scale 1.</summary>
    public static AnimationClip Pulse(string name, float amount, float seconds)
    {
        var big = new Vector3(1f + amount, 1f + amount, 1f);
        return new AnimationClip(name, loop: true, length: seconds)
            .AnimateScale("", Interpolation.Smooth, (0f, Vector3.One), (seconds * 0.5f, big), (seconds, Vector3.One));
    }

    /// <summary>Moves by <paramref name="travel"/> from a rest position and back.</summary>
    public static AnimationClip Bob(string name, Vector2 rest, Vector2 travel, float seconds) =>
        new AnimationClip(name, loop: true, length: seconds)
            .AnimatePosition("", Interpolation.Smooth, (0f, rest), (seconds * 0.5f, rest + travel), (seconds, rest));

    /// <summary>From one local position to another, once.</summary>
    public static AnimationClip Slide(string name, Vector2 from, Vector2 to, float seconds) =>
        new AnimationClip(name, loop: false, length: seconds)
            .AnimatePosition("", Interpolation.Smooth, (0f, from), (seconds, to));

    // Scale 0 rather than switching the object off: the animator doing it lives on the object.
    private static readonly Vector3 Gone = new(0f, 0f, 1f);

    /// <summary>Pops open from nothing with a little overshoot.</summary>
    public static AnimationClip PopIn(string name, float seconds = 0.3f) =>
        new AnimationClip(name, loop: false, length: seconds)
            .AnimateScale("", Interpolation.Smooth, (0f, Gone), (seconds * 0.7f, new Vector3(1.06f, 1.06f, 1f)), (seconds, Vector3.One));

    /// <summary>Shrinks away to nothing (a scale of 0 takes no presses).</summary>
    public static AnimationClip PopOut(string name, float seconds = 0.18f) =>
        new AnimationClip(name, loop: false, length: seconds)
            .AnimateScale("", Interpolation.Smooth, (0f, Vector3.One), (seconds, Gone));
}
