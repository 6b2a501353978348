/*
 * Follows a drawing from SVG text to pixels: its registration in the sprite library, the size a
 * sprite reads from it, and its rasterising, either directly or through a raster cache. Failures
 * are part of the contract, so broken, missing and already closed pictures are checked as well as
 * good ones. The sprite library is static and shared, so tests that use it reset it before
 * registering their own drawings. The last tests run over the drawings embedded in the game's
 * assembly.
 */
using Fenquill.Platform.Desktop;

namespace Fenquill.Tests.Rendering;

public class SvgRasterTests
{
    // Red top half, blue bottom half: shows the rows run from the top of the picture.
    private const string TwoBands =
        "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'>" +
        "<rect x='0' y='0' width='40' height='10' fill='#ff0000'/>" +
        "<rect x='0' y='10' width='40' height='10' fill='#0000ff'/></svg>";

    [Theory]
    [InlineData(40, 20)]
    [InlineData(256, 128)]
    public void An_svg_rasterised_at_a_size_fills_that_size_top_row_first(int width, int height)
    {
        var image = SvgRasterizer.Render(TwoBands, width, height);

        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);
        // Both samples lie one row inside the edge, at rows 1 and 18 of 20, which keeps edge
        // smoothing out of the exact colours.
        Assert.Equal((255, 0, 0, 255), image.PixelAt(width / 2, 1));
        Assert.Equal((0, 0, 255, 255), image.PixelAt(width / 2, height - 2));
        Assert.False(image.IsPlaceholder);
    }

    /// <summary>
    /// The cases are XML cut off in mid-tag, text that is not XML, and a name never registered, for
    /// which null skips the registration.
    /// </summary>
    [Theory]
    [InlineData("tests/broken.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><rect")]
    [InlineData("tests/not-svg.svg", "just some words")]
    [InlineData("tests/never-registered.svg", null)]
    public void Broken_or_missing_art_gives_the_checker_and_one_error_naming_it(string asset, string? svg)
    {
        SpriteLibrary.ResetForTests();
        if (svg is not null) SpriteLibrary.Register(asset, svg);
        using var log = new GameLog(null, echoToStandardError: false);
        using var cache = new SpriteRasterCache(log);

        var first = cache.Rasterize(asset, 64, 64);
        // Asked again at another size, so the single error expected below is one for each asset,
        // not one for each size.
        var again = cache.Rasterize(asset, 128, 128);

        Assert.True(first.IsPlaceholder);
        Assert.True(again.IsPlaceholder);
        Assert.Equal((255, 0, 255, 255), first.PixelAt(0, 0));
        // The checker changes from magenta to black where the second cell begins.
        Assert.Equal((0, 0, 0, 255), first.PixelAt(PlaceholderArt.Cell, 0));
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains(asset, errors[0].Text);
    }

    [Fact]
    public async Task Closing_the_raster_cache_while_workers_draw_never_frees_a_picture_in_use()
    {
        SpriteLibrary.ResetForTests();
        SpriteLibrary.Register("tests/busy.svg", BusyDrawing());
        for (int round = 0; round < 3; round++)
        {
            using var log = new GameLog(null, echoToStandardError: false);
            var cache = new SpriteRasterCache(log);
            cache.Rasterize("tests/busy.svg", 8, 8); // parsed now, so the workers go straight to drawing
            // Four draws of a large size share one parsed picture. The loop below waits until each
            // has at least started, so that closing the cache meets drawings under way.
            var draws = Enumerable.Range(0, 4).Select(_ => Task.Run(() => cache.Rasterize("tests/busy.svg", 512, 512))).ToArray();
            while (draws.Any(d => d.Status < TaskStatus.Running)) Thread.SpinWait(64);

            cache.Dispose(); // waits for the drawings under way: a picture freed mid-draw ends the process

            await Task.WhenAll(draws);
            // Either result is allowed: a draw that got in before the close is 512 wide, one that
            // came after it gets the placeholder.
            Assert.All(draws, d => Assert.True(d.Result.IsPlaceholder || d.Result.Width == 512));
            Assert.True(cache.Rasterize("tests/busy.svg", 64, 64).IsPlaceholder); // closed: nothing is parsed again
            // Closing is not a fault of the art, so the placeholders it causes must not be logged
            // as errors.
            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        }

        var picture = SvgRasterizer.Parse(TwoBands);
        picture.Dispose();
        // Without the cache in between, a disposed picture must give a managed exception.
        Assert.Throws<ObjectDisposedException>(() => SvgRasterizer.Render(picture, 8, 8));
    }

    /// <summary>
    /// Makes a drawing slow enough to be caught in progress: 400 overlapping, half-transparent,
    /// outlined circles. The last one, i = 399, has its centre at (99, 99), radius 5 + 9 = 14 and
    /// fill #0039ab.
    /// </summary>
    private static string BusyDrawing()
    {
        var svg = new System.Text.StringBuilder("<svg xmlns='http://www.w3.org/2000/svg' width='100' height='100'>");
        for (int i = 0; i < 400; i++)
            svg.Append($"<circle cx='{i % 100}' cy='{i / 4}' r='{5 + i % 30}' fill='#{i * 37 % 0xFFFFFF:x6}' stroke='#000' stroke-width='0.5' opacity='0.7'/>");
        return svg.Append("</svg>").ToString();
    }

    /// <summary>
    /// Width and height win over the viewBox, with or without px: the second case is 120 × 100, not
    /// 60 × 50. The viewBox gives the size only where they are absent, as in the third.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='90' height='280'/>", 90, 280)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='120px' height='100px' viewBox='0 0 60 50'/>", 120, 100)]
    [InlineData("<?xml version='1.0'?><svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 1800 1000'/>", 1800, 1000)]
    public void A_sprite_takes_its_size_from_the_svg_root(string svg, float width, float height)
    {
        SpriteLibrary.ResetForTests();
        SpriteLibrary.Register("tests/sized.svg", svg);

        var sprite = Sprite.Load("tests/sized.svg", pixelsPerUnit: 100f);

        Assert.False(sprite.IsPlaceholder);
        Assert.Equal(width, sprite.Width);
        Assert.Equal(height, sprite.Height);
        Assert.Equal(width / 100f, sprite.WorldSize.X, 4);
    }

    [Fact]
    public void Loading_a_missing_sprite_logs_once_and_gives_a_one_unit_placeholder()
    {
        SpriteLibrary.ResetForTests();
        // Sprite.Load is given no log, yet its error is read from this host's log, so the host has
        // to exist before the load.
        using var host = new HeadlessHost();

        var sprite = Sprite.Load("tests/nowhere.svg", pixelsPerUnit: 50f);

        Assert.True(sprite.IsPlaceholder);
        // One unit a side, whatever the pixels per unit asked for.
        Assert.Equal(new System.Numerics.Vector2(1f, 1f), sprite.WorldSize);
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("tests/nowhere.svg"));
    }

    [Fact]
    public void The_game_registers_its_embedded_drawings_by_folder_and_file()
    {
        SpriteLibrary.ResetForTests();
        int count = SpriteLibrary.RegisterEmbedded(typeof(Fenquill.Program).Assembly);

        Assert.True(count > 0);
        var bow = Sprite.Load("game/bow.svg");
        Assert.False(bow.IsPlaceholder);
        Assert.True(SpriteLibrary.TryGetSvg("game/bow.svg", out var text, out _));
        var image = SvgRasterizer.Render(text, 45, 140);
        // An empty picture is zero in each byte, so one other value shows that something was
        // drawn.
        Assert.Contains(image.Pixels, b => b != 0);
    }

    // The SVG library rounds a drawing's width and height to whole units and shrinks the drawing into
    // them: a vignette 56.25 tall was drawn 0.2 % narrower than its sprite, a light line at each side.
    [Fact]
    public void Every_drawing_of_the_game_fills_the_size_its_sprite_takes_from_it()
    {
        SpriteLibrary.ResetForTests();
        var game = typeof(Fenquill.Program).Assembly;
        SpriteLibrary.RegisterEmbedded(game);
        var names = game.GetManifestResourceNames().Where(r => r.StartsWith("assets/", StringComparison.Ordinal) && r.EndsWith(".svg", StringComparison.Ordinal)).ToArray();
        // With no names the loop would check nothing and the test would pass.
        Assert.NotEmpty(names);
        var shrunk = new List<string>();
        foreach (string name in names)
        {
            // These names keep their assets/ prefix, while the test above asks for game/bow.svg;
            // the library has to answer to both forms.
            Assert.True(SpriteLibrary.TryGetSvg(name, out var text, out _), name);
            Assert.True(SpriteLibrary.TryGetSize(name, out var size, out _), name);
            using var picture = SvgRasterizer.Parse(text);
            var drawn = picture.Bounds;
            // A height of 56.25 rounded to 56 is off by 0.25, far beyond this tolerance. Misfits
            // are gathered first, so one failure lists them together.
            if (MathF.Abs(drawn.Width - size.X) > 1e-3f || MathF.Abs(drawn.Height - size.Y) > 1e-3f)
                shrunk.Add($"{name}: {size.X} x {size.Y}, drawn in {drawn.Width} x {drawn.Height}");
        }
        Assert.Empty(shrunk);
    }
}
