using Fenquill.Platform;

namespace Fenquill.Game;

/// <summary>Switches off whatever enters its trigger, except the screen edges.</summary>
public sealed class OnCollision : GameScript
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (ArrowContactScript.IsScreenEdge(other.Owner.Name))
        {
            Log.Info("OnCollision leaves the screen edge " + other.Owner.Name + " alone");
            return;
        }
        other.Owner.SetActive(false);
    }
}
