namespace Fenquill.Platform;

/// <summary>The 2D physics world the fixed step drives.</summary>
public interface IPhysicsWorld
{
    /// <summary>Advances one fixed step: transforms in, simulate, transforms out, triggers recorded.</summary>
    void Step(float deltaTime);

    /// <summary>Calls the trigger-enter callbacks recorded by the last step.</summary>
    void DispatchTriggers();
}
