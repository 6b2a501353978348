namespace Fenquill.Platform;

/// <summary>The engine's shared generator; seeded, so a run with the same seed plays the same.</summary>
public sealed class SharedRandom
{
    private const int FloatSteps = 1 << 24;
    private System.Random _random;

    public SharedRandom(int seed) => _random = new System.Random(seed);

    public void Reseed(int seed) => _random = new System.Random(seed);

    /// <summary>An integer in [a, b): b is never returned. With b ≤ a, a is returned.</summary>
    public int Range(int a, int b) => b <= a ? a : _random.Next(a, b);

    /// <summary>A float in [a, b], both ends included; the bounds may come in either order.</summary>
    public float Range(float a, float b)
    {
        float t = _random.Next(FloatSteps + 1) / (float)FloatSteps;
        return a + (b - a) * t;
    }

    /// <summary>The static form for game code: the running engine's generator.</summary>
    public static SharedRandom Instance => Engine.Current.Random;

    public static int RangeInt(int a, int b) => Instance.Range(a, b);
    public static float RangeFloat(float a, float b) => Instance.Range(a, b);
}
