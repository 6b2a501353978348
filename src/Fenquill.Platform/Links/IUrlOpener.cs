namespace Fenquill.Platform;

/// <summary>
/// Hands a link to whatever opens links on this machine. It only ever receives links that
/// <see cref="LinkOpener"/> has checked; the game itself asks <see cref="Engine.Links"/>.
/// </summary>
public interface IUrlOpener
{
    /// <summary>
    /// Opens <paramref name="url"/> (already checked). The answer may come later, from another
    /// thread: null when the opener took the link, else why it could not open it.
    /// </summary>
    Task<string?> Open(string url);
}
