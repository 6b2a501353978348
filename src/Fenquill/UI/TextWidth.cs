using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>How wide a text is drawn on one line, so a label or its frame can be sized to it.</summary>
public static class TextWidth
{
    /// <summary>In canvas units, at the pixel size a label of <paramref name="fontSize"/> under <paramref name="placedIn"/>'s canvas is drawn at on this screen.</summary>
    public static float OneLine(SceneObject placedIn, string text, int fontSize)
    {
        float scale = placedIn.GetComponentInParent<Canvas>()?.Scale ?? 1f;
        int px = Math.Max(1, (int)MathF.Round(fontSize * scale));
        var fonts = placedIn.Engine.Fonts;
        float width = 0f;
        for (int i = 0; i < text.Length; i++) width += fonts.Glyph(text[i], px).Advance;
        return width / scale;
    }
}
