/*
 * Synthesizes the button click as a buffer of samples: four decaying sine modes and a very brief
 * burst of filtered noise are summed sample by sample, then handed to Synth.Finish.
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

        Span<float> modeHz = stackalloc float[] { 430f, 1180f, 2450f, 3900f };
        // Decay times in seconds: a mode falls to about 37% after its own time, so the higher ones
        // die first and the tail is left to 430 Hz.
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
                // Keeps the phase in cycles, from 0 up to 1; one subtraction is enough while
                // modeHz times Synth.Dt stays below 1.
                if (phases[m] >= 1f) phases[m] -= 1f;
            }
            tick.Process(noise.Next());
            float tickLevel = MathF.Exp(-time / 0.0015f);
            samples[i] = sum + tick.Band * tickLevel * 0.5f;
        }
        return Synth.Finish(samples, 0.7f, 0.0008f, 0.012f);
    }
}
