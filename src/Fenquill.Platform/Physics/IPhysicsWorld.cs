namespace Fenquill.Platform;

/// <summary>The 2D physics world the fixed step drives.</summary>
public interface IPhysicsWorld
{
    /// <summary>Advances one fixed step: transforms in, simulate, transforms out, triggers recorded.</summary>
    void Step(float deltaTime);

    /// <summary>Calls the trigger-enter callbacks recorded by the last step.</summary>
    void DispatchTriggers();

    /// <summary>
    /// Gives the bodies and colliders that joined since the last step their physics now rather
    /// than at the next step (a host does it behind a loading view); the step itself is unchanged.
    /// </summary>
    void JoinWaiting() { }
}
