using SkiaSharp;

namespace Fenquill.ShotCheck;

/// <summary>
/// Tells a real frame from a blank one: `ShotCheck PNG [min-colours] [max-share]`. A frame passes
/// when it decodes, is at least 320×180, has at least min-colours distinct colours (default 32)
/// and no single colour covers more than max-share of it (default 0.95). Exit 0 on pass, 1 on fail.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: ShotCheck PNG [min-colours] [max-share]");
            return 2;
        }
        int minColours = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 32;
        double maxShare = args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 0.95;

        if (!File.Exists(args[0])) return Fail($"no screenshot at {args[0]}");
        using var bitmap = SKBitmap.Decode(args[0]);
        if (bitmap is null) return Fail($"{args[0]} is not a readable PNG");
        if (bitmap.Width < 320 || bitmap.Height < 180) return Fail($"screenshot is only {bitmap.Width}x{bitmap.Height}");

        var counts = new Dictionary<uint, int>();
        for (int y = 0; y < bitmap.Height; y++)
        {
            for (int x = 0; x < bitmap.Width; x++)
            {
                var c = bitmap.GetPixel(x, y);
                uint key = ((uint)c.Red << 16) | ((uint)c.Green << 8) | c.Blue;
                counts[key] = counts.TryGetValue(key, out var n) ? n + 1 : 1;
            }
        }
        double share = counts.Values.Max() / (double)(bitmap.Width * bitmap.Height);
        string summary = $"{bitmap.Width}x{bitmap.Height}, {counts.Count} colours, commonest colour covers {share:P1}";
        if (counts.Count < minColours) return Fail($"looks blank: {summary}");
        if (share > maxShare) return Fail($"looks blank: {summary}");
        Console.WriteLine($"screenshot ok: {summary}");
        return 0;
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine($"screenshot check failed: {why}");
        return 1;
    }
}
