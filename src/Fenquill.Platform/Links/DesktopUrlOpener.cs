using System.ComponentModel;
using System.Diagnostics;

namespace Fenquill.Platform;

/// <summary>
/// Opens links with the desktop's own opener, started as a child process that gets the link as
/// its one argument: never through a shell, so nothing in a link is ever read as a command. On
/// Linux and the BSDs that is xdg-open, on macOS open, on Windows the URL handler of the shell
/// library. The answer is known when the opener has ended: a missing opener, or one that exits
/// with an error, is answered with the reason.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    // What the operating system says when the program is not there (ENOENT, ERROR_FILE_NOT_FOUND).
    private const int NotFound = 2;

    private readonly string? _program;

    /// <param name="program">The opener to start instead of this system's own (tests give a stand-in).</param>
    public DesktopUrlOpener(string? program = null) => _program = program;

    public Task<string?> Open(string url)
    {
        var start = StartInfoFor(url);
        if (_program is not null) start.FileName = _program;
        string name = Path.GetFileName(start.FileName);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            return Task.FromResult<string?>(e.NativeErrorCode == NotFound
                ? name + " was not found" + (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? " (install the xdg-utils package)" : "")
                : name + " could not be started (" + e.Message + ")");
        }
        return process is null ? Task.FromResult<string?>(null) : WatchAsync(process, name, url);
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

    // The opener's own chatter stays out of the game's terminal; its first line explains a failure.
    private static async Task<string?> WatchAsync(Process process, string program, string url)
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
                if (process.ExitCode == 0) return null;
                // The opener may repeat the link; the link itself (a mail's body, a page's query) stays out of the reason.
                string line = LogText.Safe(AddressForLog.Scrub(FirstLine(said).Replace(url, "the link", StringComparison.Ordinal)), 160);
                return $"{program} could not open it (exit code {process.ExitCode}{(line.Length > 0 ? ": " + line : "")})";
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or Win32Exception)
            {
                return $"{program} was lost track of ({e.Message})";
            }
        }
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOf('\n');
        return end < 0 ? text : text[..end].TrimEnd();
    }
}
