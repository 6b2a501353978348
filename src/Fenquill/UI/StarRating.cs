using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// The stars of the rating panel: a tap on star n lights stars 1 to n. The choice is the
/// player's own answer on the panel; the store page and the mail keep their own buttons.
/// </summary>
public sealed class StarRating : GameScript
{
    /// <summary>The lit face of star n is entry n − 1, shown over its unlit face.</summary>
    public SceneObject[] LitStars = [];

    public int rating;

    public void Rate(int stars)
    {
        rating = Math.Clamp(stars, 0, LitStars.Length);
        for (int i = 0; i < LitStars.Length; i++) LitStars[i].SetActive(i < rating);
    }
}
