/*
 * Checks how scene objects combine position, rotation and scale with those of their parents, and
 * that the angle helpers agree with the quaternions behind them. The first test works on angles
 * alone. The others build a small scene through TestScenes.With, look the objects up again by name
 * on the returned host, then move, turn, scale or reparent them and read the world values back.
 * Expected values are plain arithmetic, compared through AssertClose where rotation brings in
 * rounding.
 */
using System.Numerics;

namespace Fenquill.Tests.Engine;

public class TransformTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(130f)]
    [InlineData(270f)]
    public void Euler_angles_round_trip_and_turn_counter_clockwise(float z)
    {
        var q = Angles.FromEuler(0, 0, z);
        Assert.True(Angles.SameDirection(z, Angles.ToEuler(q).Z));
        // Turning the x axis shows the sense of the rotation, which a round trip alone would miss
        // if both conversions were mirrored. At 90 degrees it must land on (0, 1), and at 270 on
        // (0, -1).
        var right = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(MathF.Cos(z * Angles.Deg2Rad), right.X, 4);
        Assert.Equal(MathF.Sin(z * Angles.Deg2Rad), right.Y, 4);
    }

    // Scale, then rotation, then position, then the parent's: the same numbers the matrix products give.
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(37f, 0.8f, -1.5f)]
    [InlineData(-120f, 2f, 0.25f)]
    public void The_world_matrix_is_scale_rotation_position_then_the_parents(float turn, float scaleX, float scaleY)
    {
        using var host = TestScenes.With(scene =>
        {
            var parent = scene.CreateObject("Parent");
            parent.LocalPosition = new Vector3(1.5f, -2f, 0.5f);
            parent.LocalRotation = Angles.FromEuler(10f, 0f, 25f);
            parent.LocalScale = new Vector3(1.25f, 0.75f, 1f);
            var child = scene.CreateObject("Child", parent);
            child.LocalPosition = new Vector3(-3.25f, 0.125f, 2f);
            child.LocalRotation = Angles.FromEuler(0f, 5f, turn);
            child.LocalScale = new Vector3(scaleX, scaleY, 1.5f);
        });
        var p = host.Find("Parent")!;
        var c = host.Find("Child")!;
        // System.Numerics multiplies row vectors, so the leftmost factor acts first: scale, then
        // rotation, then translation. For the same reason the child's matrix stands left of its
        // parent's below.
        static Matrix4x4 Local(SceneObject o) =>
            Matrix4x4.CreateScale(o.LocalScale) * Matrix4x4.CreateFromQuaternion(o.LocalRotation) * Matrix4x4.CreateTranslation(o.LocalPosition);

        Assert.Equal(Local(p), p.LocalToWorldMatrix);
        Assert.Equal(Local(c) * Local(p), c.LocalToWorldMatrix);
    }

    [Fact]
    public void Children_follow_their_parent_and_reparenting_keeps_the_world_placement()
    {
        using var host = TestScenes.With(scene =>
        {
            var bow = scene.CreateObject("Bow");
            bow.Position = new Vector3(-5, 0, 0);
            bow.LocalScale = new Vector3(2, 2, 1);
            var clamp = scene.CreateObject("Clamp", bow);
            clamp.LocalPosition = new Vector3(1, 0, 0);
            scene.CreateObject("Canvas").Position = new Vector3(3, 3, 0);
        });
        var bowObj = host.Find("Bow")!;
        var clampObj = host.Find("Clamp")!;
        // The bow's scale stretches the child's offset of 1 to 2, so x is -5 + 2 = -3. After the
        // quarter turn that offset of 2 points along y, giving (-5, 2, 0).
        Assert.Equal(new Vector3(-3, 0, 0), clampObj.Position);

        bowObj.EulerAngles = new Vector3(0, 0, 90);
        AssertClose(new Vector3(-5, 2, 0), clampObj.Position);
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, Angles.FromEuler(0, 0, 0)));
        Assert.Equal(90f, clampObj.EulerAngles.Z, 3);

        var before = clampObj.Position;
        clampObj.SetParent(host.Find("Canvas"), keepWorld: true);
        AssertClose(before, clampObj.Position);
        Assert.Equal(90f, clampObj.EulerAngles.Z, 3);
        AssertClose(new Vector3(2, 2, 1), clampObj.LossyScale);
        // Canvas is neither turned nor scaled, so the new local position is a plain difference:
        // (-5, 2, 0) - (3, 3, 0) = (-8, -1, 0).
        AssertClose(new Vector3(-8, -1, 0), clampObj.LocalPosition);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 90f)]
    [InlineData(0f, 2f, 1f, 30f)]
    [InlineData(2f, 2f, 0f, 0f)] // a flat z scale, as 2D scene data may write it
    public void Placing_a_child_under_a_parent_scaled_to_zero_keeps_it_finite(float sx, float sy, float sz, float turn)
    {
        using var host = TestScenes.With(scene =>
        {
            var popup = scene.CreateObject("Popup");
            popup.Position = new Vector3(2, 1, 0);
            popup.EulerAngles = new Vector3(0, 0, turn);
            popup.LocalScale = new Vector3(sx, sy, sz);
            scene.CreateObject("Label", popup);
        });
        var label = host.Find("Label")!;
        label.Position = new Vector3(5, 5, 0);
        // A world position is turned into a local one by undoing the parent's scale, and plain
        // division by a zero axis would give infinity or NaN.
        Assert.True(float.IsFinite(label.LocalPosition.X) && float.IsFinite(label.LocalPosition.Y) && float.IsFinite(label.LocalPosition.Z));

        // Once the pop-in grows the flat axes back, the label is where it was put.
        host.Find("Popup")!.LocalScale = new Vector3(sx == 0 ? 1 : sx, sy == 0 ? 1 : sy, sz == 0 ? 1 : sz);
        // In the first row the parent stands at (2, 1, 0) and grows to scale 1, so the label's
        // local position has to be (3, 4, 0) for this to hold.
        AssertClose(new Vector3(5, 5, 0), label.Position);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
