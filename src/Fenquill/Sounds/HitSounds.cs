/*
 * Builds the two impact effects as sample buffers, which GameSounds wraps in clips on first use.
 * Both methods walk through time sample by sample, give each layer its own decay, mix the layers
 * by fixed weights and hand the buffer to Synth.Finish. Phases, filters and seeded noise are
 * locals, so nothing carries over from one call to the next.
 */
using System.Runtime.CompilerServices;

namespace Fenquill.Sounds;

/// <summary>What an arrow hits: a duck bursting like a balloon, or the danger bird.</summary>
internal static class HitSounds
{
    /// <summary>
    /// A cartoon pop: a sharp crack, a quick falling "bloop", a little sparkle of reward and a
    /// feathery puff of air that trails off.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] DuckHit()
    {
        const float seconds = 0.32f;
        int n = Synth.SamplesFor(seconds);
        var samples = new float[n];
        var noise = new NoiseSource(0xD0C4);
        var crack = new StateVariableFilter();
        crack.Tune(2400f, 0.7f);
        var puff = new StateVariableFilter();
        float bloopPhase = 0f, sparklePhase = 0f;

        for (int i = 0; i < n; i++)
        {
            float time = i * Synth.Dt;
            // One draw per sample drives both the crack and the puff filter; an extra draw would
            // shift the noise sequence and change both layers.
            float white = noise.Next();

            crack.Process(white);
            float crackLevel = MathF.Exp(-time / 0.011f) * MathF.Min(1f, time / 0.0006f);

            // Falls from 1090 Hz towards 190 Hz. Summing it into a phase counted in cycles keeps
            // the wave continuous as the pitch moves, and the step is so far below 1 that one
            // subtraction wraps it.
            float bloopHz = 190f + 900f * MathF.Exp(-time / 0.028f);
            float bloop = Wavetable.Sine.Read(bloopPhase) * MathF.Exp(-time / 0.055f);
            bloopPhase += bloopHz * Synth.Dt;
            if (bloopPhase >= 1f) bloopPhase -= 1f;

            // Max holds the decay at 1 until 20 ms, since a negative time would push the
            // exponential above 1. The fade-in spans 15 to 25 ms.
            float sparkle = Wavetable.Sine.Read(sparklePhase) * MathF.Exp(-MathF.Max(0f, time - 0.02f) / 0.06f)
                * Synth.Smoothstep((time - 0.015f) / 0.01f);
            sparklePhase += 2637f * Synth.Dt;
            if (sparklePhase >= 1f) sparklePhase -= 1f;

            // The centre moves, so tuning comes before Process on each sample: 3200 Hz at the
            // start, about 1893 Hz halfway, 1120 Hz at the end.
            puff.Tune(3200f * MathF.Pow(0.35f, time / seconds), 0.8f);
            puff.Process(white);
            float puffLevel = Synth.Smoothstep(time / 0.02f) * MathF.Exp(-MathF.Max(0f, time - 0.02f) / 0.085f);

            samples[i] = crack.High * crackLevel * 0.9f + bloop * 0.75f + sparkle * 0.12f + puff.Band * puffLevel * 0.55f;
        }
        return Synth.Finish(samples, 0.9f, 0.0005f, 0.03f);
    }

    /// <summary>A low, harsh buzz over a thud: two detuned saws beating, saturated, with a noisy crunch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] DangerHit()
    {
        const float seconds = 0.5f;
        int n = Synth.SamplesFor(seconds);
        var samples = new float[n];
        var noise = new NoiseSource(0xBADB);
        var buzzTone = new StateVariableFilter();
        var crunch = new StateVariableFilter();
        crunch.Tune(1800f, 0.7f);
        float sawA = 0f, sawB = 0f, thumpPhase = 0f;

        for (int i = 0; i < n; i++)
        {
            float time = i * Synth.Dt;
            float droop = 1f - 0.18f * (time / seconds);
            // The 3.5 Hz gap between the saws is the beat rate; the shared droop scales both, so
            // it slows to about 2.9 Hz by the end.
            sawA += 61f * droop * Synth.Dt;
            if (sawA >= 1f) sawA -= 1f;
            sawB += 64.5f * droop * Synth.Dt;
            if (sawB >= 1f) sawB -= 1f;
            float raw = (2f * sawA - 1f) + (2f * sawB - 1f);
            buzzTone.Tune(1100f - 600f * (time / seconds), 1.4f);
            buzzTone.Process(raw);
            float tremolo = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 17f * time);
            float buzzLevel = MathF.Min(1f, time / 0.006f) * MathF.Exp(-time / 0.2f) * tremolo;
            // Clipping comes before the level, so the buzz stays equally harsh as it fades.
            float buzz = Synth.SoftClip(buzzTone.Low * 2.5f) * buzzLevel;

            float thumpHz = 42f + 80f * MathF.Exp(-time / 0.035f);
            float thump = Wavetable.Sine.Read(thumpPhase) * MathF.Exp(-time / 0.11f);
            thumpPhase += thumpHz * Synth.Dt;
            if (thumpPhase >= 1f) thumpPhase -= 1f;

            crunch.Process(noise.Next());
            float crunchLevel = MathF.Exp(-time / 0.028f);

            samples[i] = buzz * 0.6f + thump * 0.85f + crunch.Low * crunchLevel * 0.6f;
        }
        return Synth.Finish(samples, 0.9f, 0.001f, 0.04f);
    }
}
