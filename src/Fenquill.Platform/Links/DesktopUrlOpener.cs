using System.ComponentModel;
using System.Diagnostics;

namespace Fenquill.Platform;

/// <summary>
/// Opens links with the desktop's own opener, started as a child process that gets the link as
/// its one argument: never through a shell, so nothing in a link is ever read as a command. On
/// Linux and the BSDs that is xdg-open, on macOS open, on Windows the URL handler of the shell
/// library. The opener's exit code is checked in the background and a failure logged.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly GameLog _log;

    public DesktopUrlOpener(GameLog log) => _log = log;

    public void Open(string url)
    {
        var start = StartInfoFor(url);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException($"{start.FileName} could not be started ({e.Message})", e);
        }
        if (process is null) return;
        _ = WatchAsync(process, start.FileName);
    }

    /// <summary>The program and its argument list for <paramref name="url"/> on this system.</summary>
    public static ProcessStartInfo StartInfoFor(string url)
    {
        var start = new ProcessStartInfo
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (OperatingSystem.IsWindows())
        {
            start.FileName = "rundll32.exe";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            start.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        }
        start.ArgumentList.Add(url);
        return start;
    }

    // The opener's own chatter stays out of the game's terminal; only a failure is worth a line.
    private async Task WatchAsync(Process process, string program)
    {
        using (process)
        {
            try
            {
                process.StandardInput.Close();
                var output = process.StandardOutput.ReadToEndAsync();
                var errors = process.StandardError.ReadToEndAsync();
                await process.WaitForExitAsync().ConfigureAwait(false);
                await output.ConfigureAwait(false);
                string said = (await errors.ConfigureAwait(false)).Trim();
                if (process.ExitCode != 0)
                    _log.Warning($"{program} could not open the link (exit code {process.ExitCode}){(said.Length > 0 ? ": " + LogText.Safe(AddressForLog.Scrub(FirstLine(said)), 300) : "")}");
            }
            catch (Exception e)
            {
                _log.Warning($"Lost track of {program}: {e.Message}");
            }
        }
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOf('\n');
        return end < 0 ? text : text[..end].TrimEnd();
    }
}
