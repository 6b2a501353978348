/*
 * Checks that the static score and life counters in DataManager stay in step with the labels,
 * indicators and stored preferences. The tests write through the properties CurrentScore and
 * NumberOfLifes, whose setters refresh the display, and read the lower-case fields to see the raw
 * value.
 */
using Fenquill.Game;

namespace Fenquill.Tests.Game;

public class CountersTests
{
    [Fact]
    public void A_new_game_shows_score_0_stores_it_and_has_3_lives_whatever_the_last_game_left()
    {
        // The callback plants leftovers of an earlier game, so the 0 and 3 checked below must come
        // from loading the scene.
        using var host = AimScene.Open(h =>
        {
            DataManager.currentScore = 40;
            DataManager.numberOfLifes = 1;
            h.Prefs.SetInt("currentScore", 40);
        });

        Assert.Equal("Score: 0", host.Find("ScoreText")!.GetComponent<Text>()!.Value);
        Assert.Equal(0, host.Prefs.GetInt("currentScore"));
        Assert.Equal(0, DataManager.CurrentScore);
        Assert.Equal(3, DataManager.NumberOfLifes);
    }

    [Theory]
    [InlineData(10, "Score: 10")]
    [InlineData(1234567, "Score: 1234567")] // no digit grouping
    public void A_score_change_refreshes_the_label_and_the_stored_score(int score, string shown)
    {
        using var host = AimScene.Open();

        DataManager.CurrentScore = score;

        Assert.Equal(shown, host.Find("ScoreText")!.GetComponent<Text>()!.Value);
        Assert.Equal(score, host.Prefs.GetInt("currentScore"));
    }

    [Theory]
    [InlineData(3, 3, "lit lit lit")]
    [InlineData(3, 2, "lit lit dim")]
    [InlineData(3, 1, "lit dim dim")]
    [InlineData(3, 0, "dim dim dim")]
    [InlineData(0, 3, "lit lit lit")]
    [InlineData(2, 4, "lit lit dim")]   // out of range: stored, indicators left as they were
    [InlineData(2, -1, "lit lit dim")]
    public void The_life_indicators_follow_the_lives(int before, int lives, string expected)
    {
        using var host = AimScene.Open();
        DataManager.NumberOfLifes = before;

        // The setter stores a value outside 0 to 3 but skips the redraw: going from 2 to 4 keeps
        // "lit lit dim" while the field reads 4.
        DataManager.NumberOfLifes = lives;

        Assert.Equal(lives, DataManager.numberOfLifes);
        Assert.Equal(expected, string.Join(" ", Look(host, "FirstLife"), Look(host, "SecondLife"), Look(host, "ThirdLife")));
    }

    private static string Look(HeadlessHost host, string indicator)
    {
        var sprite = host.Find(indicator)!.GetComponent<Image>()!.Sprite!;
        var data = DataManager.Instance!;
        // Sprites are matched by reference; one that is neither picture returns its asset name, so
        // a failure shows what was drawn.
        return ReferenceEquals(sprite, data.lifeActiveImg) ? "lit" : ReferenceEquals(sprite, data.lifeInActiveImg) ? "dim" : sprite.AssetName;
    }

    [Theory]
    [InlineData(30, 20, 30)]
    [InlineData(20, 20, 20)]   // a tie is not a new best
    [InlineData(10, 20, 20)]
    [InlineData(0, null, null)] // nothing stored on a fresh install
    public void The_high_score_is_stored_only_when_beaten(int score, int? storedBest, int? expectedBest)
    {
        using var host = AimScene.Open(h =>
        {
            if (storedBest is int best) h.Prefs.SetInt("Highscore", best);
        });
        DataManager.CurrentScore = score;
        // Counted after the score is set, since that writes a key of its own.
        int keys = host.Prefs.Count;

        DataManager.SaveNewScore();

        Assert.Equal(expectedBest ?? 0, host.Prefs.GetInt("Highscore"));
        // GetInt gives 0 for a missing key as well as for a stored 0, so the key count tells them
        // apart: a score of 0 on a fresh install must add no key.
        Assert.Equal(keys + (storedBest is null && expectedBest is not null ? 1 : 0), host.Prefs.Count);
    }
}
