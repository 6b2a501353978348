namespace Fenquill.Platform;

/// <summary>Until a scene uses physics: steps that do nothing.</summary>
internal sealed class NoPhysics : IPhysicsWorld
{
    public void Step(float deltaTime) { }
    public void DispatchTriggers() { }
}
