using System.Runtime.CompilerServices;

namespace Fenquill.Sounds;

/// <summary>
/// One cycle of a waveform built from harmonics, read with linear interpolation: one lookup per
/// sample whatever the timbre, which keeps the whole music build in a few milliseconds.
/// </summary>
internal sealed class Wavetable
{
    private const int Size = 2048;
    private const int FractionBits = 21; // 32 bits of phase less the 11 that index the table
    private const uint FractionMask = (1u << FractionBits) - 1;
    private readonly float[] _table = new float[Size + 1];

    /// <summary>Amplitudes of harmonics 1, 2, 3...; the table is scaled to a peak of 1.</summary>
    public Wavetable(params float[] harmonics)
    {
        float max = 0f;
        for (int i = 0; i < Size; i++)
        {
            double phase = 2.0 * Math.PI * i / Size;
            double sum = 0;
            for (int h = 0; h < harmonics.Length; h++) sum += harmonics[h] * Math.Sin((h + 1) * phase);
            _table[i] = (float)sum;
            max = MathF.Max(max, MathF.Abs(_table[i]));
        }
        for (int i = 0; i < Size; i++) _table[i] /= max;
        _table[Size] = _table[0];
    }

    public static readonly Wavetable Sine = new(1f);

    /// <summary>The value at <paramref name="phase"/> in cycles (0..1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Read(float phase)
    {
        float position = phase * Size;
        int index = (int)position;
        float fraction = position - index;
        return _table[index] + (_table[index + 1] - _table[index]) * fraction;
    }

    /// <summary>
    /// The value at a phase held as a fraction of 2³² cycles: it wraps by itself and needs no
    /// float-to-integer conversion per sample, which keeps long renders cheap.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Read(uint phase)
    {
        uint index = phase >> FractionBits;
        float fraction = (phase & FractionMask) * (1f / (FractionMask + 1));
        float a = _table[index];
        return a + (_table[index + 1] - a) * fraction;
    }
}
