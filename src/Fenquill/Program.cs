/*
 * Hands the arguments and console writers to GameLauncher.Run, whose result becomes the process
 * exit code.
 */
using Fenquill.Launch;

namespace Fenquill;

public static class Program
{
    public static int Main(string[] args) => GameLauncher.Run(args, Console.Out, Console.Error);
}
