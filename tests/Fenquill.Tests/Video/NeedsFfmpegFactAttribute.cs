namespace Fenquill.Tests.Video;

/// <summary>A test that runs a real ffmpeg: skipped, and saying so, on a machine without one (CI installs it).</summary>
public sealed class NeedsFfmpegFactAttribute : FactAttribute
{
    public NeedsFfmpegFactAttribute()
    {
        if (FfmpegLocator.Find(null) is null) Skip = "ffmpeg is not installed";
    }
}
