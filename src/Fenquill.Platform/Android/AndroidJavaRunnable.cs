namespace Fenquill.Platform;

/// <summary>A callback handed to Java as a runnable (for "runOnUiThread").</summary>
public delegate void AndroidJavaRunnable();
