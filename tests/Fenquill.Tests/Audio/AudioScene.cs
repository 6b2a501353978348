using System.Numerics;

namespace Fenquill.Tests.Audio;

/// <summary>A headless host with a camera at the origin and one object carrying an audio source.</summary>
internal static class AudioScene
{
    public const string SpeakerName = "Speaker";

    public static HeadlessHost Start(Action<Scene>? extra = null, int seed = 3)
    {
        var host = new HeadlessHost(seed);
        host.Scenes.Register("T", scene =>
        {
            var camera = scene.CreateObject("Main Camera");
            camera.Position = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>();
            scene.CreateObject(SpeakerName).AddComponent<AudioSource>();
            extra?.Invoke(scene);
        });
        host.Load("T");
        host.Step();
        return host;
    }

    public static AudioSource Speaker(this HeadlessHost host) => host.Find(SpeakerName)!.GetComponent<AudioSource>()!;

    /// <summary>A silent clip of a given length at 1 kHz: only its length matters to the engine.</summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);
}
