namespace Fenquill.Platform.Desktop;

/// <summary>
/// Where the game view sits in the window, in window pixels (origin top-left, as the window
/// counts them). The view is the largest 16:9 rectangle that fits, centred; the rest is bars.
/// </summary>
public readonly record struct GameViewport(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 16;
    public const int AspectHeight = 9;

    /// <summary>
    /// A letterbox rather than a wider view: the play field's edge colliders and flight paths sit
    /// exactly at the view's edges, so showing more world would show ducks appearing and arrows vanishing.
    /// </summary>
    public static GameViewport Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        long wide = (long)windowWidth * AspectHeight;
        long tall = (long)windowHeight * AspectWidth;
        if (wide > tall)
        {
            int width = Math.Max(1, (int)Math.Round(windowHeight * (double)AspectWidth / AspectHeight));
            return new GameViewport((windowWidth - width) / 2, 0, width, windowHeight);
        }
        int height = Math.Max(1, (int)Math.Round(windowWidth * (double)AspectHeight / AspectWidth));
        return new GameViewport(0, (windowHeight - height) / 2, windowWidth, height);
    }

    /// <summary>A window point to game-view pixels with the origin at the view's bottom-left, clamped to the view.</summary>
    public System.Numerics.Vector2 WindowToView(float windowX, float windowY) => new(
        Math.Clamp(windowX - X, 0f, Width),
        Math.Clamp(Y + Height - windowY, 0f, Height));
}
