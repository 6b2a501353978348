using System.Numerics;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The shading every scene gives its controls, so buttons, panels, titles and spinners look
/// alike everywhere: gradients laid over the drawings and the loading spinner.
/// </summary>
internal static class GameLook
{
    /// <summary>Light from above: full colour at the top, a little darker at the bottom.</summary>
    public static UIGradient ButtonShade() => new() { m_color1 = Color.White, m_color2 = new Color(0.8f, 0.8f, 0.86f) };

    /// <summary>A warm fall-off down a panel.</summary>
    public static UIGradient PanelShade() => new() { m_color1 = Color.White, m_color2 = new Color(0.95f, 0.88f, 0.8f) };

    /// <summary>Sunset corners for a title (the text's own colour should be white).</summary>
    public static UITextCornersGradient TitleCorners() => new()
    {
        m_topLeftColor = Color.FromHex(0xFFF3B0),
        m_topRightColor = Color.FromHex(0xFFE08A),
        m_bottomRightColor = Color.FromHex(0xFF9C3A),
        m_bottomLeftColor = Color.FromHex(0xFFB347),
    };

    /// <summary>
    /// A zero-size element on a screen corner, pinned by <see cref="Align"/>: the controls of that
    /// corner are laid out from it. Anchored where it is pinned, so the layout keeps it there when
    /// the window is resized.
    /// </summary>
    public static SceneObject PinnedCorner(Scene scene, string name, SceneObject canvas, Align.Alignment alignment)
    {
        int i = (int)alignment;
        var anchor = new Vector2(i % 3 * 0.5f, 1f - i / 3 * 0.5f);
        var corner = GameArt.UiObject(scene, name, canvas, anchor, anchor, Vector2.Zero, Vector2.Zero);
        corner.AddComponent(new Align { alignment = alignment });
        return corner;
    }

    /// <summary>
    /// A loading indicator: a ring of dots turned by <see cref="LoadingCircle"/> over a slower ring.
    /// With <paramref name="ringKeepsTurning"/> the ring turns a step every frame, also while the game is paused.
    /// </summary>
    public static SceneObject Spinner(Scene scene, SceneObject parent, Vector2 position, float size = 110f, bool ringKeepsTurning = false)
    {
        var centre = new Vector2(0.5f);
        var ring = GameArt.UiObject(scene, "SpinnerRing", parent, centre, centre, position, new Vector2(size * 1.4f));
        GameArt.AddImage(ring, "ui/spinner_ring.svg", raycastTarget: false);
        if (ringKeepsTurning) ring.AddComponent<loadingRotate>();
        else ring.AddComponent<LoadingRotate>();
        var dots = GameArt.UiObject(scene, "Spinner", parent, centre, centre, position, new Vector2(size));
        GameArt.AddImage(dots, "ui/spinner.svg", raycastTarget: false);
        dots.AddComponent<LoadingCircle>();
        return dots;
    }
}
