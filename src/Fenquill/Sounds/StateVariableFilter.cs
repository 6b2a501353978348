using System.Runtime.CompilerServices;

namespace Fenquill.Sounds;

/// <summary>
/// A two-pole state-variable filter (trapezoidal form). It stays stable while its cutoff is swept
/// every sample, which the whooshes and puffs rely on.
/// </summary>
internal struct StateVariableFilter
{
    private float _ic1;
    private float _ic2;
    private float _a1, _a2, _a3, _k;

    public float Low { get; private set; }
    public float Band { get; private set; }
    public float High { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Tune(float cutoffHz, float q)
    {
        float fc = Math.Clamp(cutoffHz, 10f, Synth.SampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / Synth.SampleRate);
        _k = 1f / q;
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Process(float input)
    {
        float v3 = input - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = input - _k * v1 - v2;
    }
}
