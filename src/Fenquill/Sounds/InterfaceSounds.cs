/*
 * Builds the button click and the bubble pop as sample buffers for GameSounds. Each method sums
 * decaying sine tones and a very short burst of filtered noise, then passes the result to
 * Synth.Finish. The noise seeds are fixed and the working state is local, so repeated calls start
 * from the same point.
 */
using System.Runtime.CompilerServices;

namespace Fenquill.Sounds;

/// <summary>Buttons.</summary>
internal static class InterfaceSounds
{
    /// <summary>A soft wooden click: a few quickly damped modes of a small wooden block and a tiny tick.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ButtonClick()
    {
        const float seconds = 0.07f;
        int n = Synth.SamplesFor(seconds);
        var samples = new float[n];
        var noise = new NoiseSource(0xC11C);
        var tick = new StateVariableFilter();
        tick.Tune(3500f, 0.8f);

        // Entry m of each span describes the same mode, so a new mode needs a value in all three
        // and a larger phases. Higher modes die sooner: at 12 ms the 1180 Hz mode is down to 0.37
        // of its gain, the 3900 Hz one to 0.05.
        Span<float> modeHz = stackalloc float[] { 430f, 1180f, 2450f, 3900f };
        Span<float> modeTau = stackalloc float[] { 0.018f, 0.012f, 0.007f, 0.004f };
        Span<float> modeGain = stackalloc float[] { 0.55f, 1f, 0.45f, 0.2f };
        Span<float> phases = stackalloc float[4];

        for (int i = 0; i < n; i++)
        {
            float time = i * Synth.Dt;
            float sum = 0f;
            for (int m = 0; m < modeHz.Length; m++)
            {
                sum += Wavetable.Sine.Read(phases[m]) * modeGain[m] * MathF.Exp(-time / modeTau[m]);
                phases[m] += modeHz[m] * Synth.Dt;
                if (phases[m] >= 1f) phases[m] -= 1f;
            }
            tick.Process(noise.Next());
            float tickLevel = MathF.Exp(-time / 0.0015f);
            samples[i] = sum + tick.Band * tickLevel * 0.5f;
        }
        return Synth.Finish(samples, 0.7f, 0.0008f, 0.012f);
    }

    /// <summary>
    /// A bubble popping: a round tone whose pitch sweeps up fast as the bubble closes (a real
    /// bubble's "bloop"), a second smaller bubble just after, and a wet tick at the burst.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] BubblePop()
    {
        const float seconds = 0.16f;
        int n = Synth.SamplesFor(seconds);
        var samples = new float[n];
        var noise = new NoiseSource(0xB0BB);
        var tick = new StateVariableFilter();
        tick.Tune(5200f, 0.7f);
        float big = 0f, small = 0f;

        for (int i = 0; i < n; i++)
        {
            float time = i * Synth.Dt;
            // The sweep would pass 18 kHz by the end, so the phase step caps it at 4000 Hz,
            // reached after about 92 ms, when the decay has already brought the level below 0.04.
            float bigHz = 520f * MathF.Exp(time / 0.045f);
            float bigLevel = Synth.Smoothstep(time / 0.003f) * MathF.Exp(-time / 0.028f);
            big += MathF.Min(bigHz, 4000f) * Synth.Dt;
            if (big >= 1f) big -= 1f;

            float late = time - 0.035f;
            // The second bubble is silent for its first 35 ms; without this test the negative time
            // would make its exponential grow above 1. Its phase already runs at 900 Hz meanwhile,
            // and the rise over 2 ms hides where in the cycle it enters.
            float smallLevel = late > 0f ? Synth.Smoothstep(late / 0.002f) * MathF.Exp(-late / 0.018f) : 0f;
            float smallHz = 900f * MathF.Exp(MathF.Max(0f, late) / 0.035f);
            small += MathF.Min(smallHz, 5000f) * Synth.Dt;
            if (small >= 1f) small -= 1f;

            tick.Process(noise.Next());
            float tickLevel = MathF.Exp(-time / 0.002f);
            samples[i] = Wavetable.Sine.Read(big) * bigLevel + Wavetable.Sine.Read(small) * smallLevel * 0.45f + tick.Band * tickLevel * 0.3f;
        }
        return Synth.Finish(samples, 0.75f, 0.0005f, 0.02f);
    }
}
