/*
 * Covers the score screen's labels and the buttons that lead between the menu, the score,
 * how-to-play and game scenes. Scores are put in the store before the scene loads, as the panel
 * fills its labels from there. The navigation tests press real buttons and run an extra frame
 * before reading the active scene's name.
 */
using Fenquill.Game;
using Fenquill.Launch;
using Fenquill.UI;

namespace Fenquill.Tests.Flow;

public sealed class ScoreScreenTests
{
    /// <summary>
    /// The cases fix the format: no digit grouping (12345678 stays "12345678"), a plain minus sign,
    /// and "0" for zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0", "0")]
    [InlineData(1234, 5678, "1234", "5678")]
    [InlineData(-5, 12345678, "-5", "12345678")]
    public void The_labels_show_the_stored_scores_as_plain_numbers(int current, int best, string currentText, string bestText)
    {
        using var host = FlowHost.Start("Score", FlowHost.Returning((PrefKeys.CurrentScore, current), (PrefKeys.Highscore, best)));

        Assert.Equal(currentText, host.Find("CurrentScore")!.GetComponent<Text>()!.Value);
        Assert.Equal(bestText, host.Find("HighScore")!.GetComponent<Text>()!.Value);
        Assert.True(host.Log.Contains("current score: " + currentText));
    }

    [Fact]
    public void With_one_label_missing_neither_label_changes_but_the_log_line_is_written()
    {
        // This host is built without FlowHost.Start, so the class-wide state has to be reset here.
        GameStatics.Reset();
        using var host = new HeadlessHost();
        host.Prefs.SetInt(PrefKeys.CurrentScore, 40);
        host.Prefs.SetInt(PrefKeys.Highscore, 90);
        // Filled by the registered builder, which runs when the scene is loaded and not when it is
        // registered.
        Text? kept = null;
        host.Scenes.Register("Score", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            kept = scene.CreateObject("HighScore", canvas).AddComponent(new Text { Value = "best" });
            // Only the high-score label is assigned, which leaves the current-score one null.
            canvas.AddComponent(new ScorePanel { HighScore = kept });
        });

        host.Load("Score");
        host.Step();

        // The label that does exist keeps "best" instead of showing the stored 90: the panel
        // writes both or neither.
        Assert.Equal("best", kept!.Value);
        Assert.True(host.Log.Contains("current score: 40"));
    }

    [Fact]
    public void The_back_and_play_buttons_leave_the_score_screen()
    {
        using var host = FlowHost.Start(stored: FlowHost.Returning());
        FlowHost.Press(host, "ScoreButton");
        host.Step();
        Assert.Equal("Score", FlowHost.SceneName(host));

        FlowHost.Press(host, "BackButton");
        host.Step();
        Assert.Equal("Menu", FlowHost.SceneName(host));

        // Goes back in from the menu, since the play button has to be tried from the score screen
        // too.
        FlowHost.Press(host, "ScoreButton");
        host.Step();
        FlowHost.Press(host, "PlayButton");
        host.Step();
        Assert.Equal("Game", FlowHost.SceneName(host));
    }

    [Fact]
    public void How_to_play_is_reached_from_the_menu_and_its_back_button_returns()
    {
        using var host = FlowHost.Start(stored: FlowHost.Returning());

        FlowHost.Press(host, "HowToPlayButton");
        host.Step();
        Assert.Equal("HowToPlay", FlowHost.SceneName(host));

        FlowHost.Press(host, "BackButton");
        host.Step();
        Assert.Equal("Menu", FlowHost.SceneName(host));
    }
}
