using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Fenquill.Tests.Launch;

/// <summary>
/// The real game in a child process, headless with frames enough for hours, sent a termination
/// signal once it plays: it must end soon, through its quit path, not be cut off by the signal.
/// </summary>
public sealed class QuitSignalTests
{
    private const int SIGHUP = 1, SIGINT = 2, SIGTERM = 15;
    private const string ForEver = "2000000000";

    // Far beyond the second it takes: reached only by a game that went on playing.
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(SIGTERM)]
    [InlineData(SIGHUP)]
    [InlineData(SIGINT)]
    public async Task A_signal_ends_a_headless_run_through_its_quit_path_and_its_private_folder_goes(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var root = new TempFolder();
        string temporary = root.File("tmp");
        Directory.CreateDirectory(temporary);

        // Its private data folder is made in TMPDIR; a first save there means the game plays.
        using var watch = new PrefsWatch(temporary, prefs => true);
        using var game = StartGame(temporary, "--headless", "--autoplay", "--frames", ForEver, "--seed", "3");
        await watch.Seen.WaitAsync(Deadline);
        Assert.Equal(0, Kill(game.Id, signal));
        string output = await ExitOf(game);

        Assert.Equal(0, game.ExitCode);
        Assert.Matches("^frames=[0-9]+ ", output);
        Assert.Empty(Directory.GetFileSystemEntries(temporary));
    }

    [Fact]
    public async Task On_a_signal_the_quit_handlers_run_and_what_they_store_is_saved()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var root = new TempFolder();
        string folder = root.File("data");
        Directory.CreateDirectory(folder);

        // Back in the menu after a game the store holds "isLoadingAdShown" = 1; only the quit handler stores 0.
        using var watch = new PrefsWatch(folder, prefs => prefs.TryGetValue("isLoadingAdShown", out int shown) && shown == 1);
        using var game = StartGame(root.Path, "--headless", "--autoplay", "--frames", ForEver, "--seed", "14", "--data-folder", folder);
        await watch.Seen.WaitAsync(Deadline);
        Assert.Equal(0, Kill(game.Id, SIGTERM));
        await ExitOf(game);

        Assert.Equal(0, game.ExitCode);
        Assert.Equal(0, PrefsWatch.Read(Path.Combine(folder, PrefsStore.DefaultFileName))!["isLoadingAdShown"]);
        string[] log = File.ReadAllLines(Path.Combine(folder, GameLog.FileName));
        Assert.Contains(log, line => line.EndsWith("Quitting on SIGTERM.", StringComparison.Ordinal));
        Assert.EndsWith("[info] Quit", log[^1]);
    }

    private static Process StartGame(string temporaryFolder, params string[] args)
    {
        // The game's own build, with its own runtime settings and libraries: this folder's copy runs
        // on the tests' frameworks. The same configuration and framework as these tests.
        var here = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));
        string gameDll = Path.Combine(GameCommandLineTests.RepositoryRoot(), "src", "Fenquill", "bin", here.Parent!.Name, here.Name, "Fenquill.dll");
        Assert.True(File.Exists(gameDll), "missing " + gameDll);
        // A child of a background job would inherit SIGINT ignored; a terminal's Ctrl+C is not.
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("--default-signal=HUP,INT,TERM");
        start.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        start.ArgumentList.Add(gameDll);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        start.Environment["TMPDIR"] = temporaryFolder;
        return Process.Start(start)!;
    }

    /// <summary>The game's standard output, once it has ended; a game still playing at the deadline is stopped and fails.</summary>
    private static async Task<string> ExitOf(Process game)
    {
        Task<string> output = game.StandardOutput.ReadToEndAsync();
        Task<string> errors = game.StandardError.ReadToEndAsync();
        try
        {
            await game.WaitForExitAsync().WaitAsync(Deadline);
        }
        catch (TimeoutException)
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game went on playing after the signal");
        }
        Assert.DoesNotContain("[error]", await errors);
        return await output;
    }

    [DllImport("libc.so.6", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    /// <summary>Completes once a prefs file under a folder (its subfolders too) is saved holding what <c>wanted</c> looks for.</summary>
    private sealed class PrefsWatch : IDisposable
    {
        private readonly FileSystemWatcher _watcher;
        private readonly Func<Dictionary<string, int>, bool> _wanted;
        private readonly TaskCompletionSource _seen = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public PrefsWatch(string folder, Func<Dictionary<string, int>, bool> wanted)
        {
            _wanted = wanted;
            // Saves are a rename of a finished temporary file over the store.
            _watcher = new FileSystemWatcher(folder) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.FileName };
            _watcher.Renamed += (_, e) => Check(e.FullPath);
            _watcher.Created += (_, e) => Check(e.FullPath);
            _watcher.EnableRaisingEvents = true;
        }

        public Task Seen => _seen.Task;

        public static Dictionary<string, int>? Read(string path)
        {
            try
            {
                using var document = JsonDocument.Parse(File.ReadAllBytes(path));
                return document.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
            }
            catch (Exception e) when (e is IOException or JsonException)
            {
                // Replaced or its folder removed meanwhile: the next save says more.
                return null;
            }
        }

        private void Check(string path)
        {
            if (Path.GetFileName(path) != PrefsStore.DefaultFileName) return;
            if (Read(path) is { } prefs && _wanted(prefs)) _seen.TrySetResult();
        }

        public void Dispose() => _watcher.Dispose();
    }
}
