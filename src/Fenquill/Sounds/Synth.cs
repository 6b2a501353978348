using System.Runtime.CompilerServices;

namespace Fenquill.Sounds;

/// <summary>Shared pieces of the sound recipes: the rate, pitch and the finishing pass every sound gets.</summary>
internal static class Synth
{
    public const int SampleRate = 44100;
    public const float Dt = 1f / SampleRate;

    public static int SamplesFor(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Equal-tempered pitch of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    public static float Smoothstep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>
    /// The finishing pass: DC blocked, scaled to <paramref name="peak"/>, short fades at both ends
    /// so nothing clicks when a voice starts or is cut.
    /// </summary>
    public static float[] Finish(float[] samples, float peak, float fadeInSeconds, float fadeOutSeconds)
    {
        BlockDc(samples);
        Normalise(samples, peak);
        FadeEdges(samples, SamplesFor(fadeInSeconds), SamplesFor(fadeOutSeconds));
        return samples;
    }

    /// <summary>A one-pole high-pass at about 5 Hz: removes offset, keeps the thumps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BlockDc(float[] samples)
    {
        const float pole = 0.9993f;
        float previousIn = 0f, previousOut = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            float y = x - previousIn + pole * previousOut;
            previousIn = x;
            previousOut = y;
            samples[i] = y;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveMean(float[] samples)
    {
        double sum = 0;
        for (int i = 0; i < samples.Length; i++) sum += samples[i];
        float mean = (float)(sum / samples.Length);
        for (int i = 0; i < samples.Length; i++) samples[i] -= mean;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalise(float[] samples, float peak)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++) max = MathF.Max(max, MathF.Abs(samples[i]));
        if (max <= 0f) return;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    public static void FadeEdges(float[] samples, int fadeIn, int fadeOut)
    {
        int n = samples.Length;
        fadeIn = Math.Min(fadeIn, n / 2);
        fadeOut = Math.Min(fadeOut, n / 2);
        for (int i = 0; i < fadeIn; i++) samples[i] *= Smoothstep(i / (float)fadeIn);
        for (int i = 0; i < fadeOut; i++) samples[n - 1 - i] *= Smoothstep(i / (float)fadeOut);
    }

    /// <summary>Gentle saturation for grit without hard clipping.</summary>
    public static float SoftClip(float x) => x / (1f + MathF.Abs(x));
}
