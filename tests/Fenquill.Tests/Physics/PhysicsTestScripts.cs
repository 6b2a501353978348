using System.Numerics;

namespace Fenquill.Tests.Physics;

/// <summary>Notes the name of every collider's object that enters one of this object's triggers.</summary>
internal sealed class TriggerLog : GameScript
{
    public List<string> Entered = new();
    public Action<Collider2D>? OnEnter;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        Entered.Add(other.Owner.Name);
        OnEnter?.Invoke(other);
    }
}

/// <summary>Runs a test's action in the next physics step, once.</summary>
internal sealed class NextStep : GameScript
{
    public Action<RigidBody2D>? Action;

    protected override void FixedUpdate()
    {
        var action = Action;
        Action = null;
        action?.Invoke(Owner.GetComponent<RigidBody2D>()!);
    }
}

internal static class PhysicsScenes
{
    /// <summary>Exactly one physics step per frame, so a test can count steps by frames.</summary>
    public const float StepTime = 0.02f;

    public static HeadlessHost With(Action<Scene> build)
    {
        var host = new HeadlessHost(seed: 7, frameTime: StepTime);
        host.Scenes.Register("T", build);
        host.Load("T");
        return host;
    }

    public static SceneObject Body(Scene scene, string name, Vector2 at, bool kinematic = false, float mass = 1f, float gravityScale = 0f)
    {
        var obj = scene.CreateObject(name);
        obj.Position = new Vector3(at, 0f);
        obj.AddComponent(new RigidBody2D { IsKinematic = kinematic, Mass = mass, GravityScale = gravityScale });
        return obj;
    }

    public static T Trigger<T>(SceneObject obj, T collider) where T : Collider2D
    {
        collider.IsTrigger = true;
        return obj.AddComponent(collider);
    }
}
