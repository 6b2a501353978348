namespace Fenquill.Platform;

/// <summary>Fills the frame's input from a window, or from a script in the headless host.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>Draws the world; called once per frame after all game code. Never changes game state.</summary>
public interface IRenderer
{
    void Draw(Engine engine);
}

/// <summary>The 2D physics world the fixed step drives.</summary>
public interface IPhysicsWorld
{
    /// <summary>Advances one fixed step: transforms in, simulate, transforms out, triggers recorded.</summary>
    void Step(float deltaTime);

    /// <summary>Calls the trigger-enter callbacks recorded by the last step.</summary>
    void DispatchTriggers();
}

/// <summary>Per-frame work of an engine system (animators, particles, trails, widgets).</summary>
public interface IFrameSystem
{
    void Run(float deltaTime);
}

/// <summary>The points of the frame where engine systems run.</summary>
public enum FramePhase
{
    /// <summary>After input is polled, before any script: user-interface events.</summary>
    Input,

    /// <summary>After updates and routines, before late updates: animators.</summary>
    Animate,

    /// <summary>After late updates, before drawing: particles, trails, layout.</summary>
    BeforeDraw,
}

internal sealed class NoPhysics : IPhysicsWorld
{
    public void Step(float deltaTime) { }
    public void DispatchTriggers() { }
}

internal sealed class NoRenderer : IRenderer
{
    public void Draw(Engine engine) { }
}
