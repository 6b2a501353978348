/*
 * Keeps no state: members forward to the current engine's GameTime on every access, except
 * FixedDeltaTime, a constant that needs no engine.
 */
namespace Fenquill.Platform;

/// <summary>The running engine's clock, for game code.</summary>
public static class Time
{
    /// <summary>
    /// Reads 0.02 inside a physics step, whatever the frame's scaled delta.
    /// </summary>
    public static float DeltaTime => Engine.Current.Time.DeltaTime;
    public static float UnscaledDeltaTime => Engine.Current.Time.UnscaledDeltaTime;
    public static float FixedDeltaTime => GameTime.FixedDeltaTime;
    public static double Now => Engine.Current.Time.Time;
    public static long FrameCount => Engine.Current.Time.FrameCount;

    public static float TimeScale
    {
        get => Engine.Current.Time.TimeScale;
        // Negative or NaN is stored as 0; DeltaTime outside physics steps changes only at the next
        // BeginFrame.
        set => Engine.Current.Time.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => Engine.Current.Time.TargetFrameRate;
        set => Engine.Current.Time.TargetFrameRate = value;
    }
}
