using System.Diagnostics;

namespace Fenquill.Tests.Storage;

/// <summary>
/// Kills a real process in the middle of saving, over and over: the file it leaves must
/// always load cleanly and hold at least the last value the process reported as saved.
/// </summary>
public sealed class PrefsKillTests
{
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task A_killed_writer_leaves_a_loadable_file_with_the_last_saved_counter()
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        // Kill points picked once; they differ per round so the kill lands at varied moments of a write.
        int[] linesBeforeKill = [150, 233, 301, 412, 187];
        int lastPrinted = 0;

        foreach (int lines in linesBeforeKill)
        {
            var (firstPrinted, printed) = await RunAndKill(path, lines);
            Assert.Equal(lastPrinted + 1, firstPrinted);

            using var log = new GameLog(logFolder: null, echoToStandardError: false);
            var store = new PrefsStore(path, log);
            int counter = store.GetInt("counter");

            Assert.Empty(log.Lines);
            Assert.InRange(counter, printed, printed + 1);
            Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
            Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp-*"));
            lastPrinted = counter;
        }
    }

    private static async Task<(int FirstPrinted, int LastPrinted)> RunAndKill(string prefsPath, int linesBeforeKill)
    {
        string writerDll = Path.Combine(AppContext.BaseDirectory, "Fenquill.PrefsWriter.dll");
        Assert.True(File.Exists(writerDll), "missing " + writerDll);
        // The dotnet CLI names its own host for child processes; plain "dotnet" from PATH otherwise.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writerDll);
        start.ArgumentList.Add(prefsPath);

        using var process = Process.Start(start)!;
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        process.BeginErrorReadLine();

        int first = 0;
        int last = 0;
        try
        {
            for (int i = 0; i < linesBeforeKill; i++)
            {
                string? line = await process.StandardOutput.ReadLineAsync().WaitAsync(LineTimeout);
                Assert.True(line is not null, "the writer stopped early: " + errors);
                int value = int.Parse(line!, System.Globalization.CultureInfo.InvariantCulture);
                Assert.Equal(last == 0 ? value : last + 1, value);
                first = first == 0 ? value : first;
                last = value;
            }
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync().WaitAsync(LineTimeout);
        }

        // Values printed before the kill landed were saved too; a line cut short by the kill is not counted.
        string rest = await process.StandardOutput.ReadToEndAsync().WaitAsync(LineTimeout);
        string[] restLines = rest.Split('\n');
        for (int i = 0; i < restLines.Length - 1; i++)
        {
            last = int.Parse(restLines[i], System.Globalization.CultureInfo.InvariantCulture);
        }

        return (first, last);
    }
}
