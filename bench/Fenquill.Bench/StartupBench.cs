/*
 * Prepares four programs, starts them in turn as child processes and compares what their frame
 * logs say. Run needs a display, a game archive, a published bare program and a Release build
 * before it can time anything, and a failed preparation ends it with exit code 1. Every timed
 * start passes through RunOnce, which notes the launch tick, waits for the child to end and has
 * Read turn its log into a Start. Print then takes medians and compares neighbouring sides, so the
 * order of the sides array matters. Everything temporary lives in one work folder, deleted in the
 * finally block.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.Globalization;
using System.IO.Compression;
using Fenquill.Package;

namespace Fenquill.Bench;

/// <summary>
/// The player's build against the bare Raylib program built the same way (self-contained, compiled
/// ahead of time with the game's publish profile), and both as they run through dotnet from a build,
/// in the same run, alternating, each in fresh processes: process start to the first frame on screen
/// and to the first frame of the menu, resident memory 10 s in, and each side's archive and unpacked size.
/// <code>
/// bench startup [--runs R] [--archive PATH]     defaults: 5 runs a side; without --archive the linux-x64 package is made first
/// </code>
/// </summary>
public static class StartupBench
{
    /// <summary>
    /// Must stay above 10, because the table reports resident memory 10 s in and a child that quit
    /// earlier could not have logged it. The game gets it as seconds, the bare program as a frame
    /// count.
    /// </summary>
    private const double RunSeconds = 11;
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    /// <summary>
    /// Command[0] is the executable; further elements go before Arguments, which is how "dotnet"
    /// gets its dll path. IsGame picks the switches RunOnce passes and whether a menu time is
    /// printed.
    /// </summary>
    private sealed record Side(string Name, string[] Command, string[] Arguments, bool IsGame);

    /// <summary>
    /// The last two are NaN when the log lacks them, and Median leaves NaN values out.
    /// </summary>
    private sealed record Start(double FirstFrameMs, double FirstMenuFrameMs, double ResidentMb);

    public static int Run(string[] args)
    {
        int runsAt = Array.IndexOf(args, "--runs"), archiveAt = Array.IndexOf(args, "--archive");
        // A missing value, as when "--runs" comes last, falls back to 5, while text that is not an
        // integer makes int.Parse throw.
        int runs = runsAt >= 0 && runsAt + 1 < args.Length ? int.Parse(args[runsAt + 1], C) : 5;
        string? root = BareRaylibProgram.RepositoryRoot();
        var bareBuilt = BareRaylibProgram.Build();
        if (root is null || bareBuilt is null) return 1;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        // Stays null when DISPLAY is already set; otherwise the display started here is held until
        // Run returns, so it outlives all the timed processes.
        using var started = string.IsNullOrEmpty(display) ? BenchDisplay.Start() : null;
        display = started?.Name ?? display;
        if (string.IsNullOrEmpty(display)) return 1;

        // The process id keeps two benches running at the same time out of each other's folders.
        string work = Path.Combine(Path.GetTempPath(), "fenquill-startup-bench-" + Environment.ProcessId.ToString(C));
        Directory.CreateDirectory(work);
        try
        {
            string? archive = archiveAt >= 0 && archiveAt + 1 < args.Length ? Path.GetFullPath(args[archiveAt + 1]) : MakePackage(root, work);
            if (archive is null) return Fail("the package could not be made");
            string gameFolder = Unpack(archive, Path.Combine(work, "game"));
            string bareFolder = Path.Combine(work, "Fenquill.BareRaylib");
            if (!Dotnet(root, "publish", "bench/Fenquill.BareRaylib", "-nologo", "-v:quiet", "-p:PublishProfile=linux-x64",
                "-p:PublishProfileFullPath=" + Path.Combine(root, "src", "Fenquill", "Properties", "PublishProfiles", "linux-x64.pubxml"), "-o", bareFolder)) return Fail("the bare program's publish failed");
            // Has to happen before Print adds up the folder, or debug symbols would count towards
            // the bare program's unpacked size.
            foreach (var symbols in Directory.GetFiles(bareFolder, "*.dbg")) File.Delete(symbols);
            string bareArchive = Path.Combine(work, "Fenquill.BareRaylib.tar.gz");
            // Packs just the executable and the shared libraries, so the archive size covers what
            // the program needs to run.
            ArchiveWriter.Write(bareFolder, bareArchive, relative => relative == "Fenquill.BareRaylib" || relative.EndsWith(".so", StringComparison.Ordinal));
            if (!Dotnet(root, "build", "src/Fenquill", "-c", "Release", "-v:quiet", "-nologo")) return Fail("the game's build failed");

            string svg = Path.Combine(root, "src", "Fenquill", "assets", "game", "duck_1.svg");
            string font = Fenquill.Platform.Desktop.SystemFontFinder.Find() ?? "";
            // The frame count is 11 * 60 = 660, which lasts as long as the game's 11 seconds if
            // the bare program draws 60 frames a second.
            string[] bareArguments = ["--svg", svg, "--font", font, "--sprites", "20", "--glyphs", "60", "--frames", ((int)(RunSeconds * 60)).ToString(C)];
            // Print relies on this layout: a game at each even index, its bare counterpart right
            // after it, and the way of running after the space in the name.
            var sides = new[]
            {
                new Side("game, package", [Path.Combine(gameFolder, "Fenquill")], [], true),
                new Side("bare, package", [Path.Combine(bareFolder, "Fenquill.BareRaylib")], bareArguments, false),
                new Side("game, dotnet", ["dotnet", Path.Combine(root, "src", "Fenquill", "bin", "Release", "net10.0", "Fenquill.dll")], [], true),
                new Side("bare, dotnet", [.. bareBuilt], bareArguments, false),
            };
            var figures = sides.Select(_ => new List<Start>()).ToArray();
            for (int r = 0; r < runs; r++)
            {
                // Alternate, so a machine getting busier affects every side alike.
                for (int s = 0; s < sides.Length; s++)
                {
                    var start = RunOnce(sides[s], display, Path.Combine(work, $"run-{s}-{r}"));
                    // One start without a first-frame note ends the whole bench, so no median
                    // rests on fewer starts than the heading claims.
                    if (start is null) return Fail(sides[s].Name + " did not show a frame");
                    figures[s].Add(start);
                }
            }
            Print(sides, figures, runs, (archive, gameFolder), (bareArchive, bareFolder));
            return 0;
        }
        finally
        {
            // A folder that cannot be deleted because of an IOException is left behind and does
            // not change the exit code.
            try { Directory.Delete(work, recursive: true); }
            catch (IOException) { }
        }
    }

    private static Start? RunOnce(Side side, string display, string folder)
    {
        Directory.CreateDirectory(folder);
        string frameLog = Path.Combine(folder, "frames.txt");
        var start = new ProcessStartInfo(side.Command[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in side.Command.Skip(1).Concat(side.Arguments)) start.ArgumentList.Add(a);
        if (side.IsGame)
        {
            // The data folder is new for every run, so no start profits from files an earlier one
            // stored.
            foreach (var a in new[] { "--data-folder", Path.Combine(folder, "data"), "--quit-after-seconds", RunSeconds.ToString(C), "--frame-log", frameLog }) start.ArgumentList.Add(a);
        }
        else start.ArgumentList.Add("--Display:FrameLog=" + frameLog);
        start.Environment["DISPLAY"] = display;
        // Taken just before Process.Start, so the cost of creating the process is part of the
        // measured time.
        long launched = Stopwatch.GetTimestamp();
        using (var process = Process.Start(start)!)
        {
            // The output is thrown away but must be read: a child writing to a full pipe would
            // block and spoil its timing.
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            process.WaitForExit();
        }
        return Read(frameLog, launched);
    }

    /// <summary>From the frame log: the first frame's time (its note), the first game frame's (the first frame plus the periods up to it), the memory note.</summary>
    private static Start? Read(string frameLog, long launched)
    {
        // Gives null when there is no log or no first-frame note; other missing figures become
        // NaN.
        if (!File.Exists(frameLog)) return null;
        double firstTicks = double.NaN, perSecond = double.NaN, rss = double.NaN, sinceFirst = 0, menu = double.NaN;
        bool first = true;
        foreach (var line in File.ReadLines(frameLog))
        {
            if (line.StartsWith('#'))
            {
                foreach (var word in line.Split(' '))
                {
                    // The slice starts are the prefix lengths, 18, 17 and 4. For memory the first
                    // note wins, and "rss=85.3MB" gives 85.3.
                    if (word.StartsWith("first_frame_ticks=", StringComparison.Ordinal)) firstTicks = double.Parse(word[18..], C);
                    else if (word.StartsWith("ticks_per_second=", StringComparison.Ordinal)) perSecond = double.Parse(word[17..], C);
                    else if (word.StartsWith("rss=", StringComparison.Ordinal) && double.IsNaN(rss)) rss = double.Parse(word[4..].TrimEnd('M', 'B'), C);
                }
                continue;
            }
            var f = line.Split(' ');
            if (f.Length < 8) continue;
            // The first frame's own period lies before the starting point and is left out. With
            // periods 5, 16 and 17 and the first "g" on the third line, menu becomes 16 + 17 = 33
            // ms.
            if (!first) sinceFirst += double.Parse(f[1], C);
            first = false;
            if (double.IsNaN(menu) && f[7] == "g") menu = sinceFirst;
        }
        if (double.IsNaN(firstTicks)) return null;
        // Works only if the child's ticks come from the same system-wide clock as the launch
        // stamp. At 1,000,000,000 ticks a second, a difference of 250,000,000 is 250 ms.
        double firstMs = (firstTicks - launched) * 1000.0 / perSecond;
        return new Start(firstMs, firstMs + menu, rss);
    }

    private static void Print(Side[] sides, List<Start>[] figures, int runs, (string Archive, string Folder) game, (string Archive, string Folder) bare)
    {
        Console.WriteLine($"start-up, 1280x720 window, {runs} runs a side alternating (medians; ms from process start)");
        Console.WriteLine("                   first frame   first menu frame   resident 10 s in");
        for (int s = 0; s < sides.Length; s++)
        {
            string menu = sides[s].IsGame ? Median(figures[s], f => f.FirstMenuFrameMs).ToString("0", C).PadLeft(12) : "           -";
            Console.WriteLine(string.Format(C, "  {0,-15} {1,10:0}   {2}       {3,8:0.0} MB", sides[s].Name, Median(figures[s], f => f.FirstFrameMs), menu, Median(figures[s], f => f.ResidentMb)));
        }
        // Steps by two to set each game against the bare program run the same way. The targets are
        // printed for the reader; missing them does not change the exit code.
        for (int s = 0; s < sides.Length; s += 2)
        {
            double bareFirst = Median(figures[s + 1], f => f.FirstFrameMs);
            // Cuts the name after its first space, so "game, package" is labelled "package". A
            // menu time of 240 ms over a bare first frame of 200 ms prints 1.20.
            Console.WriteLine(string.Format(C, "  {0}: game's first menu frame / bare first frame {1:0.00} (target <= 1.2), resident {2:0.00} (target <= 1.2)",
                sides[s].Name[(sides[s].Name.IndexOf(' ') + 1)..], Median(figures[s], f => f.FirstMenuFrameMs) / bareFirst,
                Median(figures[s], f => f.ResidentMb) / Median(figures[s + 1], f => f.ResidentMb)));
        }
        Console.WriteLine(string.Format(C, "  archive: game {0:0.0} MB (target <= 60), unpacked {1:0.0} MB; bare {2:0.0} MB, unpacked {3:0.0} MB",
            Megabytes(new FileInfo(game.Archive).Length), Megabytes(FolderBytes(game.Folder)), Megabytes(new FileInfo(bare.Archive).Length), Megabytes(FolderBytes(bare.Folder))));
    }

    private static string? MakePackage(string root, string work)
    {
        string output = Path.Combine(work, "artifacts");
        // The output goes below the work folder, so the package is removed with it. Anything but
        // exactly one matching archive counts as failure, since there would be no telling which to
        // measure.
        if (!Dotnet(root, "run", "--project", "tools/Fenquill.Package", "--", "linux-x64", "--output", output)) return null;
        var archives = Directory.GetFiles(output, "*-linux-x64.tar.gz");
        return archives.Length == 1 ? archives[0] : null;
    }

    private static string Unpack(string archive, string into)
    {
        Directory.CreateDirectory(into);
        using (var file = File.OpenRead(archive))
        using (var gzip = new GZipStream(file, CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gzip, into, overwriteFiles: true);
        // Single throws unless the archive holds exactly one top-level folder, which is the one
        // the executable is started from.
        return Directory.GetDirectories(into).Single();
    }

    private static bool Dotnet(string root, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = root, UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Read to the end before waiting, or a full pipe would stall both processes. Standard
        // error is not redirected and shows directly, while this output is printed only after a
        // non-zero exit code.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) Console.Error.WriteLine(output);
        return process.ExitCode == 0;
    }

    /// <summary>
    /// Adds file lengths, not the disk blocks they occupy.
    /// </summary>
    private static long FolderBytes(string folder) => Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);

    /// <summary>
    /// Divides by 1024 * 1024, so the 60 MB target means 62,914,560 bytes.
    /// </summary>
    private static double Megabytes(long bytes) => bytes / 1048576.0;

    private static double Median(List<Start> runs, Func<Start, double> pick)
    {
        var values = runs.Select(pick).Where(v => !double.IsNaN(v)).OrderBy(v => v).ToArray();
        // An even count takes the upper of the two middle values: 10, 20, 30, 40 gives index 2, so
        // 30. Without any value the result is NaN, which the table prints as such.
        return values.Length == 0 ? double.NaN : values[values.Length / 2];
    }

    /// <summary>
    /// Returns the exit code so that a caller can report and leave in one statement.
    /// </summary>
    private static int Fail(string why)
    {
        Console.Error.WriteLine("startup: " + why);
        return 1;
    }
}
