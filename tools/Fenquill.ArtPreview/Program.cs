namespace Fenquill.ArtPreview;

/// <summary>
/// Renders the game's SVG art to PNG files to look at.
///   Fenquill.ArtPreview &lt;assets folder&gt; &lt;out.png&gt; [cell pixels] [name filter]   contact sheet
///   Fenquill.ArtPreview --mock &lt;out.png&gt; [assets folder]  a still of the game scene
/// </summary>
public static class Program
{
    private const string DefaultAssets = "src/Fenquill/assets";
    private const string Usage =
        "usage: Fenquill.ArtPreview <assets folder> <out.png> [cell pixels] [name filter] | --mock <out.png> [assets folder]";

    public static int Main(string[] args)
    {
        if (args.Length >= 2 && args[0] == "--mock")
        {
            var assets = args.Length >= 3 ? args[2] : FindAssets();
            return assets is null ? Fail("assets folder not found; pass it after the output file") : MockScene.Render(assets, args[1]);
        }
        if (args.Length is >= 2 and <= 4)
        {
            if (!Directory.Exists(args[0]))
            {
                return Fail($"no folder {args[0]}");
            }
            var cellSize = ContactSheet.DefaultCellSize;
            if (args.Length >= 3 && (!int.TryParse(args[2], out cellSize) || cellSize is < 32 or > 4096))
            {
                return Fail($"cell size must be a number of pixels from 32 to 4096, not {args[2]}");
            }
            return ContactSheet.Render(args[0], args[1], cellSize, args.Length == 4 ? args[3] : "");
        }
        return Fail(Usage);
    }

    // Walks up from the working folder so the tool runs from anywhere inside the repo.
    private static string? FindAssets()
    {
        for (var folder = new DirectoryInfo(Directory.GetCurrentDirectory()); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, DefaultAssets);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 1;
    }
}
