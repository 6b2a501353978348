using Fenquill.Platform;

namespace Fenquill.PrefsWriter;

/// <summary>
/// Saves "counter" = 1, 2, 3... (continuing from what the file holds) and prints each
/// value only after it is on disk, until it is killed. The kill test relies on that order.
/// With "--cache FILE" it instead replaces a cached bundle file, in a data folder, by one of two
/// bundles in turn, as the promotion cache does, printing each one's number once it is written.
/// </summary>
public static class Program
{
    public const string CounterKey = "counter";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--cache")
        {
            return WriteCacheUntilKilled(args[1]);
        }

        if (args.Length != 1)
        {
            Console.Error.WriteLine("Usage: Fenquill.PrefsWriter <prefs file> | --cache <bundle file>");
            return 2;
        }

        using var log = new GameLog(logFolder: null);
        var store = new PrefsStore(args[0], log);
        if (log.Contains(string.Empty, LogLevel.Error))
        {
            return 1;
        }

        TextWriter output = Console.Out;
        for (int i = store.GetInt(CounterKey) + 1; i < int.MaxValue; i++)
        {
            store.SetInt(CounterKey, i);
            store.Flush();
            if (store.HasUnsavedChanges)
            {
                return 1;
            }

            output.WriteLine(i);
            output.Flush();
        }

        return 0;
    }

    /// <summary>Bundle <paramref name="which"/> (0 or 1): one picture, padded to a few megabytes so a kill lands inside a write.</summary>
    public static byte[] CacheBundle(int which)
    {
        // Noise does not compress, so the bundle stays megabytes long and a write takes a while.
        var noise = new Random(which);
        var padding = new System.Text.StringBuilder(3 * 1024 * 1024);
        for (int i = 0; i < padding.Capacity; i++) padding.Append((char)('a' + noise.Next(26)));
        string svg = "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><!--" + padding + "--><rect width='8' height='8' fill='"
            + (which == 0 ? "#f00" : "#00f") + "'/></svg>";
        return QpakWriter.Write([new QpakWriter.Picture("p" + which, BundleImageKind.Svg, System.Text.Encoding.UTF8.GetBytes(svg))]);
    }

    private static int WriteCacheUntilKilled(string file)
    {
        var files = new DataFolderFileSystem(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(file)))!);
        byte[][] bundles = [CacheBundle(0), CacheBundle(1)];
        TextWriter output = Console.Out;
        for (int i = 0; ; i++)
        {
            files.WriteAllBytes(file, bundles[i % 2]);
            output.WriteLine(i % 2);
            output.Flush();
        }
    }
}
