using System.Diagnostics;

namespace Fenquill.Package;

/// <summary>The SDK's command, run in the repository.</summary>
public sealed class Dotnet(string repository)
{
    /// <summary>Runs it with its output on ours; true when it succeeded.</summary>
    public bool Run(params string[] arguments) => Start(arguments, capture: false, out _) == 0;

    /// <summary>A property of a project after <paramref name="target"/> ran; null when the build failed.</summary>
    public string? Property(string project, string target, string property)
    {
        int exit = Start(["msbuild", project, "-nologo", "-t:" + target, "-getProperty:" + property], capture: true, out string output);
        return exit == 0 && output.Trim().Length > 0 ? output.Trim() : null;
    }

    private int Start(string[] arguments, bool capture, out string output)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = repository, UseShellExecute = false, RedirectStandardOutput = capture };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        output = capture ? process.StandardOutput.ReadToEnd() : "";
        process.WaitForExit();
        return process.ExitCode;
    }
}
