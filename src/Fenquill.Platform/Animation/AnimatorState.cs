namespace Fenquill.Platform;

/// <summary>A named state of an animator controller: the clip it plays and at what speed.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed, int index)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Index = index;
    }

    public string Name { get; }

    /// <summary>Null for an empty state that holds whatever pose it finds.</summary>
    public AnimationClip? Clip { get; }

    public float Speed { get; }
    internal int Index { get; }

    public override string ToString() => Name;
}
