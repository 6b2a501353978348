using System.Diagnostics;

namespace Fenquill.PromoClip;

/// <summary>ffmpeg, fed raw RGBA frames on its input, writing a small H.264 file the game can loop.</summary>
internal sealed class ClipEncoder : IDisposable
{
    private readonly Process _ffmpeg;
    private readonly Task<string> _errors;

    private ClipEncoder(Process ffmpeg)
    {
        _ffmpeg = ffmpeg;
        // Read as it comes, so a talkative ffmpeg never blocks on a full pipe while we write frames.
        _errors = ffmpeg.StandardError.ReadToEndAsync();
    }

    public static ClipEncoder Start(string output, int width, int height, int framesPerSecond)
    {
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardError = true };
        foreach (var a in new[]
        {
            "-y", "-hide_banner", "-loglevel", "error",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", $"{framesPerSecond}", "-i", "pipe:0",
            "-c:v", "libx264", "-preset", "veryslow", "-tune", "animation", "-crf", "27", "-pix_fmt", "yuv420p",
            "-movflags", "+faststart", output,
        }) start.ArgumentList.Add(a);
        var ffmpeg = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg could not be started");
        return new ClipEncoder(ffmpeg);
    }

    public void Write(ReadOnlySpan<byte> frame) => _ffmpeg.StandardInput.BaseStream.Write(frame);

    /// <summary>Ends the input and waits; the error text when ffmpeg failed, otherwise null.</summary>
    public string? Finish()
    {
        _ffmpeg.StandardInput.Close();
        _ffmpeg.WaitForExit();
        return _ffmpeg.ExitCode == 0 ? null : _errors.Result;
    }

    public void Dispose() => _ffmpeg.Dispose();
}
