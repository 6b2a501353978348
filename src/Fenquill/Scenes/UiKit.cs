using System.Numerics;
using Fenquill.Platform;
using Fenquill.Sounds;

namespace Fenquill.Scenes;

/// <summary>
/// The widgets every scene's panels are made of, in one look: wooden boards with a ribbon title,
/// wide and round buttons with a soft click, labels, and the dimming cover under a dialog.
/// Sizes and positions are canvas units (1280 × 720 reference pixels).
/// </summary>
internal static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 RightEdge = new(1f, 0.5f);

    public static readonly Color Ink = Color.FromHex(0x5A3414);
    public static readonly Color Cream = Color.FromHex(0xFFF6DF);
    public static readonly Color Rust = Color.FromHex(0xB5541B);
    public static readonly Color Shade = new(0.18f, 0.08f, 0.02f, 0.55f);

    // The board drawing: 760 × 560, the ribbon's middle 64 below the top.
    private static readonly Vector2 BoardArt = new(760f, 560f);
    private const float RibbonCentreFromTop = 66f;

    /// <summary>A translucent cover that also keeps presses from reaching what lies below.</summary>
    public static Image Dim(SceneObject panel, float alpha = 0.6f) =>
        panel.AddComponent(new Image { Color = new Color(0.04f, 0.06f, 0.12f, alpha) });

    /// <summary>A wooden board with its title on the ribbon, centred at <paramref name="position"/>.</summary>
    public static SceneObject Board(Scene scene, string name, SceneObject parent, Vector2 position, Vector2 size, string title)
    {
        var board = GameArt.UiObject(scene, name, parent, Centre, Centre, position, size);
        GameArt.AddImage(board, "ui/panel.svg");
        board.AddComponent(GameLook.PanelShade());
        float ribbonY = size.Y * 0.5f - RibbonCentreFromTop * size.Y / BoardArt.Y;
        var text = ShadowLabel(scene, "Title", board, new Vector2(0f, ribbonY + 4f), new Vector2(size.X * 0.5f, 70f), title, 44, Color.White);
        text.Owner.AddComponent(GameLook.TitleCorners());
        return board;
    }

    /// <summary>A centred label.</summary>
    public static Text Label(Scene scene, string name, SceneObject parent, Vector2 position, Vector2 size, string value,
        int fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var obj = GameArt.UiObject(scene, name, parent, Centre, Centre, position, size);
        return obj.AddComponent(new Text
        {
            Value = value,
            FontSize = fontSize,
            Color = color,
            Alignment = alignment,
            RaycastTarget = false,
        });
    }

    /// <summary>A label with a dark copy a little below it, so light text stands out on art.</summary>
    public static Text ShadowLabel(Scene scene, string name, SceneObject parent, Vector2 position, Vector2 size, string value,
        int fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        float drop = MathF.Max(2f, fontSize / 14f);
        Label(scene, name + "Shadow", parent, position + new Vector2(0f, -drop), size, value, fontSize, Shade, alignment);
        return Label(scene, name, parent, position, size, value, fontSize, color, alignment);
    }

    /// <summary>A wide button with a caption, placed by its centre; <paramref name="click"/> off where the action clicks itself.</summary>
    public static Button WideButton(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position,
        string art, string caption, float width = 340f, int fontSize = 34, bool click = true)
    {
        var obj = GameArt.UiObject(scene, name, parent, anchor, Centre, position, new Vector2(width, width * 110f / 360f));
        GameArt.AddImage(obj, art);
        obj.AddComponent(GameLook.ButtonShade());
        ShadowLabel(scene, "Caption", obj, new Vector2(0f, 5f), new Vector2(width - 30f, 70f), caption, fontSize, Cream);
        var button = obj.AddComponent<Button>();
        return click ? WithClick(button) : button;
    }

    /// <summary>A round button with an icon on its face.</summary>
    public static Button RoundButton(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 position,
        float size, string icon, string face = "ui/button_round.svg", bool click = true)
    {
        var obj = GameArt.UiObject(scene, name, parent, anchor, pivot, position, new Vector2(size, size));
        GameArt.AddImage(obj, face);
        obj.AddComponent(GameLook.ButtonShade());
        var iconObj = GameArt.UiObject(scene, "Icon", obj, Centre, Centre, new Vector2(0f, size * 0.02f), new Vector2(size * 0.6f, size * 0.6f));
        GameArt.AddImage(iconObj, icon, raycastTarget: false);
        var button = obj.AddComponent<Button>();
        return click ? WithClick(button) : button;
    }

    /// <summary>
    /// A soft click on every press. Buttons whose action already clicks (the scene flow's loads) go
    /// without; a muted game stays silent instead of saving the clicks up for when it is unmuted.
    /// </summary>
    public static Button WithClick(Button button)
    {
        // Taken now and captured, so the scene's preparation finds the sound behind the press.
        var sound = GameSounds.ButtonClick;
        button.OnClick.AddPersistentListener(() => Click(sound));
        return button;
    }

    /// <summary>The soft click, unless the game is muted.</summary>
    public static void Click(AudioClip sound)
    {
        if (!AudioListener.Pause) AudioPlayback.PlayClipAtPoint(sound, Vector3.Zero, 0.7f);
    }
}
