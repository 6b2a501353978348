/*
 * Lays the SVG files found under a folder out in a grid, each scaled to fit its cell, and writes
 * one PNG. Render picks and sorts the files, sizes the surface from their count, then for each one
 * paints the checkerboard, loads the art and prints a line whose index gives its place in the
 * grid. A drawing that fails to load leaves its checkerboard bare and the rest still render. Save
 * is separate because MockScene writes its picture through it too.
 */
using SkiaSharp;

namespace Fenquill.ArtPreview;

/// <summary>Every SVG under a folder, each fitted into a square cell over a checkerboard, so transparency and edges show.</summary>
internal static class ContactSheet
{
    public const int DefaultCellSize = 240;
    private const int Padding = 12;
    private const int Columns = 6;

    /// <summary>Renders the sheet; a name filter keeps only the files whose path contains it, for a closer look.</summary>
    public static int Render(string assetsFolder, string outputPath, int cellSize = DefaultCellSize, string filter = "")
    {
        var files = Array.FindAll(
            Directory.GetFiles(assetsFolder, "*.svg", SearchOption.AllDirectories),
            file => Path.GetRelativePath(assetsFolder, file).Contains(filter, StringComparison.OrdinalIgnoreCase));
        // GetFiles promises no order, so sorting keeps a drawing's index and cell the same between
        // runs.
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0)
        {
            Console.Error.WriteLine(filter.Length == 0
                ? $"no SVG files under {assetsFolder}"
                : $"no SVG files under {assetsFolder} with \"{filter}\" in their name");
            return 1;
        }

        // Fewer than six files narrow the sheet. Rows round up: 14 files give 6 columns and (14 +
        // 5) / 6 = 3 rows.
        var columns = Math.Min(Columns, files.Length);
        var rows = (files.Length + columns - 1) / columns;
        using var surface = SKSurface.Create(new SKImageInfo(columns * cellSize, rows * cellSize));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x30, 0x30, 0x38));

        var failures = 0;
        for (var i = 0; i < files.Length; i++)
        {
            var cellX = i % columns * cellSize;
            var cellY = i / columns * cellSize;
            DrawChecker(canvas, SKRect.Create(cellX + 4, cellY + 4, cellSize - 8, cellSize - 8));

            using var art = SvgArt.TryLoad(files[i], Console.Error);
            var name = Path.GetRelativePath(assetsFolder, files[i]);
            // A zero side would make the scale below infinite, so it counts as a failure.
            if (art is null || art.Size.Width <= 0 || art.Size.Height <= 0)
            {
                failures++;
                Console.WriteLine($"{i,3}  {name}  FAILED");
                continue;
            }

            // In a 240 cell the room is 216, so a 100x50 drawing scales by 2.16 to 216x108 and
            // starts 12 across and 66 down. Cells of 24 or less would leave no room; Program
            // accepts none under 32.
            var room = cellSize - 2 * Padding;
            var scale = Math.Min(room / art.Size.Width, room / art.Size.Height);
            var x = cellX + (cellSize - art.Size.Width * scale) / 2f;
            var y = cellY + (cellSize - art.Size.Height * scale) / 2f;
            art.Draw(canvas, x, y, scale);
            var spilled = SpillCheck.CountSpilledPixels(art);
            var note = spilled > 0 ? $"  draws {spilled} pixels outside its box" : "";
            Console.WriteLine($"{i,3}  {name}  {art.Size.Width}x{art.Size.Height}{note}");
        }

        Save(surface, outputPath);
        Console.WriteLine($"{files.Length} drawings, {failures} failed, sheet in {outputPath}");
        // Spilled pixels are only reported; failed drawings alone give 2, while 1 means no file
        // matched.
        return failures == 0 ? 0 : 2;
    }

    private static void DrawChecker(SKCanvas canvas, SKRect area)
    {
        const float square = 12f;
        using var light = new SKPaint { Color = new SKColor(0xE8, 0xE8, 0xE8) };
        using var dark = new SKPaint { Color = new SKColor(0xC4, 0xC4, 0xC8) };
        canvas.Save();
        // The last squares overrun the area unless it is a multiple of 12, so the clip trims them.
        canvas.ClipRect(area);
        for (var y = area.Top; y < area.Bottom; y += square)
        {
            for (var x = area.Left; x < area.Right; x += square)
            {
                var odd = ((int)((x - area.Left) / square) + (int)((y - area.Top) / square)) % 2 == 1;
                canvas.DrawRect(x, y, square, square, odd ? dark : light);
            }
        }
        canvas.Restore();
    }

    public static void Save(SKSurface surface, string outputPath)
    {
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // Resolving the full path first gives a bare file name a folder too.
        var folder = Path.GetDirectoryName(Path.GetFullPath(outputPath));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        using var stream = File.Create(outputPath);
        data.SaveTo(stream);
    }
}
