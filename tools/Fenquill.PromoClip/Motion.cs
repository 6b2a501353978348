namespace Fenquill.PromoClip;

/// <summary>
/// Timing helpers. Every motion of a clip repeats within its length, so the loop the game plays
/// has no seam: phases are taken modulo the length and waves turn a whole number of times.
/// </summary>
internal static class Motion
{
    public const float Tau = MathF.PI * 2f;

    /// <summary>0 to 1 over [from, to], held outside it.</summary>
    public static float Progress(float t, float from, float to) => Math.Clamp((t - from) / (to - from), 0f, 1f);

    public static float Smooth(float k) => k * k * (3f - 2f * k);

    public static float EaseOut(float k) => 1f - (1f - k) * (1f - k);

    public static float Lerp(float a, float b, float k) => a + (b - a) * k;

    /// <summary><paramref name="t"/> shifted by <paramref name="offset"/>, wrapped into [0, length).</summary>
    public static float Phase(float t, float offset, float length) => ((t + offset) % length + length) % length;

    /// <summary>A sine that turns <paramref name="turns"/> whole times over the clip.</summary>
    public static float Wave(float t, float length, int turns, float shift = 0f) => MathF.Sin(Tau * turns * t / length + shift);

    /// <summary>In for <paramref name="fadeIn"/> seconds from <paramref name="from"/>, out over the last <paramref name="fadeOut"/> before <paramref name="to"/>.</summary>
    public static float Window(float t, float from, float to, float fadeIn, float fadeOut)
    {
        if (t < from || t > to) return 0f;
        return MathF.Min(Progress(t, from, from + fadeIn), 1f - Progress(t, to - fadeOut, to));
    }

    /// <summary>A position running left across a band <paramref name="span"/> wide, whole laps over the clip.</summary>
    public static float Scroll(float t, float length, float start, float span, int laps) =>
        start - ((t / length * laps * span) % span + span) % span;
}
