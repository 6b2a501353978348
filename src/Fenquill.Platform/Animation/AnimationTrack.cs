namespace Fenquill.Platform;

/// <summary>One property of one object, by path from the animator's object ("" = itself, "Wing/Left" = a descendant).</summary>
public sealed record AnimationTrack(string Path, AnimatedProperty Property, AnimationCurve Curve);
