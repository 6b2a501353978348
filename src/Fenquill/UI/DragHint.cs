using System.Numerics;
using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// The hand hint of the "Game" scene: a hand by the bow showing the pull, on the bow's side
/// whichever hand is chosen. It goes at the player's first press, when the bow is put away (a
/// pause, the exit confirmation), or after a while.
/// </summary>
public sealed class DragHint : GameScript
{
    public float ShowSeconds = 10f;

    private float _shown;

    protected override void LateUpdate()
    {
        var bow = BowController.instance;
        _shown += Time.DeltaTime;
        if (!bow.Exists() || !bow.Owner.ActiveInHierarchy || bow.clickBegan || _shown > ShowSeconds)
        {
            Owner.SetActive(false);
            return;
        }
        var grip = bow.Owner.Position;
        var at = new Vector3(grip.X, grip.Y, 0f);
        if (Owner.Position != at) Owner.Position = at;
        // Mirrored on the right, where the bow faces the other way.
        float side = grip.X > 0f ? -1f : 1f;
        if (Owner.LocalScale.X != side) Owner.LocalScale = new Vector3(side, 1f, 1f);
    }
}
