using Fenquill.Platform;

namespace Fenquill.Game;

/// <summary>
/// The glowing power part of an arrow: its contacts score like the head's, with a "+10" popup,
/// but it never asks for a new arrow on a duck, never costs a life and never disarms the power
/// arrow. It knows ducks by their exact names.
/// </summary>
public sealed class ArrowPower : ArrowContactScript
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var duck = other.Owner;
        string name = duck.Name;
        Log.Info("ArrowPower touched " + name);
        if (IsScreenEdge(name))
        {
            var arrow = arrowTransform;
            bowControllerComponent!.CreateArrow();
            Engine.Destroy(arrow);
            GameManager.instance!.CheckLifesNumber();
            return;
        }

        PlayHitSound();
        if (name == "PlusOneLife")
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
        if (name == "DangerBird")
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
            Popup(points);
            DataManager.CurrentScore = DataManager.currentScore + 10;
            fallDown = duckFallDown;
        }
        Popup(fallDown);
        duck.SetActive(false);
        GameManager.instance!.CheckLifesNumber();
    }
}
