namespace Fenquill.Platform;

/// <summary>
/// Hands a link to whatever opens links on this machine. It only ever receives links that
/// <see cref="LinkOpener"/> has checked; the game itself asks <see cref="Engine.Links"/>.
/// </summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/> (already checked); a failure may throw and is logged by the caller.</summary>
    void Open(string url);
}
