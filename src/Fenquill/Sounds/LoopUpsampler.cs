using System.Runtime.CompilerServices;

namespace Fenquill.Sounds;

/// <summary>
/// Doubles the sample rate of a loop: the music is composed at 22.05 kHz (half the work; nothing
/// in it lives above 10 kHz) and delivered at 44.1 kHz. The in-between samples come from an
/// eight-tap Lanczos half-band filter read around the loop, so the seam stays seamless.
/// </summary>
internal static class LoopUpsampler
{
    // Lanczos (a = 4) weights at half-sample offsets ±0.5, ±1.5, ±2.5, ±3.5, summing to one.
    private static readonly float[] Taps = MakeTaps();

    /// <summary>The loop at twice the rate, starting from input sample <paramref name="startAt"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Upsample(float[] loop, int startAt)
    {
        int n = loop.Length;
        var output = new float[n * 2];
        float t0 = Taps[0], t1 = Taps[1], t2 = Taps[2], t3 = Taps[3];
        for (int j = 0; j < n; j++)
        {
            int i = j + startAt;
            if (i >= n) i -= n;
            output[2 * j] = loop[i];
            if (i >= 3 && i + 4 < n)
            {
                output[2 * j + 1] = t0 * (loop[i] + loop[i + 1]) + t1 * (loop[i - 1] + loop[i + 2])
                    + t2 * (loop[i - 2] + loop[i + 3]) + t3 * (loop[i - 3] + loop[i + 4]);
            }
            else
            {
                output[2 * j + 1] = t0 * (At(loop, i) + At(loop, i + 1)) + t1 * (At(loop, i - 1) + At(loop, i + 2))
                    + t2 * (At(loop, i - 2) + At(loop, i + 3)) + t3 * (At(loop, i - 3) + At(loop, i + 4));
            }
        }
        return output;
    }

    private static float At(float[] loop, int i) => loop[((i % loop.Length) + loop.Length) % loop.Length];

    private static float[] MakeTaps()
    {
        var taps = new float[4];
        double sum = 0;
        for (int k = 0; k < 4; k++)
        {
            double x = k + 0.5;
            taps[k] = (float)(Sinc(x) * Sinc(x / 4));
            sum += 2 * taps[k];
        }
        for (int k = 0; k < 4; k++) taps[k] = (float)(taps[k] / sum);
        return taps;
    }

    private static double Sinc(double x) => Math.Sin(Math.PI * x) / (Math.PI * x);
}
