/*
 * Runs a separate writer program against one cache file, kills it partway and checks what the file
 * then holds. The test builds the two expected bundles and calls RunAndKill four times on the same
 * path, so a later run starts over whatever the earlier kill left. RunAndKill gives back the
 * number on the last line it read, and the test matches that against the bundle found on disk.
 */
using System.Diagnostics;
using Fenquill.Platform.Desktop;

namespace Fenquill.Tests.Promo;

/// <summary>
/// Kills a real process while it replaces a cached bundle, again and again: the file left behind
/// is always one whole bundle that loads, never a mix or a stump.
/// </summary>
public sealed class CacheKillTests
{
    [Fact]
    public async Task A_process_killed_while_it_writes_the_cache_leaves_a_whole_bundle_that_loads()
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "Resources", "crosspromotionbundle.qpak");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        byte[][] bundles = [Fenquill.PrefsWriter.Program.CacheBundle(0), Fenquill.PrefsWriter.Program.CacheBundle(1)];
        var limits = new BundleLimits { MaxUnpackedBytes = 16 * 1024 * 1024 };

        foreach (int writesBeforeKill in new[] { 3, 5, 8, 4 })
        {
            int last = await RunAndKill(file, writesBeforeKill);
            byte[] left = File.ReadAllBytes(file);
            int which = left.AsSpan().SequenceEqual(bundles[0]) ? 0 : left.AsSpan().SequenceEqual(bundles[1]) ? 1 : -1;
            // -1 stands for bytes that equal neither bundle, as a half-written file would.
            Assert.True(which >= 0, "the file is neither bundle: " + left.Length + " bytes");
            // The last reported write, or the one the kill may have finished just after.
            Assert.True(which == last || which == 1 - last);
            Assert.Single(AssetBundle.Load(left, new SkiaImageDecoder(), limits, new GameLog(null, echoToStandardError: false)).Names);
        }
    }

    private static async Task<int> RunAndKill(string file, int writesBeforeKill)
    {
        string writerDll = Path.Combine(AppContext.BaseDirectory, "Fenquill.PrefsWriter.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writerDll);
        start.ArgumentList.Add("--cache");
        start.ArgumentList.Add(file);

        using var process = Process.Start(start)!;
        int last = -1;
        try
        {
            // The writer prints a bundle number per line, so reading N lines sets when the kill
            // comes; the 60 seconds bound each read.
            for (int i = 0; i < writesBeforeKill; i++)
            {
                string? line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                if (line is null) Assert.Fail("the writer stopped early: " + await process.StandardError.ReadToEndAsync());
                last = int.Parse(line!, System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        finally
        {
            // In the finally block, so a failed read leaves no writer running. The wait for its
            // exit comes before the return because the caller reads the file straight away.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        return last;
    }
}
