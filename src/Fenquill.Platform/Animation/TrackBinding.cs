/*
 * Drives one property of one scene object from an animation track's curve. The constructor finds
 * the object by path under the animator's root, looks up a colour or flip accessor if the property
 * needs one, and records the value found there. Apply evaluates the curve and Restore reuses the
 * recorded value; both end in Write, which touches the object only when the value differs for most
 * properties. A track whose object or accessor is not found warns once while binding.
 */
using System.Numerics;

namespace Fenquill.Platform;

/// <summary>One track of a clip bound to its object (and component) under one animator, with the value it found there.</summary>
internal sealed class TrackBinding
{
    private readonly AnimationTrack _track;
    private readonly SceneObject? _target;
    private readonly PropertyHandle<Color>? _color;
    private readonly PropertyHandle<bool>? _flip;
    /// <summary>
    /// Every property is kept as a float; on/off values are stored as 1 or 0.
    /// </summary>
    private float _rest;
    private Vector3 _restEuler;
    /// <summary>
    /// Handed to the curve by reference on each Apply, so what the curve leaves here is carried
    /// into the next evaluation.
    /// </summary>
    private int _segment;

    public TrackBinding(AnimationTrack track, SceneObject root, AnimationClip clip)
    {
        _track = track;
        _target = track.Path.Length == 0 ? root : root.FindPath(track.Path);
        if (_target is null)
        {
            root.Engine.Log.Warning($"Animator on '{root.Path}': clip '{clip.Name}' names no object at '{track.Path}'.");
            return;
        }
        if (track.Property == AnimatedProperty.Alpha)
        {
            _color = PropertyHandle<Color>.Find(_target, "Color", typeof(IAnimatableColor));
            if (_color is null) root.Engine.Log.Warning($"Animator on '{root.Path}': '{_target.Path}' has no colour for clip '{clip.Name}' to fade.");
        }
        else if (track.Property == AnimatedProperty.FlipX)
        {
            // No interface is preferred here, so any component with a public read-write bool FlipX
            // will do.
            _flip = PropertyHandle<bool>.Find(_target, "FlipX", null);
            if (_flip is null) root.Engine.Log.Warning($"Animator on '{root.Path}': '{_target.Path}' has nothing to flip for clip '{clip.Name}'.");
        }
        // An element not laid out yet would hand over a pose its layout is about to replace.
        _target.GetComponent<UiRect>()?.EnsurePlaced();
        // Must follow the lookups above, because alpha and flip are read through their accessors.
        Capture();
    }

    private void Capture()
    {
        var t = _target!;
        switch (_track.Property)
        {
            case AnimatedProperty.PositionX: _rest = t.LocalPosition.X; break;
            case AnimatedProperty.PositionY: _rest = t.LocalPosition.Y; break;
            case AnimatedProperty.PositionZ: _rest = t.LocalPosition.Z; break;
            case AnimatedProperty.RotationZ:
                _restEuler = t.LocalEulerAngles;
                _rest = _restEuler.Z;
                break;
            case AnimatedProperty.ScaleX: _rest = t.LocalScale.X; break;
            case AnimatedProperty.ScaleY: _rest = t.LocalScale.Y; break;
            case AnimatedProperty.ScaleZ: _rest = t.LocalScale.Z; break;
            case AnimatedProperty.Alpha: _rest = _color?.Get().A ?? 1f; break;
            case AnimatedProperty.Active: _rest = t.ActiveSelf ? 1f : 0f; break;
            case AnimatedProperty.FlipX: _rest = _flip is not null && _flip.Get() ? 1f : 0f; break;
        }
    }

    public void Apply(float time) => Write(_track.Curve.Evaluate(time, ref _segment));

    public void Restore() => Write(_rest);

    private void Write(float v)
    {
        var t = _target;
        // Checked on each write, since the object may be destroyed after binding.
        if (!t.Exists()) return;
        switch (_track.Property)
        {
            case AnimatedProperty.PositionX:
            {
                var p = t.LocalPosition;
                // Starts from the current position, so separate X, Y and Z tracks on one object
                // keep each other's values.
                if (p.X != v) t.LocalPosition = p with { X = v };
                break;
            }
            case AnimatedProperty.PositionY:
            {
                var p = t.LocalPosition;
                if (p.Y != v) t.LocalPosition = p with { Y = v };
                break;
            }
            case AnimatedProperty.PositionZ:
            {
                var p = t.LocalPosition;
                if (p.Z != v) t.LocalPosition = p with { Z = v };
                break;
            }
            case AnimatedProperty.RotationZ:
            {
                // X and Y come from the angles captured at binding, so a tilt given to the object
                // later is overwritten.
                var q = Angles.FromEuler(_restEuler.X, _restEuler.Y, v);
                if (t.LocalRotation != q) t.LocalRotation = q;
                break;
            }
            case AnimatedProperty.ScaleX:
            {
                var s = t.LocalScale;
                if (s.X != v) t.LocalScale = s with { X = v };
                break;
            }
            case AnimatedProperty.ScaleY:
            {
                var s = t.LocalScale;
                if (s.Y != v) t.LocalScale = s with { Y = v };
                break;
            }
            case AnimatedProperty.ScaleZ:
            {
                var s = t.LocalScale;
                if (s.Z != v) t.LocalScale = s with { Z = v };
                break;
            }
            case AnimatedProperty.Alpha:
                if (_color is not null)
                {
                    var c = _color.Get();
                    // Only alpha is replaced; red, green and blue stay as they are now.
                    if (c.A != v) _color.Set(c with { A = v });
                }
                break;
            case AnimatedProperty.Active:
                // Halfway counts as on: 0.5 activates, 0.49 deactivates, and the recorded 1 or 0
                // restores exactly.
                t.SetActive(v >= 0.5f);
                break;
            case AnimatedProperty.FlipX:
                // The comparison with 0.5 binds first: at 0.7 with the flip off, false differs
                // from true, so it is set.
                if (_flip is not null && _flip.Get() != v >= 0.5f) _flip.Set(v >= 0.5f);
                break;
        }
    }
}
