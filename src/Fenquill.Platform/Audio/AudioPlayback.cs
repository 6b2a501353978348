using System.Numerics;

namespace Fenquill.Platform;

/// <summary>Fire-and-forget sounds.</summary>
public static class AudioPlayback
{
    public const string EmitterName = "One shot audio";

    /// <summary>More point sounds than this at once is noise; the oldest emitter makes way for a new one.</summary>
    public const int MaxEmitters = 32;

    // A sound at the screen's edge leans to that side without leaving the other ear empty.
    private const float EdgePan = 0.6f;

    /// <summary>
    /// Plays <paramref name="clip"/> once from a temporary emitter object at
    /// <paramref name="worldPosition"/> in the active scene, panned by where it is across the main
    /// camera's view. The emitter destroys itself when the clip has played (time under the global
    /// pause does not count); a scene load takes it with the scene.
    /// </summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 worldPosition, float volume = 1f)
    {
        var engine = Engine.Current;
        var system = AudioSystem.Of(engine);
        var template = system.EmitterTemplate(engine.Scenes.ActiveScene);
        var emitter = template is null ? SceneObject.Create(engine, EmitterName) : engine.Instantiate(template, worldPosition, Quaternion.Identity);
        long begun = engine.Probe.MakingBegins();
        emitter.Position = worldPosition;
        var source = emitter.GetComponent<AudioSource>() ?? emitter.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Pan = PanAt(worldPosition);
        source.Play();
        system.AddEmitter(source);
        engine.Probe.ObjectsMade(begun);
        return source;
    }

    private static float PanAt(Vector3 worldPosition)
    {
        var camera = Camera.Main;
        if (camera is null) return 0f;
        float across = (worldPosition.X - camera.Owner.Position.X) / camera.HalfWidth;
        return float.IsFinite(across) ? Math.Clamp(across, -1f, 1f) * EdgePan : 0f;
    }
}
