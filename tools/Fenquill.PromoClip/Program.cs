/*
 * Draws a short clip frame by frame and pipes the raw pixels into an ffmpeg process that encodes
 * them. Main settles the paths and loads the ClipScene before starting the encoder, so a drawing
 * that won't load ends the run with no process launched. One bitmap is then redrawn and sent for
 * each frame. The stream carries no header, so the bitmap's size and byte order must agree with
 * the rawvideo arguments in StartEncoder.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Fenquill.PromoClip;

/// <summary>
/// Renders the game's built-in promotional clip from its own drawings: a duck crosses the sky,
/// the bow shoots it down, "+10" floats up, and the next duck comes in. The frames go straight
/// into ffmpeg, which writes a small H.264 file the game plays from its assets.
///   Fenquill.PromoClip [assets folder] [out.mp4] [--scenery scenery/NAME.svg] [--frames-to DIR]
/// </summary>
public static class Program
{
    public const int Width = 640;
    /// <summary>
    /// ClipScene derives its scale from this: 360 / 10 units is 36 pixels per unit, and 640 / 36
    /// gives its 17.78 unit width. Both sides must stay even for yuv420p.
    /// </summary>
    public const int Height = 360;
    public const int FramesPerSecond = 30;
    public const int Seconds = 5;

    public static int Main(string[] args)
    {
        // If no folder is found, the existence check below ends the run with the usage text.
        string assets = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : FindAssets() ?? "";
        string output = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : Path.Combine(assets, "video", "promo_default.mp4");
        string? stills = Option(args, "--frames-to");
        string scenery = Option(args, "--scenery") ?? "scenery/meadow.svg";
        if (!Directory.Exists(assets))
        {
            Console.Error.WriteLine("usage: Fenquill.PromoClip [assets folder] [out.mp4] [--scenery scenery/NAME.svg] [--frames-to DIR]");
            return 2;
        }

        using var scene = ClipScene.Load(assets, scenery, Console.Error);
        if (scene is null) return 1;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        if (stills is not null) Directory.CreateDirectory(stills);

        var encoder = StartEncoder(output);
        // Four bytes a pixel in R, G, B, A order, matching "rgba" in StartEncoder; a frame is 640
        // x 360 x 4 = 921,600 bytes.
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        using var input = encoder.StandardInput.BaseStream;
        int frames = Seconds * FramesPerSecond;
        for (int i = 0; i < frames; i++)
        {
            canvas.Clear(SKColors.Black);
            // Times run from 0 to 149 / 30 = 4.97, never 5, so a looping clip doesn't show its
            // first moment twice.
            scene.Draw(canvas, i / (float)FramesPerSecond, Seconds);
            canvas.Flush();
            input.Write(bitmap.GetPixelSpan());
            // Every half second: ten stills, frame000 to frame135.
            if (stills is not null && i % 15 == 0) SaveStill(bitmap, Path.Combine(stills, $"frame{i:000}.png"));
        }
        // ffmpeg reads until the pipe ends, so waiting before closing it would hang both
        // processes.
        input.Close();
        encoder.WaitForExit();
        if (encoder.ExitCode != 0)
        {
            Console.Error.WriteLine("ffmpeg failed: " + encoder.StandardError.ReadToEnd());
            return 1;
        }
        Console.WriteLine($"{output}: {new FileInfo(output).Length} bytes, {frames} frames");
        return 0;
    }

    private static string? Option(string[] args, string name)
    {
        // Gives null when the name is absent or is the last argument with no value after it.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static Process StartEncoder(string output)
    {
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardError = true };
        // Order matters to ffmpeg: options before -i describe the incoming frames, those after it
        // the file. With -y it overwrites without asking, as its input is taken up by frames.
        foreach (var a in new[]
        {
            "-y", "-hide_banner", "-loglevel", "error",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{Width}x{Height}", "-r", $"{FramesPerSecond}", "-i", "pipe:0",
            "-c:v", "libx264", "-preset", "slow", "-crf", "24", "-pix_fmt", "yuv420p", "-movflags", "+faststart",
            output,
        }) start.ArgumentList.Add(a);
        return Process.Start(start) ?? throw new InvalidOperationException("ffmpeg could not be started");
    }

    private static void SaveStill(SKBitmap bitmap, string path)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private static string? FindAssets()
    {
        // Climbs from the program's own folder, not the working one, so the launch location
        // doesn't matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Fenquill", "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
