using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using SkiaSharp;
using Svg.Skia;
using static Raylib_cs.Raylib;

namespace Fenquill.BareRaylib;

/// <summary>
/// A plain Raylib loop drawing what the engine side of the drawing benchmark draws: 200 turning
/// textured sprites and one line of text, frame rate uncapped. Prints "first-frame" as soon as
/// the first frame is on screen, then "ms-per-frame N".
/// Arguments: SVG path, font path, sprite count, warm-up frames, measured frames.
/// </summary>
public static class Program
{
    private const string Label = "Score: 1230   Lives: 3   Fenquill draws this line";
    private const int LabelPixels = 32;

    public static int Main(string[] args)
    {
        if (args.Length < 5) return 2;
        string svgPath = args[0], fontPath = args[1];
        int count = int.Parse(args[2], CultureInfo.InvariantCulture);
        int warmup = int.Parse(args[3], CultureInfo.InvariantCulture);
        int measured = int.Parse(args[4], CultureInfo.InvariantCulture);

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        InitWindow(1280, 720, "bare");
        if (!IsWindowReady()) return 1;
        SetTargetFPS(0);
        var sky = new Color(143, 211, 244, 255);
        BeginDrawing();
        ClearBackground(sky);
        EndDrawing();
        Console.WriteLine("first-frame");
        Console.Out.Flush();

        // The same picture the engine draws: 1.2 × 1 world units at 72 pixels a unit, rasterised twice as big.
        const float pixelsPerUnit = 72f;
        int width = (int)MathF.Ceiling(1.2f * pixelsPerUnit), height = (int)MathF.Ceiling(1.0f * pixelsPerUnit);
        var texture = Rasterise(svgPath, width * 2, height * 2);
        var font = LoadFontEx(fontPath, LabelPixels, null!, 0);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var origin = new Vector2(width * 0.5f, height * 0.5f);
        var white = new Color(255, 255, 255, 255);
        var ink = new Color(40, 40, 40, 255);
        var clock = new Stopwatch();
        for (int frame = 0; frame < warmup + measured; frame++)
        {
            if (frame == warmup) clock.Start();
            float time = frame / 60f;
            BeginDrawing();
            ClearBackground(sky);
            for (int i = 0; i < count; i++)
            {
                float x = -8f + (i % 20) * (16f / 19f), y = -4.2f + (i / 20) * (8.4f / 9f);
                var target = new Rectangle(640f + x * pixelsPerUnit, 360f - y * pixelsPerUnit, width, height);
                // Raylib turns clockwise on screen; the engine's world turns counter-clockwise.
                DrawTexturePro(texture, source, target, origin, -((i * 17f + time * 90f) % 360f), white);
            }
            DrawTextEx(font, Label, new Vector2(20, 20), LabelPixels, 0, ink);
            EndDrawing();
        }
        clock.Stop();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "ms-per-frame {0:0.0000}", clock.Elapsed.TotalMilliseconds / measured));
        UnloadTexture(texture);
        UnloadFont(font);
        CloseWindow();
        return 0;
    }

    private static unsafe Texture2D Rasterise(string svgPath, int width, int height)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgPath) ?? throw new InvalidDataException(svgPath);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / picture.CullRect.Width, height / picture.CullRect.Height);
            canvas.DrawPicture(picture);
        }
        var image = new Image
        {
            Data = (void*)bitmap.GetPixels(),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = LoadTextureFromImage(image);
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
