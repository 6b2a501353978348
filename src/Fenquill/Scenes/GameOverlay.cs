/*
 * Builds the single overlay object that outlives scene loads and holds the toast and the
 * frame-rate counter. Ensure searches the engine's persistent roots for a live object with the
 * overlay's name and builds a new tree only when it finds none. BuildNotice and BuildFrameRate add
 * the visible children, the scripts go on the root, and the finished tree is then handed to
 * DontDestroyOnLoad. The toast's visibility is driven by an animator whose states follow one bool,
 * ToastNotice.ShowParameter.
 */
using System.Numerics;
using Fenquill.Feedback;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// What the game draws over every scene, kept across scene loads: the toast notice near the
/// bottom (with the toast for a link that could not be opened) and the frame-rate counter (F3)
/// at the top. Built by the first scene that asks for it.
/// </summary>
public static class GameOverlay
{
    /// <summary>
    /// Ensure recognises an existing overlay by this name alone, so no other persistent root may
    /// carry it.
    /// </summary>
    public const string Name = "Overlay";
    /// <summary>
    /// Far above the 60 and 110 of the Game scene's hand popup and pause canvases, so a toast still
    /// shows over those.
    /// </summary>
    private const int CanvasOrder = 1000;
    private const float NoticeHeight = 72f;
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    /// <summary>
    /// Paints the middle piece only. The two end caps are tinted white and keep the colour of their
    /// drawings, so a change here does not reach them.
    /// </summary>
    private static readonly Color NoticeColour = Color.FromHex(0x2A2C33);

    /// <summary>Adds the overlay unless this engine already has one.</summary>
    public static void Ensure(Scene scene)
    {
        var kept = scene.Engine.Scenes.Persistent.Roots;
        // A destroyed root can still be in the list; it does not count, and a new overlay is built
        // in its place.
        for (int i = 0; i < kept.Count; i++)
            if (kept[i].Name == Name && !kept[i].IsDestroyed) return;

        var overlay = scene.CreateObject(Name);
        overlay.AddComponent(new Canvas { SortingOrder = CanvasOrder });
        BuildNotice(scene, overlay);
        BuildFrameRate(scene, overlay);
        FocusRingPart.Build(scene, overlay);
        overlay.AddComponent<ShowToast>();
        // Kept with the overlay, so a link that fails in any scene is told the same way.
        overlay.AddComponent<LinkFailureToast>();
        overlay.AddComponent<ControllerNotice>();
        overlay.AddComponent<PlayerSettings>();
        // Reached only when an overlay is built, so later scenes that find one do not apply the
        // stored settings again through here.
        PlayerSettings.ApplyStored(scene.Engine);
        // Comes last, once the tree is complete. The check at the top looks only at persistent
        // roots, so without this call the next scene would not find the overlay.
        scene.Engine.Scenes.DontDestroyOnLoad(overlay);
    }

