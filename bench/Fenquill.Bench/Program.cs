/*
 * Runs the benchmarks named on the command line in order, in one process, and gives the exit code:
 * a benchmark's own where it returns one, otherwise 0, or 2 for an unknown name.
 */
namespace Fenquill.Bench;

/// <summary>
/// Benchmarks that print figures. `dotnet run -c Release --project bench/Fenquill.Bench -- [name...]`;
/// no name runs every headless one.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var wanted = args.Length == 0 ? new[] { "core", "physics", "ui", "autoplay" } : args;
        foreach (var name in wanted)
        {
            switch (name)
            {
                case "core": CoreBench.Run(); break;
                case "physics": PhysicsBench.Run(); break;
                case "ui": UiBench.Run(); break;
                case "autoplay": AutoplayBench.Run(); break;
                case "events": EventsBench.Run(); break;
                // A benchmark that is handed the arguments ends the run with its return, so the
                // words after its name, such as --headless after switch, are read by it and not
                // looked up here as further names.
                case "window": return WindowBench.Run(args);
                case "promotion": PromotionBench.Run(); break;
                case "draw": return DrawBench.Run(args);
                case "video": return VideoBench.Run(args);
                case "switch": return SceneSwitchBench.Run(args);
                case "startup": return StartupBench.Run(args);
                case "tour": return TourBench.Run(args);
                case "sounds": SoundsBench.Run(args.Length > 1 ? args[^1] : null); return 0;
                default:
                    Console.Error.WriteLine($"Unknown benchmark '{name}'.");
                    return 2;
            }
        }
        return 0;
    }
}
