/*
 * Turns command-line arguments into one rendered clip or the whole set. Main finds the repository
 * root, strips the font option and picks the mode; both modes go through Render, which loads the
 * drawings and lettering, then steps a GameClip through its loop and hands the pixels to a
 * ClipEncoder frame by frame. Exit codes are 0 for success or help, 1 when a render fails, and 2
 * for bad arguments or a missing repository.
 */
using SkiaSharp;

namespace Fenquill.PromoClip;

/// <summary>
/// Renders the promotional clips of the maker's sample games, each from its own drawings in
/// art/GAME, and encodes them with ffmpeg: the sample server's videos and the game's built-in clip.
/// </summary>
public static class Program
{
    /// <summary>
    /// The scenes place their drawings in fixed pixels, with the background centred on (320, 180),
    /// so another size here would not rescale them. Usage states the size and rate as plain text
    /// too.
    /// </summary>
    public const int Width = 640;
    public const int Height = 360;
    /// <summary>
    /// Sets both the time step between drawn frames and the rate given to the encoder, so clips
    /// keep their speed if it changes.
    /// </summary>
    public const int FramesPerSecond = 30;

    private const string Usage =
        """
        Renders the promotional clips of the sample games from their drawings (art/GAME/*.svg) with ffmpeg.

          Fenquill.PromoClip [all] [--font FILE]        every clip into the repository: the sample server's
                                                         tools/Fenquill.PromoServer/sample/videos/GAME.mp4, and
                                                         src/Fenquill/assets/video/promo_default.mp4 (Lantern Keep,
                                                         the built-in clip's title, Promotion:DefaultTitle)
          Fenquill.PromoClip GAME OUT.mp4 [--frames-to DIR] [--font FILE]
                                                         one clip; --frames-to also writes every 15th frame as PNG
          Fenquill.PromoClip --help

        GAME is lanternkeep, pebblepond or sprocketsky. Each clip is 640 x 360, 5 s at 30 frames a
        second, silent, and loops without a seam. The game's name is lettered in a bold system font
        (DejaVu, Liberation or Noto Sans Bold under /usr/share/fonts) unless --font names one.
        Needs ffmpeg with libx264 on the PATH.
        """;

    /// <summary>The sample games, by the name of their art folder, icon and video.</summary>
    private static readonly string[] Games = ["lanternkeep", "pebblepond", "sprocketsky"];

    // The built-in clip advertises the default promoted game.
    private const string BuiltInGame = "lanternkeep";

    public static int Main(string[] args)
    {
        // Checked before the repository search, so help works from any folder.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        string? root = FindRepository();
        if (root is null)
        {
            Console.Error.WriteLine("run from inside the Fenquill repository: its Fenquill.sln was not found");
            return 2;
        }

        string? font = Option(args, "--font");
        // The font and its value must go before the mode is chosen: "--font a.ttf" alone leaves no
        // arguments and so renders every clip.
        args = WithoutOption(args, "--font");
        if (args.Length == 0 || (args.Length == 1 && args[0] == "all"))
        {
            foreach (var game in Games)
            {
                int rc = Render(root, game, SampleVideo(root, game), null, font);
                // The first failure ends the run, before the built-in clip is replaced; videos
                // already rendered stay.
                if (rc != 0) return rc;
            }
            string builtIn = Path.Combine(root, "src", "Fenquill", "assets", "video", "promo_default.mp4");
            File.Copy(SampleVideo(root, BuiltInGame), builtIn, overwrite: true);
            Console.WriteLine($"{builtIn}: the {BuiltInGame} clip");
            return 0;
        }

        if (args.Length >= 2 && Games.Contains(args[0]))
        {
            return Render(root, args[0], args[1], Option(args, "--frames-to"), font);
        }

        Console.Error.WriteLine(Usage);
        return 2;
    }

    private static int Render(string root, string game, string output, string? stills, string? font)
    {
        string folder = Path.Combine(root, "tools", "Fenquill.PromoClip", "art", game);
        string icon = Path.Combine(root, "tools", "Fenquill.PromoServer", "sample", "icons", game + ".svg");
        var art = ClipArt.Load(folder, Console.Error);
        // Until the clip is constructed nothing else owns the art, so the early returns below
        // dispose it by hand; afterwards the clip's Dispose does.
        if (art is null) return 1;
        if (!art.Add(GameClip.Icon, icon, Console.Error))
        {
            art.Dispose();
            return 1;
        }
        using var text = ClipText.Load(font, Console.Error);
        if (text is null)
        {
            art.Dispose();
            return 1;
        }
        using GameClip clip = game switch
        {
            "lanternkeep" => new LanternKeepClip(art, text),
            "pebblepond" => new PebblePondClip(art, text),
            _ => new SprocketSkyClip(art, text),
        };

        // The full path is taken first because a bare "out.mp4" has an empty folder name, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        if (stills is not null) Directory.CreateDirectory(stills);
        using var encoder = ClipEncoder.Start(output, Width, Height, FramesPerSecond);
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        // 5 s at 30 frames a second gives 150 frames, at times 0 to 149/30. Time 5 is left out
        // because it would repeat frame 0 and make the loop stutter.
        int frames = (int)(GameClip.Length * FramesPerSecond);
        for (int i = 0; i < frames; i++)
        {
            // One bitmap serves all the frames, so the previous one has to be wiped first.
            canvas.Clear(SKColors.Black);
            clip.Draw(canvas, i / (float)FramesPerSecond);
            canvas.Flush();
            encoder.Write(bitmap.GetPixelSpan());
            // Frames 0, 15, up to 135 are saved, ten stills in all, named like lanternkeep015.png.
            if (stills is not null && i % 15 == 0) SaveStill(bitmap, Path.Combine(stills, $"{game}{i:000}.png"));
        }
        // Comes before the file's length is read below, and returns null on success.
        string? failure = encoder.Finish();
        if (failure is not null)
        {
            Console.Error.WriteLine("ffmpeg failed: " + failure);
            return 1;
        }
        Console.WriteLine($"{output}: {new FileInfo(output).Length} bytes, {frames} frames, lettering in {text.FamilyName}");
        return 0;
    }

    private static string SampleVideo(string root, string game) =>
        Path.Combine(root, "tools", "Fenquill.PromoServer", "sample", "videos", game + ".mp4");

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        // An option given last, with no value after it, counts as absent.
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string[] WithoutOption(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        // Drops the name and its value; Min keeps the range in bounds when the name comes last.
        return i < 0 ? args : [.. args[..i], .. args[Math.Min(args.Length, i + 2)..]];
    }

    private static void SaveStill(SKBitmap bitmap, string path)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    // The working folder first, then the tool's own: either lies inside the repository.
    private static string? FindRepository()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            // Climbs parent by parent until the solution file turns up; Parent is null at the root
            // of the drive.
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Fenquill.sln"))) return dir.FullName;
        }
        return null;
    }
}
