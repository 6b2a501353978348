/*
 * Runs as a process of its own and reports on standard output, where a parent can time and read it
 * line by line. Main turns the command line into an Options record, opens the window and presents
 * one empty frame; only then does Rasterise make the sprite texture and TextLines cut the label
 * into lines. The loop draws the warm-up frames and then the measured ones, taking positions and
 * angles from the frame number alone, so equal options give equal pictures. Main owns the texture
 * and the font and releases them before it closes the window.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fenquill.Platform.Desktop;
using Raylib_cs;
using SkiaSharp;
using Svg.Skia;
using static Raylib_cs.Raylib;

namespace Fenquill.BareRaylib;

/// <summary>
/// A plain Raylib loop drawing what the game draws, in numbers: turning textured sprites and
/// lines of text, in a window like the game's (resizable, 4× multisampling), paced by the same
/// display setting. The baseline the benchmarks hold the game against. Prints "first-frame" as
/// soon as the first frame is on screen, then "ms-per-frame N" over the frames after the warm-up.
/// <code>
/// --svg PATH --font PATH --sprites N --glyphs N --frames N [--warmup N]
/// [--Display:TargetFrameRate=N] [--Display:VSync=true] [--Display:FrameLog=PATH]
/// </code>
/// The frame log has the game's format, with the same memory note 10 s in.
/// </summary>
public static class Program
{
    /// <summary>
    /// Holds 38 characters that are not spaces, the unit TextLines counts in. DrawBench derives its
    /// --glyphs value from its own copy of this text, so the two must stay equal.
    /// </summary>
    private const string Label = "Score: 1230   Lives: 3   Fenquill draws this line";
    private const int LabelPixels = 32;
    private const double MemoryNoteSeconds = 10;

    public static int Main(string[] args)
    {
        // Null stands for a malformed flag or a missing svg or font and ends in exit code 2; a
        // window that does not open ends in 1.
        var options = Options.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine("Usage: Fenquill.BareRaylib --svg PATH --font PATH --sprites N --glyphs N --frames N [--warmup N] [--Display:Key=Value]");
            return 2;
        }

        // Raylib logs to standard output, the stream the results go to, so its info lines are
        // silenced before the window opens.
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags while creating the window, so they must be set before
        // InitWindow.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(1280, 720, "bare");
        if (!IsWindowReady()) return 1;
        SetTargetFPS(options.TargetFrameRate);
        var sky = new Color(143, 211, 244, 255);
        // Only the sky is drawn here: the time to "first-frame" covers start-up and the window,
        // not the loading of sprite and font below.
        BeginDrawing();
        ClearBackground(sky);
        EndDrawing();
        Console.WriteLine("first-frame");
        Console.Out.Flush();

        // The game's duck: 1.2 × 1 world units at 72 pixels a unit, rasterised at its drawn size with mipmaps.
        const float pixelsPerUnit = 72f;
        // Comes to 87 × 72 pixels, as 1.2 × 72 = 86.4 is rounded up.
        int width = (int)MathF.Ceiling(1.2f * pixelsPerUnit), height = (int)MathF.Ceiling(1.0f * pixelsPerUnit);
        var texture = Rasterise(options.SvgPath, width, height);
        var font = LoadFontEx(options.FontPath, LabelPixels, null!, 0);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var lines = TextLines(options.Glyphs);

        var frameLog = options.FrameLogPath is null ? null : FrameTimeLog.Open(options.FrameLogPath, out _);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        // Half the drawn size, which makes the target's position the sprite's centre and the point
        // it turns about.
        var origin = new Vector2(width * 0.5f, height * 0.5f);
        var white = new Color(255, 255, 255, 255);
        var ink = new Color(40, 40, 40, 255);
        var clock = new Stopwatch();
        var running = Stopwatch.StartNew();
        bool memoryNoted = false;
        for (int frame = 0; frame < options.Warmup + options.Frames && !WindowShouldClose(); frame++)
        {
            // Starts at the head of the first measured frame; with a warm-up of 0 that is the
            // first pass.
            if (frame == options.Warmup) clock.Start();
            if (frameLog is not null && !memoryNoted && running.Elapsed.TotalSeconds >= MemoryNoteSeconds)
            {
                memoryNoted = true;
                var memory = MemoryFigures.Capture(MipChain.ByteCount(texture.Width, texture.Height), 1, (long)font.Texture.Width * font.Texture.Height * 4, 1, 0);
                frameLog.WriteNote(string.Create(CultureInfo.InvariantCulture, $"at {running.Elapsed.TotalSeconds:0.0} s {memory}"));
            }
            frameLog?.BeginFrame();
            float time = frame / 60f;
            BeginDrawing();
            ClearBackground(sky);
            for (int i = 0; i < options.Sprites; i++)
            {
                // Fills 20 columns by 10 rows from the bottom left: sprite 45 gets column 5, row
                // 2. The row wraps at 10, so sprite 200 lies on sprite 0 again.
                float x = -8f + (i % 20) * (16f / 19f), y = -4.2f + (i / 20 % 10) * (8.4f / 9f);
                // World y points up and screen y down, hence the minus: world (-8, -4.2) becomes
                // pixel (64, 662.4).
                var target = new Rectangle(640f + x * pixelsPerUnit, 360f - y * pixelsPerUnit, width, height);
                // Raylib turns clockwise on screen; the engine's world turns counter-clockwise.
                DrawTexturePro(texture, source, target, origin, -((i * 17f + time * 90f) % 360f), white);
            }
            for (int i = 0; i < lines.Length; i++) DrawTextEx(font, lines[i], new Vector2(20, 20 + i * (LabelPixels + 4) % 680), LabelPixels, 0, ink);
            // Times EndDrawing alone, where Raylib swaps the buffers and waits for the target
            // rate, so the log can tell presenting from drawing.
            long present = Stopwatch.GetTimestamp();
            EndDrawing();
            frameLog?.EndFrame(Stopwatch.GetTimestamp() - present);
        }
        clock.Stop();
        frameLog?.WriteNote("at end " + MemoryFigures.PeakNote());
        frameLog?.Dispose();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "ms-per-frame {0:0.0000}", clock.Elapsed.TotalMilliseconds / Math.Max(1, options.Frames)));
        // Texture and font live in the window's graphics context, so they go before CloseWindow.
        UnloadTexture(texture);
        UnloadFont(font);
        CloseWindow();
        return 0;
    }

    /// <summary>Lines of the label making <paramref name="glyphs"/> characters in all (spaces not counted, as the game draws none).</summary>
    private static string[] TextLines(int glyphs)
    {
        var lines = new List<string>();
        int perLine = Label.Count(c => c != ' ');
        while (glyphs > 0)
        {
            // For 42 glyphs this takes 38 and then 4, giving the whole label and "Scor"; zero or
            // less gives no lines.
            int take = Math.Min(glyphs, perLine);
            int length = 0;
            // Walks on until enough visible characters are seen, passing over spaces: a take of 10
            // ends at length 11, "Score: 1230".
            for (int seen = 0; seen < take; length++)
                if (Label[length] != ' ') seen++;
            lines.Add(Label[..length]);
            glyphs -= take;
        }
        return lines.ToArray();
    }

    private static unsafe Texture2D Rasterise(string svgPath, int width, int height)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgPath) ?? throw new InvalidDataException(svgPath);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Stretches each axis by itself, so the picture fills the bitmap even where rounding
            // up changed its proportions.
            canvas.Scale(width / picture.CullRect.Width, height / picture.CullRect.Height);
            canvas.DrawPicture(picture);
        }
        // Only points at the bitmap's pixels, so the bitmap must outlive the upload and Raylib
        // must not free this image.
        var image = new Raylib_cs.Image
        {
            Data = (void*)bitmap.GetPixels(),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = LoadTextureFromImage(image);
        // Must come before the trilinear filter, which Raylib applies only to a texture that
        // already has mipmaps.
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private sealed record Options(string SvgPath, string FontPath, int Sprites, int Glyphs, int Frames, int Warmup, int TargetFrameRate, bool VSync, string? FrameLogPath)
    {
        public static Options? Parse(string[] args)
        {
            // Keys ignore case, a repeated key keeps its last value, and unknown keys are accepted
            // without effect.
            var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            for (int i = 0; i < args.Length; i++)
            {
                var arg = args[i];
                if (!arg.StartsWith("--", StringComparison.Ordinal)) return null;
                int equals = arg.IndexOf('=');
                // Takes both "--frames=600" and "--frames 600"; the second form consumes the next
                // argument whatever it looks like.
                if (equals > 0) values[arg[2..equals]] = arg[(equals + 1)..];
                else if (i + 1 < args.Length) values[arg[2..]] = args[++i];
                else return null;
            }
            // Accepts plain digits only, so "-5" or "1,000" gives the fallback instead of an
            // error.
            int Int(string key, int fallback) => values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : fallback;
            if (!values.TryGetValue("svg", out var svg) || !values.TryGetValue("font", out var font)) return null;
            return new Options(svg, font, Int("sprites", 200), Int("glyphs", 42), Int("frames", 600), Int("warmup", 0),
                Int("Display:TargetFrameRate", 60),
                values.TryGetValue("Display:VSync", out var vsync) && bool.TryParse(vsync, out var on) && on,
                values.TryGetValue("Display:FrameLog", out var log) && log.Length > 0 ? log : null);
        }
    }
}
