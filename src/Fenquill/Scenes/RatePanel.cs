using System.Numerics;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The rating panel of the game-over board, in the place of its buttons: five stars that light up to the one tapped, a Rate button
/// for the store page, a Feedback button for a mail, and a close button. Starts hidden.
/// </summary>
internal sealed class RatePanel
{
    private const int StarCount = 5;

    public required SceneObject Root { get; init; }
    public required Button RateButton { get; init; }
    public required Button FeedbackButton { get; init; }
    public required Button CloseButton { get; init; }

    public static RatePanel Build(Scene scene, SceneObject board, Vector2 position)
    {
        var root = GameArt.UiObject(scene, "RatePanel", board, UiKit.Centre, UiKit.Centre, position, new Vector2(660f, 210f));
        root.SetActive(false);
        // Takes the presses that would otherwise fall through to the field below.
        root.AddComponent(new Image { Color = Color.White.WithAlpha(0f) });
        UiKit.Label(scene, "Question", root, new Vector2(0f, 80f), new Vector2(520f, 44f), "Enjoying Fenquill? Tell us!", 28, UiKit.Ink);
        var stars = GameArt.UiObject(scene, "Stars", root, UiKit.Centre, UiKit.Centre, new Vector2(0f, 30f), new Vector2(280f, 50f));
        var rating = stars.AddComponent(new StarRating { LitStars = new SceneObject[StarCount] });
        for (int i = 0; i < StarCount; i++)
        {
            var star = GameArt.UiObject(scene, "Star" + (i + 1), stars, UiKit.Centre, UiKit.Centre, new Vector2((i - 2) * 56f, 0f), new Vector2(50f, 50f));
            GameArt.AddImage(star, "ui/star_empty.svg");
            var lit = GameArt.UiFill(scene, "Lit", star);
            GameArt.AddImage(lit, "ui/star.svg", raycastTarget: false);
            lit.SetActive(false);
            rating.LitStars[i] = lit;
            int count = i + 1;
            UiKit.WithClick(star.AddComponent<Button>()).OnClick.AddPersistentListener(() => rating.Rate(count));
        }
        var rate = UiKit.WideButton(scene, "GiveStarButton", root, UiKit.Centre, new Vector2(-135f, -58f), "ui/button_wide_gold.svg", "Rate us", 240f, 30);
        var feedback = UiKit.WideButton(scene, "EmailUsButton", root, UiKit.Centre, new Vector2(135f, -58f), "ui/button_wide_blue.svg", "Feedback", 240f, 30);
        // Inside the board's cream field, clear of its border: the panel spans nearly the whole field.
        var close = UiKit.RoundButton(scene, "HidePanelButton", root, UiKit.TopRight, UiKit.Centre, new Vector2(-46f, -28f), 64f, "ui/icon_close.svg");
        return new RatePanel { Root = root, RateButton = rate, FeedbackButton = feedback, CloseButton = close };
    }
}
