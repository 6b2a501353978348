using System.Diagnostics;

namespace Fenquill.Bench;

/// <summary>An Xvfb display started for the benchmark and stopped afterwards.</summary>
public sealed class BenchDisplay : IDisposable
{
    private readonly Process _server;

    private BenchDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public string Name { get; }

    /// <summary>The display to run on: $DISPLAY, or an Xvfb started for the benchmark in <paramref name="started"/> (null when neither).</summary>
    public static string? FromEnvironmentOrStart(out BenchDisplay? started)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        started = string.IsNullOrEmpty(display) ? Start() : null;
        display = started?.Name ?? display;
        return string.IsNullOrEmpty(display) ? null : display;
    }

    public static BenchDisplay? Start()
    {
        for (int number = 90; number < 100; number++)
        {
            // A lock file means another server has claimed that number.
            if (File.Exists($"/tmp/.X{number}-lock")) continue;
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { $":{number}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            Process server;
            try { server = Process.Start(start)!; }
            catch (System.ComponentModel.Win32Exception)
            {
                // The program could not be started at all, so trying other numbers would not help.
                Console.Error.WriteLine("No DISPLAY and no Xvfb to start: install xvfb or run under a display.");
                return null;
            }
            // Gives the server half a second to fail, for instance because the number is taken; if
            // it has exited, the next number is tried.
            Thread.Sleep(500);
            if (!server.HasExited) return new BenchDisplay(server, $":{number}");
        }
        Console.Error.WriteLine("Could not start Xvfb on any of :90..:99.");
        return null;
    }

    public void Dispose()
    {
        if (_server.HasExited) return;
        _server.Kill();
        _server.WaitForExit();
    }

    /// <summary>This benchmark program again, as the command line that starts it.</summary>
    public static string[] SelfCommand()
    {
        // Under the dotnet host the process path is dotnet itself, so the assembly must follow it;
        // a native launcher stands alone.
        var host = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? new[] { host, typeof(BenchDisplay).Assembly.Location }
            : new[] { host };
    }

    /// <summary>Runs <paramref name="command"/> on <paramref name="display"/> to its end; what it wrote comes back in <paramref name="output"/> and <paramref name="errors"/>.</summary>
    public static int RunCaptured(string display, string[] command, out string output, out string errors)
    {
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var written = process.StandardOutput.ReadToEndAsync();
        var complaints = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        output = written.Result;
        errors = complaints.Result;
        return process.ExitCode;
    }

    /// <summary>Runs this program again with <paramref name="args"/> on <paramref name="display"/>: native code reads the display from the process environment.</summary>
    public static int RunSelf(string display, params string[] args)
    {
        var command = SelfCommand();
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode;
    }
}
