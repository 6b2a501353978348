using nkast.Aether.Physics2D.Dynamics;

namespace Fenquill.Platform;

/// <summary>
/// Which pairs of collision layers meet; a pair set apart is apart both ways. Trigger overlaps are
/// filtered by it in the sweep; solid shapes carry the same rule as Aether's categories.
/// </summary>
internal sealed class CollisionLayers
{
    // Bit b of entry a set: layers a and b do not meet.
    private readonly uint[] _apart = new uint[Collider2D.LayerCount];

    public static bool IsLayer(int layer) => (uint)layer < Collider2D.LayerCount;

    public void SetApart(int a, int b, bool apart)
    {
        if (apart)
        {
            _apart[a] |= 1u << b;
            _apart[b] |= 1u << a;
        }
        else
        {
            _apart[a] &= ~(1u << b);
            _apart[b] &= ~(1u << a);
        }
    }

    public bool Meet(int a, int b) => (_apart[a] & (1u << b)) == 0;

    /// <summary>Puts a solid fixture on its layer, colliding with the layers that meet it.</summary>
    public void Apply(Fixture fixture, int layer)
    {
        fixture.CollisionCategories = (Category)(1u << layer);
        fixture.CollidesWith = (Category)~_apart[layer];
    }
}
