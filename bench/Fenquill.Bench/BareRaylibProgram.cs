/*
 * Builds the bare Raylib project with the dotnet command and works out the command line that
 * starts the result. Build finds the project through RepositoryRoot and returns null, after a
 * message on standard error, when the root is missing or the build fails.
 */
using System.Diagnostics;

namespace Fenquill.Bench;

/// <summary>The bare Raylib baseline (bench/Fenquill.BareRaylib), built in Release for the windowed benchmarks.</summary>
internal static class BareRaylibProgram
{
    /// <summary>Builds the bare baseline (Release) and returns the command that runs it.</summary>
    public static string[]? Build()
    {
        var root = RepositoryRoot();
        if (root is null)
        {
            Console.Error.WriteLine("Run the windowed benchmarks from inside the repository (Fenquill.sln not found above it).");
            return null;
        }
        var project = Path.Combine(root, "bench", "Fenquill.BareRaylib");
        var build = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "build", project, "-c", "Release", "-v", "quiet", "-nologo" }) build.ArgumentList.Add(a);
        using (var process = Process.Start(build)!)
        {
            // Read to the end before waiting: a child blocked on a full pipe would never exit.
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                Console.Error.WriteLine("Building the bare Raylib baseline failed:\n" + output);
                return null;
            }
        }
        var program = Path.Combine(project, "bin", "Release", "net10.0", "Fenquill.BareRaylib");
        // Without a native launcher the assembly is started through dotnet, so callers must pass
        // on the whole array.
        return File.Exists(program) ? new[] { program } : new[] { "dotnet", program + ".dll" };
    }

    public static string? RepositoryRoot()
    {
        // Tries the working directory and its parents first, then the program's own folder and its
        // parents.
        foreach (var from in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Fenquill.sln"))) return dir.FullName;
        return null;
    }
}
