/*
 * Holds the players that VideoPlayer adds in OnEnable and removes in OnDisable, and has each pull
 * its decoder's newest frame in the BeforeDraw phase, so the texture is current when drawn.
 */
namespace Fenquill.Platform;

/// <summary>Before drawing, each enabled video player takes its newest decoded frame.</summary>
internal sealed class VideoSystem : IFrameSystem
{
    private readonly List<VideoPlayer> _players = new();

    private VideoSystem(Engine engine) => engine.AddFrameSystem(FramePhase.BeforeDraw, this);

    public static VideoSystem For(Engine engine) => engine.GetService(static e => new VideoSystem(e));

    public void Add(VideoPlayer player) => _players.Add(player);

    public void Remove(VideoPlayer player) => _players.Remove(player);

    public void Run(float deltaTime)
    {
        for (int i = 0; i < _players.Count; i++) _players[i].ShowNewestFrame();
    }
}
