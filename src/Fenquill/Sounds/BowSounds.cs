using System.Runtime.CompilerServices;

namespace Fenquill.Sounds;

/// <summary>The bow: the arrow's whoosh and the string's twang.</summary>
internal static class BowSounds
{
    /// <summary>
    /// Air torn by a passing arrow: two bands of noise whose centre falls from a hiss to a hum, a
    /// faint falling tone for body, and a flutter from the fletching.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ArrowSwoosh()
    {
        const float seconds = 0.36f;
        const float peakAt = 0.26f;
        int n = Synth.SamplesFor(seconds);
        var samples = new float[n];
        var noise = new NoiseSource(0x5A17);
        var body = new StateVariableFilter();
        var air = new StateVariableFilter();
        float tonePhase = 0f;

        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float time = i * Synth.Dt;
            float envelope = t < peakAt
                ? Synth.Smoothstep(t / peakAt)
                : MathF.Pow(1f - (t - peakAt) / (1f - peakAt), 2.2f);

            float centre = 2800f * MathF.Pow(0.18f, t);
            body.Tune(centre, 2.4f);
            air.Tune(centre * 2.3f, 0.9f);
            float white = noise.Next();
            body.Process(white);
            air.Process(white);

            float tone = Wavetable.Sine.Read(tonePhase) * 0.22f;
            tonePhase += (460f * MathF.Pow(0.4f, t)) * Synth.Dt;
            if (tonePhase >= 1f) tonePhase -= 1f;

            float flutter = 1f + 0.18f * MathF.Sin(2f * MathF.PI * 31f * time);
            samples[i] = (body.Band * 1.0f + air.Band * 0.45f + tone) * envelope * flutter;
        }
        return Synth.Finish(samples, 0.85f, 0.004f, 0.02f);
    }

    /// <summary>A taut string let go: a plucked-string model with a wooden thump under it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] BowRelease()
    {
        const float seconds = 0.32f;
        int n = Synth.SamplesFor(seconds);
        var samples = new float[n];
        var noise = new NoiseSource(0xB0B0);

        // Plucked string: a noise burst circulating in a delay line one period long, softened each pass.
        const float stringHz = 146.8f;
        int period = (int)(Synth.SampleRate / stringHz);
        var line = new float[period];
        float smoothed = 0f;
        for (int i = 0; i < period; i++)
        {
            smoothed += (noise.Next() - smoothed) * 0.5f;
            line[i] = smoothed;
        }

        int cursor = 0;
        float thumpPhase = 0f;
        for (int i = 0; i < n; i++)
        {
            float time = i * Synth.Dt;
            int next = cursor + 1 == period ? 0 : cursor + 1;
            float pluck = line[cursor];
            line[cursor] = 0.5f * (line[cursor] + line[next]) * 0.994f;
            cursor = next;

            float thumpHz = 55f + 60f * MathF.Exp(-time / 0.02f);
            float thump = Wavetable.Sine.Read(thumpPhase) * MathF.Exp(-time / 0.045f) * 0.7f;
            thumpPhase += thumpHz * Synth.Dt;
            if (thumpPhase >= 1f) thumpPhase -= 1f;

            float snap = i < 200 ? noise.Next() * (1f - i / 200f) * 0.35f : 0f;
            samples[i] = pluck * MathF.Exp(-time / 0.09f) + thump + snap;
        }
        return Synth.Finish(samples, 0.8f, 0.001f, 0.03f);
    }
}
