/*
 * Times how long the promotion panel takes to fill, first from a local HTTPS server and then from
 * what that download left on disk. Run builds the catalogue and the bundle, starts the server and
 * gives each round a fresh folder. FillOnce is called twice on that folder, online and then
 * offline, each time with a new headless host. The order matters: the offline fill has nothing to
 * show unless the online one stored it. Report then prints medians over the rounds.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Fenquill.Game;
using Fenquill.Launch;
using Fenquill.Platform;
using Fenquill.Platform.Desktop;
using Fenquill.PromoServer;
using Fenquill.Promo;
using Fenquill.Scenes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Fenquill.Bench;

/// <summary>
/// The "More Games" panel with a 50-game catalogue served over HTTPS on loopback: the time from
/// the download's start to a filled panel, the longest main-thread frame meanwhile (the pictures
/// decode on workers), the same for a fill from the cache, and the bytes allocated per frame while
/// the menu idles afterwards. Frames run back to back, as fast as the main thread goes.
/// </summary>
public static class PromotionBench
{
    private const int Games = 50;
    private const int Rounds = 5;
    private const int IdleFrames = 600;

    public static void Run()
    {
        var (catalogue, bundle) = MakeCatalogue();
        using var certificate = DevCertificate.Create();
        // The game reads the root certificate from a file named in its settings, so it has to be
        // on disk before the first fill. The process id keeps two benchmarks running at once from
        // sharing it.
        string root = Path.Combine(Path.GetTempPath(), "fenquill-bench-root-" + Environment.ProcessId + ".pem");
        certificate.WriteRootPem(root);
        var host = PromoHost.StartAsync(certificate.Server, 0, app =>
        {
            app.MapGet(CrossPromotionAdsNew.CataloguePath, context => ServeFaults.Send(context, "application/json", catalogue));
            app.MapGet(CrossPromotionAdsNew.BundleServerPath, context => ServeFaults.Send(context, "application/octet-stream", bundle));
        }).GetAwaiter().GetResult();
        Console.WriteLine($"promotion: {Games} games, catalogue {catalogue.Length} bytes, bundle {bundle.Length} bytes, {Rounds} rounds");

        var download = new List<(double Ms, double LongestMs, int Frames)>();
        var cached = new List<(double Ms, double LongestMs, int Frames)>();
        var idle = new List<long>();
        for (int round = 0; round < Rounds; round++)
        {
            // A new folder each round, so that the download never finds the cache of an earlier
            // round.
            string folder = Path.Combine(Path.GetTempPath(), "fenquill-bench-promo-" + Guid.NewGuid().ToString("N"));
            try
            {
                var settings = new Dictionary<string, string?>
                {
                    ["Promotion:BaseUrl"] = host.BaseUrl,
                    ["Promotion:ExtraRootCertificate"] = root,
                    ["Ads:LoadLatencySeconds"] = "1000",
                };
                download.Add(FillOnce(folder, settings, online: true, out long idleBytes));
                idle.Add(idleBytes);
                // Same folder as the download just before, whose host is already disposed when
                // FillOnce returns: its stored files are the only source this fill has. Its idle
                // figure is dropped.
                cached.Add(FillOnce(folder, settings, online: false, out _));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        File.Delete(root);

        Report("download to filled panel", download);
        Report("cache to filled panel", cached);
        idle.Sort();
        // After the sort the middle entry is the median: index 2 of 5 rounds.
        Console.WriteLine($"  idle menu after the fill: {idle[idle.Count / 2]} bytes per frame on the main thread (median of {Rounds}; {IdleFrames} frames each)");
    }

    /// <summary>
    /// Returns the time to a full panel with its pictures decoded, the longest single frame on the
    /// way and the number of frames; the idle figure is measured afterwards and is not part of that
    /// time. Throws when the panel has not filled within 30 seconds.
    /// </summary>
    private static (double Ms, double LongestMs, int Frames) FillOnce(string folder, Dictionary<string, string?> settings, bool online, out long idleBytesPerFrame)
    {
        GameStatics.Reset();
        // A copy, because the caller passes the same dictionary to both fills and the offline one
        // blanks the address.
        var values = new Dictionary<string, string?>(settings);
        // Offline means offline here: no launch download either.
        if (!online) values["Promotion:BaseUrl"] = "";
        using var host = new HeadlessHost(dataFolder: folder, settings: GameSettings.FromValues(values),
            device: new DeviceFacts(folder) { Reachability = online ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable },
            images: new SkiaImageDecoder());
        // As in the window: answers arrive when they arrive, the frames do not wait for them.
        WebRequests.For(host.Engine).CompleteBeforeEachFrame = false;
        // No launch advertisement, so no launch download: the panel's own download is what is measured.
        host.Prefs.SetInt(new AdSettings().NoAdsKey, 1);
        GameScenes.RegisterAll(host.Scenes);
        host.Load("Menu");
        host.Step(30);

        var panel = host.FindAny(MenuPromotionParts.PanelName)!;
        var content = host.FindAny("GamesContent")!;
        var clock = Stopwatch.StartNew();
        double longest = 0;
        int frames = 0;
        bool opened = false;
        // The first frame opens the panel, as a click in its input step does.
        while (!Filled(content) && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            var frame = Stopwatch.StartNew();
            // The assignment doubles as the argument, so the panel is switched on once, inside the
            // timed frame: the cost of opening it counts towards the longest frame.
            if (!opened) panel.SetActive(opened = true);
            host.Step();
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            frames++;
        }
        // Read only now, after the panel has filled. The loop below shares the clock with the one
        // above, so the 30 seconds cover both together.
        var manager = CrossPromotionAdsNew.instance!;
        // A fill from the cache shows its pictures as the workers finish them.
        while (!manager.bundle!.WhenDecoded.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            var frame = Stopwatch.StartNew();
            host.Step();
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            frames++;
        }
        double total = clock.Elapsed.TotalMilliseconds;
        if (!Filled(content)) throw new InvalidOperationException("The panel did not fill: " + string.Join(" | ", host.Log.Lines.Select(l => l.Text).TakeLast(5)));

        // Requests and routines still running would allocate in the idle frames, so they are
        // finished first and 60 more frames let the menu settle.
        WaitForDownloads(host);
        host.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(IdleFrames);
        // Whole bytes, the remainder dropped: 1500 bytes over 600 frames give 2. The counter
        // belongs to this thread, on which the frames are stepped, so what the decoding workers
        // allocate is left out.
        idleBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / IdleFrames;
        return (total, longest, frames);
    }

    private static void WaitForDownloads(HeadlessHost host)
    {
        var web = WebRequests.For(host.Engine);
        // Waiting alone is not enough: a routine needs frames to go on after an answer, and may
        // then ask for more. So each turn waits, steps one frame and looks at both counts again,
        // for at most 2000 turns.
        for (int i = 0; i < 2000 && (web.InFlightCount > 0 || host.Engine.Routines.Count > 0); i++)
        {
            web.WaitForAll(TimeSpan.FromSeconds(10));
            host.Step();
        }
    }

    private static bool Filled(SceneObject content)
    {
        // Destroyed children can still be in the list, so only live ones count. The panel is full
        // at exactly 50, not before and not above.
        int live = 0;
        for (int i = 0; i < content.ChildCount; i++)
            if (!content.GetChild(i).IsDestroyed) live++;
        return live == Games;
    }

    private static void Report(string what, List<(double Ms, double LongestMs, int Frames)> runs)
    {
        // Times and longest frames are sorted separately, so the two medians may come from
        // different rounds. The ends of each sorted array are its best and worst.
        var times = runs.Select(r => r.Ms).Order().ToArray();
        var longest = runs.Select(r => r.LongestMs).Order().ToArray();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "  {0}: {1:0.0} ms median ({2:0.0} to {3:0.0}), longest main-thread frame {4:0.00} ms median ({5:0.00} worst), {6} frames",
            what, times[times.Length / 2], times[0], times[^1], longest[longest.Length / 2], longest[^1], runs[runs.Count / 2].Frames));
    }

    // Fifty games: the sample's four drawings, each under fifty names.
    private static (byte[] Catalogue, byte[] Bundle) MakeCatalogue()
    {
        string icons = Path.Combine(AppContext.BaseDirectory, "sample", "icons");
        // Ordinal order gives the same drawing to the same game on every machine. At least one
        // drawing must be there, since the loop below takes a remainder by their number.
        var drawings = Directory.GetFiles(icons, "*.svg").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();
        var pictures = new List<QpakWriter.Picture>();
        var json = new StringBuilder("{\"Version\":7,\"PackagesURL\":[");
        // Both lists grow in the same loop but stand one after the other in the JSON, so the names
        // are gathered here and appended at the end.
        var names = new StringBuilder();
        for (int i = 0; i < Games; i++)
        {
            string id = "game" + i.ToString("00", CultureInfo.InvariantCulture);
            // The picture's id is also the last part of the package name written below, game07 for
            // the eighth game. With four drawings, games 0, 4 and 8 share the first.
            pictures.Add(new QpakWriter.Picture(id, BundleImageKind.Svg, drawings[i % drawings.Length]));
            json.Append(i == 0 ? "" : ",").Append("{\"name\":\"com.brimvale.").Append(id).Append("\"}");
            names.Append(i == 0 ? "" : ",").Append("{\"name\":\"Game ").Append(i + 1).Append("\"}");
        }
        json.Append("],\"PackagesNAME\":[").Append(names).Append("],\"VideoURL\":[],\"VideoTITLE\":[],\"VideoPackageNAME\":[]}");
        return (Encoding.UTF8.GetBytes(json.ToString()), QpakWriter.Write(pictures));
    }
}
