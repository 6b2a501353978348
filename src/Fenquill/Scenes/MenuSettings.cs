using System.Numerics;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The settings corner of the menu: a gear at the bottom left that unrolls a small wooden bar
/// with the settings panel's button, the sound switch and the quit button. The bar and the gear move through their animators'
/// "isHidden" parameter (<see cref="ToggleSettings"/>); the bar starts rolled up.
/// </summary>
internal sealed class MenuSettings
{
    private const float GearSize = 104f;
    private const float BarWidth = 100f;
    private const float BarHeight = 330f;
    private const float ShowSeconds = 0.28f;

    public required SceneObject SoundIndicator { get; init; }
    public required Button SoundButton { get; init; }
    public required Button QuitButton { get; init; }
    public required Button PanelButton { get; init; }

    public static MenuSettings Build(Scene scene, SceneObject canvas)
    {
        var pinned = GameLook.PinnedCorner(scene, "BottomLeftCorner", canvas, Align.Alignment.LowerLeft);
        var corner = GameArt.UiObject(scene, "Settings", pinned, UiKit.BottomLeft, UiKit.BottomLeft, new Vector2(18f, 16f), new Vector2(GearSize, 460f));

        // Positions are in the corner's frame, its bottom-left at the origin.
        var gearCentre = new Vector2(GearSize * 0.5f, GearSize * 0.5f);
        var barShown = new Vector2(GearSize * 0.5f, GearSize + 10f + BarHeight * 0.5f);
        var bar = GameArt.UiObject(scene, "SettingsPanel", corner, UiKit.BottomLeft, UiKit.Centre, gearCentre, new Vector2(BarWidth, BarHeight));
        bar.LocalScale = new Vector3(1f, 0f, 1f);
        GameArt.AddImage(bar, "ui/settings_bar.svg");
        var barAnimator = UiMotion.AddToggle(bar, ToggleSettings.IsHidden,
            show: Unroll("SettingsShow", gearCentre, barShown, 0f, 1f),
            hide: Unroll("SettingsHide", barShown, gearCentre, 1f, 0f));

        var panelButton = UiKit.RoundButton(scene, "SettingsPanelButton", bar, UiKit.Centre, UiKit.Centre, new Vector2(0f, 104f), 86f, "ui/icon_sliders.svg");
        var sound = UiKit.RoundButton(scene, "SoundButton", bar, UiKit.Centre, UiKit.Centre, new Vector2(0f, 0f), 86f,
            "ui/icon_sound_off.svg", face: "ui/button_round_grey.svg", click: false);
        // Over the muted face: drawn whole while the sound is on, a faint tint of it while off.
        var indicator = GameArt.UiFill(scene, "Sound", sound.Owner);
        GameArt.AddImage(indicator, "ui/sound_on.svg", raycastTarget: false);
        var quit = UiKit.RoundButton(scene, "QuitButton", bar, UiKit.Centre, UiKit.Centre, new Vector2(0f, -104f), 86f, "ui/icon_quit.svg");

        var gear = UiKit.RoundButton(scene, "SettingsButton", corner, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, GearSize, "ui/icon_gear.svg");
        var gearIcon = gear.Owner.FindChild("Icon")!;
        var gearAnimator = UiMotion.AddToggle(gearIcon, ToggleSettings.IsHidden,
            show: Turn("GearShow", 0f, -120f),
            hide: Turn("GearHide", -120f, 0f));
        var toggle = gear.Owner.AddComponent(new ToggleSettings { contentPanel = barAnimator, gearImage = gearAnimator });
        gear.OnClick.AddPersistentListener(toggle.ToggleMenu);

        return new MenuSettings { SoundIndicator = indicator, SoundButton = sound, QuitButton = quit, PanelButton = panelButton };
    }

    private static AnimationClip Unroll(string name, Vector2 from, Vector2 to, float fromHeight, float toHeight) =>
        new AnimationClip(name, loop: false, length: ShowSeconds)
            .AnimatePosition("", Interpolation.Smooth, (0f, from), (ShowSeconds, to))
            .AnimateScale("", Interpolation.Smooth, (0f, new Vector3(1f, fromHeight, 1f)), (ShowSeconds, new Vector3(1f, toHeight, 1f)));

    private static AnimationClip Turn(string name, float from, float to) =>
        new AnimationClip(name, loop: false, length: ShowSeconds)
            .AnimateRotation("", Interpolation.Smooth, (0f, from), (ShowSeconds, to));
}
