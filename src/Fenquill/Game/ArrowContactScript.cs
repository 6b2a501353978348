using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.Game;

/// <summary>
/// What the two hit scripts of an arrow share: the templates they show, the bow they ask for
/// the next arrow, the arrow they belong to, and how effects are placed and timed.
/// </summary>
public abstract class ArrowContactScript : GameScript
{
    public const string TopEdge = "HorizontalColliderTopPanel";
    public const string RightEdge = "VerticleColliderSidePanel";
    public const string BottomEdge = "HorizontalColliderBottomPanel";
    public const string LeftEdge = "VerticleLeftColliderSidePanel";

    private const float BurstSeconds = 2f;
    private const float PopupSeconds = 1f;

    /// <summary>The arrow's root; the parent of this part unless the template sets it.</summary>
    public SceneObject? arrowTransform;
    public BowController? bowControllerComponent;
    public AudioClip? balloonBlast;
    public SceneObject? SparkEffect;
    public SceneObject? PowerDuckSparkEffect;
    public SceneObject? DangerDuckSparkEffect;
    public SceneObject? duckFallDown;
    public SceneObject? powerDuckFallDown;
    public SceneObject? dangerDuckFallDown;
    public SceneObject? lifes;
    public SceneObject? lifeLoss;
    public SceneObject? points;

    public static bool IsScreenEdge(string name) =>
        name == TopEdge || name == RightEdge || name == BottomEdge || name == LeftEdge;

    protected override void Start()
    {
        if (!arrowTransform.Exists()) arrowTransform = Owner.Parent;
    }

    /// <summary>A copy at this part's position, all three coordinates, gone after 2 seconds.</summary>
    protected void Burst(SceneObject? template)
    {
        var copy = Engine.Instantiate(template!, Owner.Position, Quaternion.Identity);
        Engine.Destroy(copy, BurstSeconds);
    }

    /// <summary>A copy at this part's x and y on the plane z = 0, gone after 1 second.</summary>
    protected void Popup(SceneObject? template)
    {
        var at = Owner.Position;
        var copy = Engine.Instantiate(template!, new Vector3(at.X, at.Y, 0f), Quaternion.Identity);
        Engine.Destroy(copy, PopupSeconds);
    }

    protected void PlayHitSound()
    {
        if (balloonBlast is not null) AudioPlayback.PlayClipAtPoint(balloonBlast, Vector3.Zero);
    }

    /// <summary>
    /// What a duck contact does once the script has classified it: an extra-life duck gives a
    /// life (up to three) and then still counts on; a danger bird takes one (none at 0); any other
    /// duck scores 10. The duck falls, is switched off for the spawner to reuse, and the game
    /// manager checks the lives. The two tests run one after the other, not as alternatives.
    /// </summary>
    protected void ResolveDuckContact(SceneObject duck, bool extraLifeDuck, bool dangerBird, bool showPoints)
    {
        if (extraLifeDuck)
        {
            Burst(PowerDuckSparkEffect);
            if (DataManager.numberOfLifes <= 2)
            {
                Popup(lifes);
                DataManager.NumberOfLifes = DataManager.numberOfLifes + 1;
            }
            Popup(powerDuckFallDown);
            duck.SetActive(false);
        }

        SceneObject? fallDown;
        if (dangerBird)
        {
            Burst(DangerDuckSparkEffect);
            if (DataManager.numberOfLifes >= 1 && DataManager.numberOfLifes <= 3)
            {
                Popup(lifeLoss);
                DataManager.NumberOfLifes = DataManager.numberOfLifes - 1;
            }
            fallDown = dangerDuckFallDown;
        }
        else
        {
            Burst(SparkEffect);
            if (showPoints) Popup(points);
            DataManager.CurrentScore = DataManager.currentScore + 10;
            fallDown = duckFallDown;
        }
        Popup(fallDown);
        duck.SetActive(false);
        GameManager.instance!.CheckLifesNumber();
    }
}