    private static void BuildNotice(Scene scene, SceneObject overlay)
    {
        // A point of zero size that Align places; the notice's own offset of 92 units is measured
        // from it.
        var anchor = GameArt.UiObject(scene, "ToastAnchor", overlay, BottomCentre, BottomCentre, Vector2.Zero, Vector2.Zero);
        anchor.AddComponent(new Align { alignment = Align.Alignment.LowerCenter });

        var notice = GameArt.UiObject(scene, "ToastNotice", anchor, BottomCentre, BottomCentre, new Vector2(0f, 92f), new Vector2(300f, NoticeHeight));
        var middle = GameArt.UiFill(scene, "Middle", notice);
        // The middle is 70 units narrower than the notice (-72 + 2). At a width of 300 it spans 35
        // to 265, while the caps cover 0 to 38 and 262 to 300, so each joint overlaps by 3 units
        // and shows no gap.
        middle.GetComponent<UiRect>()!.SizeDelta = new Vector2(-NoticeHeight + 2f, 0f);
        middle.AddComponent(new Image { Color = NoticeColour.WithAlpha(0f), RaycastTarget = false });
        // The width follows the height in the proportion 38 : 72, which gives 38 units at the
        // present height of 72.
        var left = GameArt.UiObject(scene, "Left", notice, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(NoticeHeight * 38f / 72f, NoticeHeight));
        left.AddComponent(new Image { Sprite = GameArt.Load("ui/toast_cap_left.svg"), Color = Color.White.WithAlpha(0f), RaycastTarget = false });
        var right = GameArt.UiObject(scene, "Right", notice, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(NoticeHeight * 38f / 72f, NoticeHeight));
        right.AddComponent(new Image { Sprite = GameArt.Load("ui/toast_cap_right.svg"), Color = Color.White.WithAlpha(0f), RaycastTarget = false });
        var text = GameArt.UiFill(scene, "Label", notice).AddComponent(new Text
        {
            FontSize = 28,
            Color = Color.White.WithAlpha(0f),
            Alignment = TextAlignment.MiddleCenter,
            Wrap = false,
            RaycastTarget = false,
        });

        // Unscaled time lets the toast fade even while Time.TimeScale is 0, as it is under the
        // exit confirmation. The animator must be added before ToastNotice, which is given it
        // through GetComponent below.
        notice.AddComponent(new Animator { Controller = NoticeFades(notice.Engine.Log), UpdateMode = AnimatorUpdateMode.UnscaledTime });
        var effect = notice.AddComponent<GameEffect>();
        notice.AddComponent(new ToastNotice
        {
            label = text,
            pill = notice.GetComponent<UiRect>(),
            animator = notice.GetComponent<Animator>(),
            effect = effect,
        });
    }

    // Hidden until "Show"; GameEffect.Hide clears it and the notice fades out again.
    private static AnimatorController NoticeFades(GameLog log)
    {
        var controller = new AnimatorController(log);
        controller.AddState("Hidden", Fade("Hidden", 0f, 0f));
        controller.AddState("FadeIn", Fade("FadeIn", 0f, 1f));
        controller.AddState("Shown", Fade("Shown", 1f, 1f));
        controller.AddState("FadeOut", Fade("FadeOut", 1f, 0f));
        controller.AddBool(ToastNotice.ShowParameter);
        controller.AddTransition("Hidden", "FadeIn", ToastNotice.ShowParameter, true);
        // This is the only way out of FadeIn, so clearing the bool halfway does not cut the fade
        // short: the notice reaches full alpha first, then leaves Shown.
        controller.AddTransition("FadeIn", "Shown", afterClipEnds: true);
        controller.AddTransition("Shown", "FadeOut", ToastNotice.ShowParameter, false);
        // Setting the bool again during FadeOut likewise waits until Hidden is reached, and the
        // notice then fades in from zero.
        controller.AddTransition("FadeOut", "Hidden", afterClipEnds: true);
        return controller;
    }

    private static AnimationClip Fade(string name, float from, float to)
    {
        // Equal from and to values give a clip that holds its alpha, which is how Hidden and Shown
        // are made.
        var clip = new AnimationClip(name, loop: false, length: ToastNotice.FadeSeconds);
        // These must match the names of the notice's children in BuildNotice, since the clip finds
        // its parts by name.
        foreach (var part in new[] { "Middle", "Left", "Right", "Label" })
            clip.AnimateAlpha(part, Interpolation.Linear, (0f, from), (ToastNotice.FadeSeconds, to));
        return clip;
    }

    private static void BuildFrameRate(Scene scene, SceneObject overlay)
    {
        var anchor = GameArt.UiObject(scene, "FrameRateAnchor", overlay, TopCentre, TopCentre, Vector2.Zero, Vector2.Zero);
        anchor.AddComponent(new Align { alignment = Align.Alignment.UpperCenter });
        var counter = GameArt.UiObject(scene, "FrameRate", anchor, TopCentre, TopCentre, new Vector2(0f, -10f), new Vector2(170f, 40f));
        counter.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.45f), RaycastTarget = false });
        var label = GameArt.UiFill(scene, "Label", counter);
        label.AddComponent(new Text { Value = "", FontSize = 24, Color = Color.White, Alignment = TextAlignment.MiddleCenter, Wrap = false, RaycastTarget = false });
        label.AddComponent<HUDFPS>();
        // Sits on the overlay root and refers to the counter, so switching the counter off does
        // not switch this component off with it.
        overlay.AddComponent(new FrameRateSwitch { counter = counter });
    }
}
