using System.Numerics;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The keys and pad buttons the prompts show, as our own drawings: a key cap with its name on its face
/// (arrow keys drawn with their arrow), the pad's face buttons, its trigger, stick and start button,
/// and a line of prompts, each a glyph and what it does.
/// </summary>
internal static class ControlGlyphs
{
    public const string UpKey = "ui/glyphs/key_up.svg";
    public const string DownKey = "ui/glyphs/key_down.svg";
    public const string LeftKey = "ui/glyphs/key_left.svg";
    public const string RightKey = "ui/glyphs/key_right.svg";
    public const string PadA = "ui/glyphs/pad_a.svg";
    public const string PadB = "ui/glyphs/pad_b.svg";
    public const string PadX = "ui/glyphs/pad_x.svg";
    public const string PadY = "ui/glyphs/pad_y.svg";
    public const string PadTrigger = "ui/glyphs/pad_rt.svg";
    public const string PadStick = "ui/glyphs/pad_stick.svg";
    public const string PadStart = "ui/glyphs/pad_start.svg";
    public const string PadDirections = "ui/glyphs/pad_dpad.svg";
    private const string KeyCap = "ui/glyphs/key_cap.svg";
    private const string WideKeyCap = "ui/glyphs/key_cap_wide.svg";

    // The cap's face is 9..79 of its 100 units of height: its middle a little above the cap's.
    private const float FaceRise = 0.06f;
    private const float WideKeyAspect = 2.2f;
    private const float Spacing = 0.22f;

    /// <summary>A key named on its face; a name longer than a letter gets the wide cap.</summary>
    public static SceneObject Key(Scene scene, SceneObject parent, string name, Vector2 position, float height, string label)
    {
        var size = KeySize(height, label);
        var key = GameArt.UiObject(scene, name, parent, UiKit.Centre, UiKit.Centre, position, size);
        GameArt.AddImage(key, label.Length > 1 ? WideKeyCap : KeyCap, raycastTarget: false);
        UiKit.Label(scene, "Label", key, new Vector2(0f, height * FaceRise), new Vector2(size.X * 0.86f, height * 0.62f), label,
            (int)MathF.Round(height * (label.Length > 1 ? 0.36f : 0.44f)), UiKit.Ink);
        return key;
    }

    /// <summary>A drawn glyph (an arrow key, a pad button) at its own proportions inside <paramref name="size"/>.</summary>
    public static SceneObject Glyph(Scene scene, SceneObject parent, string art, Vector2 position, Vector2 size)
    {
        var obj = GameArt.UiObject(scene, Path.GetFileNameWithoutExtension(art), parent, UiKit.Centre, UiKit.Centre, position, size);
        obj.AddComponent(new Image { Sprite = GameArt.Load(art), PreserveAspect = true, RaycastTarget = false });
        return obj;
    }

    /// <summary>One prompt: a glyph (drawn, or a key by name) and what it does.</summary>
    public readonly record struct Prompt(string? Art, string? Key, string Words);

    public static Prompt Drawn(string art, string words) => new(art, null, words);
    public static Prompt Named(string key, string words) => new(null, key, words);

    /// <summary>
    /// Prompts side by side, each glyph followed by its words, the line placed by its <paramref name="pivot"/>
    /// (its middle, or an end) at <paramref name="position"/> of <paramref name="parent"/>.
    /// </summary>
    public static SceneObject Line(Scene scene, SceneObject parent, string name, Vector2 position, float height, int fontSize, Color color,
        Vector2 pivot, params Prompt[] prompts)
    {
        var line = GameArt.UiObject(scene, name, parent, UiKit.Centre, pivot, position, new Vector2(10f, height));
        float gap = height * Spacing;
        var widths = new float[prompts.Length];
        float total = 0f;
        for (int i = 0; i < prompts.Length; i++)
        {
            var p = prompts[i];
            float glyph = p.Key is { } key ? KeySize(height, key).X : height * GlyphAspect(p.Art!);
            widths[i] = glyph + (p.Words.Length == 0 ? 0f : gap + TextWidth.OneLine(line, p.Words, fontSize));
            total += widths[i] + (i > 0 ? After(prompts[i - 1], gap) : 0f);
        }
        line.GetComponent<UiRect>()!.SizeDelta = new Vector2(total, height);
        float x = -total * 0.5f;
        for (int i = 0; i < prompts.Length; i++)
        {
            var p = prompts[i];
            float glyph = p.Key is { } key ? KeySize(height, key).X : height * GlyphAspect(p.Art!);
            var at = new Vector2(x + glyph * 0.5f, 0f);
            if (p.Key is { } named) Key(scene, line, "Key" + named, at, height, named);
            else Glyph(scene, line, p.Art!, at, new Vector2(glyph, height));
            if (p.Words.Length > 0)
            {
                float wordsWidth = widths[i] - glyph - gap;
                UiKit.Label(scene, "Words" + i, line, new Vector2(x + glyph + gap + wordsWidth * 0.5f, 0f), new Vector2(wordsWidth + 4f, height), p.Words, fontSize, color);
            }
            x += widths[i] + After(p, gap);
        }
        return line;
    }

    // A glyph without words goes with the next one (the two arrows of "choose"); prompts keep apart.
    private static float After(in Prompt prompt, float gap) => prompt.Words.Length == 0 ? gap * 0.5f : gap * 3f;

    private static Vector2 KeySize(float height, string label) => new(label.Length > 1 ? height * WideKeyAspect : height, height);

    // The trigger is drawn wider than tall; every other glyph is square.
    private static float GlyphAspect(string art) => art == PadTrigger ? 1.2f : 1f;
}
