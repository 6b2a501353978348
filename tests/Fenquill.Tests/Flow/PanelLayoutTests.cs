using Fenquill.Scenes;

namespace Fenquill.Tests.Flow;

public sealed class PanelLayoutTests
{
    [Fact]
    public void The_rating_panels_close_button_sits_inside_the_boards_cream_field()
    {
        using var host = BackKeyTests.StartAtGameOver();
        FlowHost.Press(host, "RateButton");
        var board = host.FindAny("RatePanel")!.Parent!;

        var field = CreamField(Rect(board));

        AssertInside(Rect(host.FindAny("HidePanelButton")!), field, "the close button");
    }

    [Fact]
    public void Each_theme_cards_check_badge_sits_inside_the_card_as_drawn()
    {
        using var host = FlowHost.Start(stored: FlowHost.Returning());
        FlowHost.Press(host, "ThemesButton");

        for (int theme = 1; theme <= SceneryThemes.Count; theme++)
        {
            var card = host.FindAny("Theme" + theme)!;
            var drawn = Drawn(card);
            AssertInside(Rect(card.FindChild("Chosen")!.FindChild("Check")!), drawn, $"theme {theme}'s check badge");
        }
    }

    // Measured with the headless host's letters (0.55 em each); a real bold face runs a little
    // wider, so three fifths here is about the most that still leaves room at the button's ends.
    [Fact]
    public void The_game_over_buttons_captions_leave_room_at_their_ends()
    {
        using var host = BackKeyTests.StartAtGameOver();

        foreach (var name in new[] { "AddLifeRewardButton", "RateButton", "MenuButton" })
        {
            var button = host.FindAny(name)!;
            var caption = button.FindChild("Caption")!.GetComponent<Text>()!;
            float width = Fenquill.UI.TextWidth.OneLine(caption.Owner, caption.Value, caption.FontSize);
            Assert.True(width <= 0.6f * Rect(button).Width, $"\"{caption.Value}\" is {width} wide on a {Rect(button).Width} button");
        }
    }

    private static RectF Rect(SceneObject obj) => obj.GetComponent<UiRect>()!.WorldRect;

    // The board drawing (760 × 560) has its cream field at 46..714 across and 122..516 down.
    private static RectF CreamField(RectF board)
    {
        float sx = board.Width / 760f, sy = board.Height / 560f;
        return new RectF(board.X + 46f * sx, board.YMax - 516f * sy, 668f * sx, 394f * sy);
    }

    // Where an image that keeps its picture's proportions is drawn inside its rectangle.
    private static RectF Drawn(SceneObject obj)
    {
        var rect = Rect(obj);
        var sprite = obj.GetComponent<Image>()!.Sprite!;
        float aspect = sprite.Width / sprite.Height;
        if (aspect > rect.Width / rect.Height)
        {
            float h = rect.Width / aspect;
            return new RectF(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
        }
        float w = rect.Height * aspect;
        return new RectF(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
    }

    private static void AssertInside(RectF inner, RectF outer, string what) =>
        Assert.True(inner.X >= outer.X && inner.XMax <= outer.XMax && inner.Y >= outer.Y && inner.YMax <= outer.YMax,
            $"{what} at {inner} is not inside {outer}");
}
