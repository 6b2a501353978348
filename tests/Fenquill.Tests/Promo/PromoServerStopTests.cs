/*
 * Starts the development server as a separate process, waits until it says it is ready, sends it a
 * termination signal and checks for exit code 0 and a last "Stopped." line. The waits for output
 * lines and for the exit are bounded, so a hung server fails the test instead of blocking the run.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Fenquill.Tests.Promo;

/// <summary>The development promotion server, run as it is from a terminal, stops when it is told to.</summary>
public sealed class PromoServerStopTests
{
    private const int SignalTerminate = 15;

    [Fact]
    public async Task A_plain_kill_stops_the_development_server_cleanly()
    {
        if (OperatingSystem.IsWindows()) return; // no signals there
        using var folder = new TempFolder();
        // Uses the dotnet host named by the environment when there is one, otherwise whichever is
        // on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Port 0 lets the system pick a free port, and the root certificate goes into the
        // temporary folder.
        foreach (string argument in new[] { Path.Combine(AppContext.BaseDirectory, "Fenquill.PromoServer.dll"), "serve", "--port", "0", "--root-pem", folder.File("root.pem") })
            start.ArgumentList.Add(argument);

        using var server = Process.Start(start)!;
        try
        {
            string? line;
            // Signalling before this line could hit a server still starting up. A null line means
            // its output has ended.
            do line = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            while (line is not null && line != "Ctrl+C stops it.");
            if (line is null) Assert.Fail("the server stopped before it served: " + await server.StandardError.ReadToEndAsync());

            Assert.Equal(0, Kill(server.Id, SignalTerminate));
            var exited = server.WaitForExitAsync();
            Assert.True(await Task.WhenAny(exited, Task.Delay(TimeSpan.FromSeconds(20))) == exited, "the server is still running 20 s after a kill");
            Assert.Equal(0, server.ExitCode);
            // The lines up to the ready message are already consumed, so this is just what was
            // printed after the signal.
            Assert.Equal("Stopped.", (await server.StandardOutput.ReadToEndAsync()).Trim());
        }
        finally
        {
            // A failed assertion would otherwise leave the process running.
            if (!server.HasExited) server.Kill(entireProcessTree: true);
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int processId, int signal);
}
