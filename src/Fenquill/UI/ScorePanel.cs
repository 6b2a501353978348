using System.Globalization;
using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>The "Score" scene: shows the last game's score and the best score from the store.</summary>
public sealed class ScorePanel : GameScript
{
    public Text? CurrentScore;
    public Text? HighScore;

    protected override void Start()
    {
        Log.Info("current score: " + Decimal(Prefs.GetInt(PrefKeys.CurrentScore)));
        try
        {
            if (CurrentScore.Exists() && HighScore.Exists())
            {
                CurrentScore.Value = Decimal(Prefs.GetInt(PrefKeys.CurrentScore));
                HighScore.Value = Decimal(Prefs.GetInt(PrefKeys.Highscore));
            }
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    // Plain digits whatever the machine's language: no grouping, an ASCII minus.
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
