using nkast.Aether.Physics2D.Dynamics;

namespace Fenquill.Platform;

// Collision layers: which pairs of layers meet. Trigger overlaps are filtered in our own sweep;
// solid shapes carry the same rule as Aether's categories.
public sealed partial class PhysicsWorld2D
{
    // Bit b of entry a set: layers a and b do not meet.
    private readonly uint[] _ignoredLayers = new uint[Collider2D.LayerCount];

    /// <summary>Sets whether shapes on layers <paramref name="a"/> and <paramref name="b"/> meet (both ways).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= Collider2D.LayerCount || (uint)b >= Collider2D.LayerCount)
        {
            _engine.Log.Warning($"IgnoreLayerCollision({a}, {b}): layers run from 0 to {Collider2D.LayerCount - 1}; nothing changed.");
            return;
        }
        if (ignore)
        {
            _ignoredLayers[a] |= 1u << b;
            _ignoredLayers[b] |= 1u << a;
        }
        else
        {
            _ignoredLayers[a] &= ~(1u << b);
            _ignoredLayers[b] &= ~(1u << a);
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Fixture is { IsSensor: false } fixture) ApplyLayer(fixture, c.Component.Layer);
        }
    }

    public bool LayersMeet(int a, int b) => (_ignoredLayers[a] & (1u << b)) == 0;

    private void ApplyLayer(Fixture fixture, int layer)
    {
        fixture.CollisionCategories = (Category)(1u << layer);
        fixture.CollidesWith = (Category)~_ignoredLayers[layer];
    }
}
