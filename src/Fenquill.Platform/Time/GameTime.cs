namespace Fenquill.Platform;

/// <summary>The engine's clock. Time scale 0 stops scaled time, physics steps and scaled waits.</summary>
public sealed class GameTime
{
    public const float FixedDeltaTime = 0.02f;
    private float _timeScale = 1f;
    private float _scaledDelta;

    /// <summary>Scaled seconds of the current frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _scaledDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started (double, so long runs keep their precision).</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal bool InFixedStep { get; set; }

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        _scaledDelta = unscaledDelta * _timeScale;
        UnscaledTime += unscaledDelta;
        Time += _scaledDelta;
    }
}
