namespace Fenquill.Bench;

/// <summary>
/// Benchmarks that print figures. `dotnet run -c Release --project bench/Fenquill.Bench -- [name...]`;
/// no name runs every headless one.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var wanted = args.Length == 0 ? new[] { "core" } : args;
        foreach (var name in wanted)
        {
            switch (name)
            {
                case "core": CoreBench.Run(); break;
                default:
                    Console.Error.WriteLine($"Unknown benchmark '{name}'.");
                    return 2;
            }
        }
        return 0;
    }
}
