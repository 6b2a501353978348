using System.Numerics;
using Fenquill.Game;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The heads-up display of the "Game" scene: three hearts and the score plaque at the top left,
/// the power-arrow button at the bottom right (glowing while a power arrow is armed), and the reward-video loading panel (hidden).
/// Each group hangs on a corner of the screen pinned by <see cref="Align"/>.
/// </summary>
internal sealed class GameHud
{
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 MiddleLeft = new(0f, 0.5f);

    private const float HeartWidth = 62f;
    private const float HeartSpacing = 6f;
    private const float ArmedGlowSize = 172f;
    private const float ArmedPulseSeconds = 1.2f;

    public GameHud(Scene scene, BowController bow)
    {
        LitHeart = GameArt.Load("ui/heart_full.svg");
        DimHeart = GameArt.Load("ui/heart_empty.svg");

        Canvas = scene.CreateObject("HUDCanvas");
        Canvas.AddComponent(new Canvas { SortingOrder = 10 });
        TopLeftCorner = GameLook.PinnedCorner(scene, "TopLeftCorner", Canvas, Align.Alignment.UpperLeft);
        TopRightCorner = GameLook.PinnedCorner(scene, "TopRightCorner", Canvas, Align.Alignment.UpperRight);
        BottomRightCorner = GameLook.PinnedCorner(scene, "BottomRightCorner", Canvas, Align.Alignment.LowerRight);

        BuildLives(scene);
        BuildScore(scene);
        PowerArrowButton = BuildPowerButton(scene, bow);
        RewardVidLoader = BuildRewardVideoLoader(scene);
    }

    public SceneObject Canvas { get; }

    /// <summary>Zero-size elements on the screen's corners; the HUD's groups are laid out from them.</summary>
    public SceneObject TopLeftCorner { get; }
    public SceneObject TopRightCorner { get; }
    public SceneObject BottomRightCorner { get; }
    public Sprite LitHeart { get; }
    public Sprite DimHeart { get; }

    /// <summary>The life indicators, first to third; the third dims first.</summary>
    public Button[] Lives { get; } = new Button[3];

    public SceneObject PowerArrowButton { get; }
    public SceneObject RewardVidLoader { get; }

    private void BuildLives(Scene scene)
    {
        var lives = GameArt.UiObject(scene, "Lives", TopLeftCorner, TopLeft, TopLeft, new Vector2(20f, -14f), new Vector2(200f, 58f));
        string[] names = { "FirstLife", "SecondLife", "ThirdLife" };
        for (int i = 0; i < Lives.Length; i++)
        {
            var heart = GameArt.UiObject(scene, names[i], lives, MiddleLeft, MiddleLeft,
                new Vector2(i * (HeartWidth + HeartSpacing), 0f), new Vector2(HeartWidth, 57f));
            heart.AddComponent(new Image { Sprite = LitHeart, PreserveAspect = true });
            Lives[i] = heart.AddComponent<Button>();
        }
    }

    private void BuildScore(Scene scene)
    {
        var plaque = GameArt.UiObject(scene, "ScorePlaque", TopLeftCorner, TopLeft, TopLeft, new Vector2(16f, -78f), new Vector2(250f, 67f));
        GameArt.AddImage(plaque, "ui/score_plaque.svg");
        plaque.AddComponent(GameLook.PanelShade());
        // Inside the plaque's cream field, dark on light so it reads over any scenery.
        var label = GameArt.UiFill(scene, "ScoreText", plaque);
        label.AddComponent(new Text
        {
            Value = "Score: 0",
            FontSize = 30,
            Color = Color.White,
            Alignment = TextAlignment.MiddleCenter,
            Wrap = false,
            RaycastTarget = false,
        });
        label.AddComponent(new UITextGradient { m_color1 = Color.FromHex(0x7A4A1E), m_color2 = Color.FromHex(0x4A2608) });
    }

    private SceneObject BuildPowerButton(Scene scene, BowController bow)
    {
        var button = GameArt.UiObject(scene, "PowerArrowButton", BottomRightCorner, BottomRight, BottomRight, new Vector2(-24f, 24f), new Vector2(120f, 120f));
        GameArt.AddImage(button, "ui/button_round.svg");
        button.AddComponent(GameLook.ButtonShade());
        button.AddComponent<Button>().OnClick.AddPersistentListener(bow.ArrowPower);
        var icon = GameArt.UiFill(scene, "Icon", button);
        GameArt.AddImage(icon, "ui/icon_power_arrow.svg", raycastTarget: false);

        // The armed look: a halo round the rim that breathes while the power arrow is armed.
        var glow = GameArt.UiObject(scene, "ArmedGlow", button, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(ArmedGlowSize, ArmedGlowSize));
        GameArt.AddImage(glow, "ui/power_armed_ring.svg", raycastTarget: false);
        UiMotion.AddLoop(glow, UiMotion.Pulse("ArmedPulse", 0.08f, ArmedPulseSeconds)
            .AnimateAlpha("", Interpolation.Smooth, (0f, 0.7f), (ArmedPulseSeconds * 0.5f, 1f), (ArmedPulseSeconds, 0.7f)));
        glow.SetActive(false);
        button.AddComponent(new PowerArrowGlow { Glow = glow });
        return button;
    }

    private SceneObject BuildRewardVideoLoader(Scene scene)
    {
        var panel = GameArt.UiFill(scene, "RewardVidLoader", Canvas);
        panel.SetActive(false);
        panel.AddComponent(new Image { Color = Color.Black.WithAlpha(0.6f) });
        GameLook.Spinner(scene, panel, new Vector2(0f, 40f));
        var label = GameArt.UiObject(scene, "Label", panel, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -70f), new Vector2(600f, 60f));
        label.AddComponent(new Text
        {
            Value = "Loading video…",
            FontSize = 40,
            Color = Color.White,
            Alignment = TextAlignment.MiddleCenter,
            RaycastTarget = false,
        });
        return panel;
    }
}
