namespace Fenquill.Platform;

/// <summary>Placeholder until the physics bridge lands; replaced by the real collider.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; } = true;
}
