namespace Fenquill.Platform.Desktop;

/// <summary>
/// Follows the window's size into the game view. A minimised window reports 0 × 0 on some
/// systems; that size is not followed, so the game keeps its screen (the camera's view, the
/// canvas scale, the text sizes) until the window comes back instead of playing on in a 1 × 1 view.
/// </summary>
internal sealed class ViewportFollower
{
    private int _windowWidth, _windowHeight;

    public ViewportFollower(int windowWidth, int windowHeight) => Viewport = GameViewport.Fit(windowWidth, windowHeight);

    public GameViewport Viewport { get; private set; }

    /// <summary>Takes the window's current size; true when the game view changed.</summary>
    public bool Follow(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return false;
        if (windowWidth == _windowWidth && windowHeight == _windowHeight) return false;
        _windowWidth = windowWidth;
        _windowHeight = windowHeight;
        var viewport = GameViewport.Fit(windowWidth, windowHeight);
        if (viewport == Viewport) return false;
        Viewport = viewport;
        return true;
    }
}
