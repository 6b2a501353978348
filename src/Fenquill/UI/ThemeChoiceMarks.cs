using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// Marks the chosen card of the theme choice: the stored theme when the menu opens, then each
/// new choice. With no theme stored the game shows the meadow, so the meadow's card is marked.
/// </summary>
public sealed class ThemeChoiceMarks : GameScript
{
    /// <summary>The mark of theme n is entry n − 1.</summary>
    public SceneObject[] Marks = [];

    protected override void Start() => Show(Prefs.GetInt(PrefKeys.ThemeNumber));

    public void Show(int theme)
    {
        if (theme < 1 || theme > Marks.Length) theme = 1;
        for (int i = 0; i < Marks.Length; i++) Marks[i].SetActive(i == theme - 1);
    }
}
