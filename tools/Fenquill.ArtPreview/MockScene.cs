using SkiaSharp;

namespace Fenquill.ArtPreview;

/// <summary>
/// A still of a game in progress, built from the real drawings at their in-game places, to judge
/// whether the pieces sit well together. One SVG unit is one pixel here: the view is 17.78 × 10 world units.
/// </summary>
internal static class MockScene
{
    private const int Width = 1778;
    private const int Height = 1000;

    // Where the bow's grip sits, in pixels from the top-left, and how far up it aims.
    private const float BowX = 250f;
    private const float BowY = 620f;
    private const float AimDegrees = 24f;
    private const float PullBack = 58f;

    public static int Render(string assetsFolder, string outputPath)
    {
        var loaded = new Dictionary<string, SvgArt>(StringComparer.Ordinal);
        try
        {
            using var surface = SKSurface.Create(new SKImageInfo(Width, Height));
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Magenta);

            SvgArt Art(string name)
            {
                if (!loaded.TryGetValue(name, out var art))
                {
                    art = SvgArt.TryLoad(Path.Combine(assetsFolder, name), Console.Error)
                        ?? throw new FileNotFoundException($"missing drawing {name}");
                    loaded[name] = art;
                }
                return art;
            }

            DrawScenery(canvas, Art);
            DrawBirds(canvas, Art);
            DrawBowAndArrow(canvas, Art);
            DrawInterface(canvas, Art);

            ContactSheet.Save(surface, outputPath);
            Console.WriteLine($"mock scene in {outputPath}");
            return 0;
        }
        catch (FileNotFoundException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            foreach (var art in loaded.Values)
            {
                art.Dispose();
            }
        }
    }

    private static void DrawScenery(SKCanvas canvas, Func<string, SvgArt> art)
    {
        var meadow = art("scenery/meadow.svg");
        // The backdrop is a touch wider than the view; scale it to cover and centre it.
        var scale = Math.Max(Width / meadow.Size.Width, Height / meadow.Size.Height);
        meadow.Draw(canvas, (Width - meadow.Size.Width * scale) / 2f, 0f, scale);

        var grass = art("scenery/front_grass.svg");
        grass.Draw(canvas, (Width - grass.Size.Width) / 2f, Height - grass.Size.Height, 1f);
    }

    private static void DrawBirds(SKCanvas canvas, Func<string, SvgArt> art)
    {
        art("game/duck_1.svg").DrawAt(canvas, 820f, 300f, 60f, 50f);
        art("game/duck_2.svg").DrawAt(canvas, 1180f, 470f, 60f, 50f);
        art("game/danger_bird_1.svg").DrawAt(canvas, 1420f, 260f, 60f, 50f);
        art("game/life_duck_2.svg").DrawAt(canvas, 1060f, 150f, 60f, 50f);
        art("game/duck_fall.svg").DrawAt(canvas, 1560f, 560f, 60f, 50f, 20f);
        art("game/feather.svg").DrawAt(canvas, 1600f, 510f, 20f, 10f, -30f);
        art("game/feather.svg").DrawAt(canvas, 1520f, 530f, 20f, 10f, 50f);
        art("game/popup_plus_ten.svg").DrawAt(canvas, 1560f, 470f, 80f, 40f);
        art("game/spark.svg").DrawAt(canvas, 1500f, 580f, 16f, 16f);
    }

    private static void DrawBowAndArrow(SKCanvas canvas, Func<string, SvgArt> art)
    {
        // Screen angles grow clockwise in Skia, so aiming up is a negative turn.
        var turn = -AimDegrees;
        var radians = turn * MathF.PI / 180f;
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        SKPoint Rotate(float dx, float dy) => new(BowX + dx * cos - dy * sin, BowY + dx * sin + dy * cos);

        // Bow tips sit 35 left of the grip and 135 above and below it.
        var topTip = Rotate(-35f, -135f);
        var bottomTip = Rotate(-35f, 135f);
        var nock = Rotate(-35f - PullBack, 0f);

        var target = Rotate(520f, 0f);
        art("game/target_marker.svg").DrawAt(canvas, target.X, target.Y, 40f, 40f);

        art("game/bow.svg").DrawAt(canvas, BowX, BowY, 45f, 140f, turn);

        // The string is the game's to draw: two straight runs from the tips to the nock.
        using var stringPaint = new SKPaint
        {
            Color = new SKColor(0xF4, 0xEB, 0xD6),
            StrokeWidth = 3f,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeCap = SKStrokeCap.Round,
        };
        canvas.DrawLine(topTip, nock, stringPaint);
        canvas.DrawLine(bottomTip, nock, stringPaint);

        // The arrow file points up; a quarter turn clockwise points it right, then the aim.
        var arrowCentre = Rotate(-35f - PullBack + 100f, 0f);
        art("game/arrow.svg").DrawAt(canvas, arrowCentre.X, arrowCentre.Y, 15f, 100f, 90f + turn);
        // An armed power arrow: the glow lies over the arrow, sharing its centre.
        art("game/arrow_power_glow.svg").DrawAt(canvas, arrowCentre.X, arrowCentre.Y, 30f, 110f, 90f + turn);
    }

    private static void DrawInterface(SKCanvas canvas, Func<string, SvgArt> art)
    {
        var full = art("ui/heart_full.svg");
        var empty = art("ui/heart_empty.svg");
        full.Draw(canvas, 24f, 22f, 0.7f);
        full.Draw(canvas, 94f, 22f, 0.7f);
        empty.Draw(canvas, 164f, 22f, 0.7f);

        art("ui/score_plaque.svg").Draw(canvas, 24f, 96f, 0.8f);

        art("ui/button_round.svg").Draw(canvas, Width - 150f, Height - 150f, 0.9f);
        art("ui/icon_power_arrow.svg").Draw(canvas, Width - 150f, Height - 150f, 0.9f);

        art("ui/button_round.svg").Draw(canvas, Width - 100f, 20f, 0.55f);
        art("ui/icon_pause.svg").Draw(canvas, Width - 100f + 11f, 31f, 0.55f);
    }
}
