using System.Numerics;

namespace Fenquill.Platform;

// The transform: local position, rotation and scale relative to the parent, with the
// world matrix cached until something above or at this object moves.
public sealed partial class SceneObject
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;

    /// <summary>Bumped on every change of this object's world transform; lets other systems skip work.</summary>
    public int TransformVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkTransformDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkTransformDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkTransformDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.FromEuler(value);
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return _localToWorld.Translation; }
        set
        {
            LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set
        {
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.FromEuler(value);
    }

    /// <summary>The world scale as the product of the scales above (rotation shear ignored, as 2D scenes never rotate out of plane).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorldMatrix { get { EnsureWorld(); return _localToWorld; } }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Points into the screen for an object that only turns in the screen plane.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (Matrix4x4.Invert(LocalToWorldMatrix, out var inverse)) return Vector3.Transform(world, inverse);
        // A scale of 0 (a pop-in animation's first key) has no inverse, and NaN would stick to the
        // child for good: undo the turn, and divide only the axes that still have a size.
        var local = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        var scale = LossyScale;
        return new Vector3(SafeDivide(local.X, scale.X), SafeDivide(local.Y, scale.Y), SafeDivide(local.Z, scale.Z));
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the object by <paramref name="degrees"/> about the world z axis.</summary>
    public void RotateZ(float degrees) => Rotation = Angles.AngleAxis(degrees, Vector3.UnitZ) * Rotation;

    private void ResetTransform(SceneObject template)
    {
        _localPosition = template._localPosition;
        _localRotation = template._localRotation;
        _localScale = template._localScale;
        _worldDirty = true;
        TransformVersion++;
    }

    internal void MarkTransformDirty()
    {
        TransformVersion++;
        if (_worldDirty) return; // everything below is already dirty
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkTransformDirty();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        // Scale × rotation × translation, written out: the rotation's rows scaled, the position
        // as the last row (the same numbers the two products give, without them).
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var scale = _localScale;
        local.M11 *= scale.X; local.M12 *= scale.X; local.M13 *= scale.X;
        local.M21 *= scale.Y; local.M22 *= scale.Y; local.M23 *= scale.Y;
        local.M31 *= scale.Z; local.M32 *= scale.Z; local.M33 *= scale.Z;
        local.M41 = _localPosition.X; local.M42 = _localPosition.Y; local.M43 = _localPosition.Z;
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }
}
