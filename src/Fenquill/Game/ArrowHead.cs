using Fenquill.Platform;

namespace Fenquill.Game;

/// <summary>
/// The arrow's head: what its contact means. A screen edge costs a life unless a power arrow
/// is armed; a duck is knocked down, scored or taken as a life by its name, and a power arrow
/// flies on through it.
/// </summary>
public sealed class ArrowHead : ArrowContactScript
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var duck = other.Owner;
        string name = duck.Name;
        Log.Info("ArrowHead touched ", name);
        if (IsScreenEdge(name))
        {
            EdgeContact();
            return;
        }

        PlayHitSound();
        bowControllerComponent!.CreateArrow();
        if (!BowController.instance!.isPowerArrow) Engine.Destroy(arrowTransform);

        ResolveDuckContact(duck,
            extraLifeDuck: name.Contains("PlusOneLife", StringComparison.Ordinal),
            dangerBird: name.Contains("DangerBird", StringComparison.Ordinal),
            showPoints: false);
    }

    // The life changes before the next arrow is asked for, so losing the last one leaves none nocked.
    private void EdgeContact()
    {
        var bow = BowController.instance!;
        DataManager.NumberOfLifes = bow.isPowerArrow ? DataManager.numberOfLifes : DataManager.numberOfLifes - 1;
        var arrow = arrowTransform;
        bowControllerComponent!.CreateArrow();
        Engine.Destroy(arrow);
        bow.isPowerArrow = false;
        GameManager.instance!.CheckLifesNumber();
    }
}
