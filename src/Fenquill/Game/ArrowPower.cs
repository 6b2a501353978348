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
        ResolveDuckContact(duck,
            extraLifeDuck: name == "PlusOneLife",
            dangerBird: name == "DangerBird",
            showPoints: true);
    }
}
