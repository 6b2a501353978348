using Fenquill.Platform;

namespace Fenquill.PrefsWriter;

/// <summary>
/// Saves "counter" = 1, 2, 3... (continuing from what the file holds) and prints each
/// value only after it is on disk, until it is killed. The kill test relies on that order.
/// </summary>
public static class Program
{
    public const string CounterKey = "counter";

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("Usage: Fenquill.PrefsWriter <prefs file>");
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
}
