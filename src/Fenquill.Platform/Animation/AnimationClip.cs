/*
 * Collects curve tracks and sprite tracks for Animator to play. The typed builder methods turn
 * their keys into curves through Curve, split vectors into one track per axis, and add them
 * through AddCurve. Animator uses Length and Loop to turn a state's running time into a time
 * within the clip.
 */
using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// Key frames on properties of an object and its children, addressed by relative path. A looping
/// clip starts again after <see cref="Length"/>; a clip played once holds its last pose.
/// The builder methods add tracks and return the clip, so a scene can write a clip in one expression.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<SpriteTrack> _spriteTracks = new();
    /// <summary>
    /// Zero or less means not set, and Length is then worked out from the curves.
    /// </summary>
    private float _length;

    public AnimationClip(string name, bool loop = false, float length = 0f)
    {
        Name = name;
        Loop = loop;
        _length = length;
    }

    public string Name { get; }
    public bool Loop { get; set; }

    /// <summary>Seconds; the last key's time unless set.</summary>
    public float Length
    {
        get
        {
            // A set length wins even when keys lie beyond it: with a length of 1.5, Animator does
            // not reach a key at 2 seconds.
            if (_length > 0f) return _length;
            float end = 0f;
            // Curves ending at 0.5 and 1.2 seconds give 1.2. Sprite tracks do not count, so a clip
            // holding only sprites has length 0 unless one is set.
            for (int i = 0; i < _tracks.Count; i++) end = MathF.Max(end, _tracks[i].Curve.EndTime);
            return end;
        }
        // Setting zero or a negative value goes back to the length taken from the curves.
        set => _length = MathF.Max(0f, value);
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;
    public IReadOnlyList<SpriteTrack> SpriteTracks => _spriteTracks;

    public AnimationClip AddCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        // A null path means the animator's own object. Tracks are appended without a check for an
        // earlier one on the same path and property.
        _tracks.Add(new AnimationTrack(path ?? "", property, curve));
        return this;
    }

    /// <summary>Any one property from (time, value) keys.</summary>
    public AnimationClip AnimateProperty(string path, AnimatedProperty property, Interpolation interpolation, params (float Time, float Value)[] keys) =>
        AddCurve(path, property, Curve(interpolation, keys, static k => k.Time, static k => k.Value));

    /// <summary>Local x and y (z is left alone).</summary>
    public AnimationClip AnimatePosition(string path, Interpolation interpolation, params (float Time, Vector2 Position)[] keys)
    {
        // Both curves keep the same key times: a key (1, (3, 4)) becomes x = 3 and y = 4 at 1
        // second.
        AddCurve(path, AnimatedProperty.PositionX, Curve(interpolation, keys, static k => k.Time, static k => k.Position.X));
        return AddCurve(path, AnimatedProperty.PositionY, Curve(interpolation, keys, static k => k.Time, static k => k.Position.Y));
    }

    /// <summary>
    /// Degrees are blended as plain numbers, not by the shortest turn: a linear move from 350 to 10
    /// passes through 180 halfway. Write 350 to 370 to turn onward.
    /// </summary>
    public AnimationClip AnimateRotation(string path, Interpolation interpolation, params (float Time, float Degrees)[] keys) =>
        AddCurve(path, AnimatedProperty.RotationZ, Curve(interpolation, keys, static k => k.Time, static k => k.Degrees));

    public AnimationClip AnimateScale(string path, Interpolation interpolation, params (float Time, Vector3 Scale)[] keys)
    {
        AddCurve(path, AnimatedProperty.ScaleX, Curve(interpolation, keys, static k => k.Time, static k => k.Scale.X));
        AddCurve(path, AnimatedProperty.ScaleY, Curve(interpolation, keys, static k => k.Time, static k => k.Scale.Y));
        return AddCurve(path, AnimatedProperty.ScaleZ, Curve(interpolation, keys, static k => k.Time, static k => k.Scale.Z));
    }

    public AnimationClip AnimateAlpha(string path, Interpolation interpolation, params (float Time, float Alpha)[] keys) =>
        AddCurve(path, AnimatedProperty.Alpha, Curve(interpolation, keys, static k => k.Time, static k => k.Alpha));

    /// <summary>
    /// Constant interpolation makes the flag switch on its key instead of partway between keys:
    /// with true at 0 and false at 1, it is still on at 0.9.
    /// </summary>
    public AnimationClip AnimateActive(string path, params (float Time, bool Active)[] keys) =>
        AddCurve(path, AnimatedProperty.Active, Curve(Interpolation.Constant, keys, static k => k.Time, static k => k.Active ? 1f : 0f));

    public AnimationClip AnimateFlipX(string path, params (float Time, bool Flip)[] keys) =>
        AddCurve(path, AnimatedProperty.FlipX, Curve(Interpolation.Constant, keys, static k => k.Time, static k => k.Flip ? 1f : 0f));

    public AnimationClip AnimateSprites(string path, float frameRate, params Sprite[] frames)
    {
        // The array is cloned so that later changes to the caller's array do not alter the clip;
        // the sprites themselves are shared.
        _spriteTracks.Add(new SpriteTrack(path ?? "", (Sprite[])frames.Clone(), frameRate));
        return this;
    }

    /// <summary>
    /// Keys may come in any order, because AnimationCurve sorts them by time. With no keys the
    /// result is a curve that evaluates to 0.
    /// </summary>
    private static AnimationCurve Curve<T>(Interpolation interpolation, T[] keys, Func<T, float> time, Func<T, float> value)
    {
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) frames[i] = new Keyframe(time(keys[i]), value(keys[i]));
        return new AnimationCurve(interpolation, frames);
    }

    public override string ToString() => Name;
}
