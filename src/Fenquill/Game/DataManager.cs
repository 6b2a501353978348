using System.Globalization;
using Fenquill.Platform;

namespace Fenquill.Game;

/// <summary>
/// The counters of one game (score, arrows, lives), kept class-wide so they outlive the scene,
/// with setters that keep the score label and the three life indicators in step. Also owns the
/// high-score rule.
/// </summary>
public sealed class DataManager : GameScript
{
    private const int FullLives = 3;

    public static Text? scoreText;
    // Internal only so that a reset between runs can clear it; nothing in the game assigns it.
    internal static Text? arrowsText;
    public static int currentScore;
    public static int numberOfArrows;
    public static int numberOfLifes;
    public static DataManager? Instance;

    public Button? firstLife;
    public Button? secondLife;
    public Button? thirdLife;
    public Sprite? lifeInActiveImg;
    public Sprite? lifeActiveImg;

    public static int CurrentScore
    {
        get => currentScore;
        set
        {
            currentScore = value;
            ApplyCurrentScoreOnUI();
        }
    }

    public static int NumberOfLifes
    {
        get => numberOfLifes;
        set
        {
            numberOfLifes = value;
            ApplyNumberOfLifesOnUI();
        }
    }

    public static int NumberOfArrows
    {
        get => numberOfArrows;
        set
        {
            numberOfArrows = value;
            ApplyNumberOfArrowsOnUI();
        }
    }

    // Every load of the "Game" scene starts a new game here.
    protected override void Awake()
    {
        Instance = this;
        // After a reload the old label is destroyed, so look the new one up.
        if (!scoreText.Exists()) scoreText = SceneObject.Find("ScoreText")?.GetComponent<Text>();
        currentScore = 0;
        numberOfLifes = FullLives;
        ApplyCurrentScoreOnUI();
        ApplyNumberOfArrowsOnUI();
    }

    /// <summary>Stores the current score as the best one when it beats it; a tie stores nothing.</summary>
    public static void SaveNewScore()
    {
        if (currentScore > Prefs.GetInt(PrefKeys.Highscore)) Prefs.SetInt(PrefKeys.Highscore, currentScore);
    }

    public static void ResetCurrentScore()
    {
        currentScore = 0;
        numberOfLifes = FullLives;
    }

    public static void ResetNumberOfArrows()
    {
    }

    private static void ApplyCurrentScoreOnUI()
    {
        if (!scoreText.Exists()) return;
        scoreText.Value = "Score: " + currentScore.ToString(CultureInfo.InvariantCulture);
        Prefs.SetInt(PrefKeys.CurrentScore, currentScore);
    }

    private static void ApplyNumberOfArrowsOnUI()
    {
        if (!arrowsText.Exists()) return;
        arrowsText.Value = numberOfArrows.ToString(CultureInfo.InvariantCulture);
    }

    private static void ApplyNumberOfLifesOnUI()
    {
        switch (numberOfLifes)
        {
            case 3: ShowLives(true, true, true); break;
            case 2: ShowLives(true, true, false); break;
            case 1: ShowLives(true, false, false); break;
            case 0: ShowLives(false, false, false); break;
            default: break; // Any other count leaves the indicators as they are.
        }
    }

    private static void ShowLives(bool first, bool second, bool third)
    {
        var data = Instance!;
        data.SetPicture(data.firstLife!, first);
        data.SetPicture(data.secondLife!, second);
        data.SetPicture(data.thirdLife!, third);
    }

    private void SetPicture(Button indicator, bool lit) =>
        indicator.Owner.GetComponent<Image>()!.Sprite = lit ? lifeActiveImg : lifeInActiveImg;
}
