namespace Fenquill.Tests.Animation;

public class AnimationCurveTests
{
    private static AnimationCurve Curve(Interpolation interpolation, bool closed) => new(interpolation,
        new Keyframe(0f, 0f), new Keyframe(0.5f, 2f), new Keyframe(0.5f, 3f), new Keyframe(1.25f, -1f), new Keyframe(2f, 0f))
    { Closed = closed };

    // A caller that keeps its segment (an animator frame after frame) reads what a fresh look-up reads,
    // going forward, back, across the seam of a loop and past both ends.
    [Theory]
    [InlineData(Interpolation.Smooth, true)]
    [InlineData(Interpolation.Smooth, false)]
    [InlineData(Interpolation.Linear, false)]
    [InlineData(Interpolation.Constant, false)]
    public void A_kept_segment_gives_the_values_of_a_fresh_look_up(Interpolation interpolation, bool closed)
    {
        var curve = Curve(interpolation, closed);
        float[] times = [0.1f, 0.3f, 0.5f, 0.7f, 1.9f, 0.2f, 1.25f, 1.3f, -1f, 0.5f, 0.49f, 3f, 1.0f, 0f, 2f, 0.6f];
        int segment = 0;
        foreach (float t in times) Assert.Equal(curve.Evaluate(t), curve.Evaluate(t, ref segment));
        int stale = 99;
        Assert.Equal(curve.Evaluate(0.7f), curve.Evaluate(0.7f, ref stale));
    }

    // A closed loop takes its end slopes across the seam: it leaves its last key as it enters its first.
    [Fact]
    public void A_closed_smooth_curve_has_no_kink_at_its_seam()
    {
        var closed = Curve(Interpolation.Smooth, closed: true);
        var open = Curve(Interpolation.Smooth, closed: false);
        const float h = 1e-3f;
        float inSlope = (closed.Evaluate(2f) - closed.Evaluate(2f - h)) / h;
        float outSlope = (closed.Evaluate(h) - closed.Evaluate(0f)) / h;
        Assert.Equal(inSlope, outSlope, 1);
        Assert.NotEqual(0f, outSlope, 1);
        Assert.Equal(0f, (open.Evaluate(h) - open.Evaluate(0f)) / h, 1);
    }
}
