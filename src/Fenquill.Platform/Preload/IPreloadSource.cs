namespace Fenquill.Platform;

/// <summary>
/// An engine part that a script holds (not a component) and that shows pictures or plays sounds of
/// its own when used: it tells the scene's preparation what they are.
/// </summary>
internal interface IPreloadSource
{
    void CollectPreload(ScenePreloader preloader);
}
