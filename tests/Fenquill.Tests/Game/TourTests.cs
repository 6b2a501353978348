using Fenquill.Autoplay;
using Fenquill.Game;
using Fenquill.Launch;
using Fenquill.Platform.Desktop;
using Fenquill.Scenes;
using Fenquill.Tests.Promo;

namespace Fenquill.Tests.Game;

public sealed class TourTests
{
    private const int Seed = 6;

    [Fact]
    public void A_tour_takes_every_step_through_the_players_input_with_no_error_and_the_same_steps_again_for_its_seed()
    {
        using var folder = new TempFolder();
        // Five minutes of play: the seed's tour has taken every kind of step after about three and a half.
        var tour = Tour(Seed, frames: 5 * 60 * 60, folder.File("first"));

        Assert.Equal(tour.AllNames.Order(), tour.Steps.Distinct().Order());
        Assert.Equal(0, tour.Skipped);
        Assert.DoesNotContain("[error]", tour.Log);
        // Rate us, Feedback, the store button and a More Games card: recorded, none opened.
        Assert.Contains(tour.Links, l => l.StartsWith("mailto:", StringComparison.Ordinal));
        Assert.Contains(tour.Links, l => l.EndsWith("?id=com.brimvale.fenquill", StringComparison.Ordinal));
        Assert.Contains(tour.Links, l => l.EndsWith("?id=com.brimvale.pebblepond", StringComparison.Ordinal));

        var again = Tour(Seed, frames: 100 * 60, folder.File("again"));
        Assert.True(again.Steps.Count > 10);
        Assert.Equal(tour.Steps.Take(again.Steps.Count), again.Steps);
        var otherSeed = Tour(Seed + 1, frames: 100 * 60, folder.File("other"));
        Assert.NotEqual(tour.Steps.Take(otherSeed.Steps.Count), otherSeed.Steps);
    }

    private sealed record TourRun(List<string> Steps, HashSet<string> AllNames, int Skipped, string Log, IReadOnlyList<string> Links);

    /// <summary>
    /// A tour from the first scene, as a start opens it, offline with a promotion catalogue cached,
    /// and each video the popup asks for ready at once (the headless decoder decodes nothing by itself).
    /// </summary>
    private static TourRun Tour(int seed, int frames, string dataFolder)
    {
        GameStatics.Reset();
        Directory.CreateDirectory(Path.Combine(dataFolder, "Resources"));
        File.WriteAllBytes(Path.Combine(dataFolder, "Resources", "crosspromotion.json"), Catalogues.Sample(version: 3));
        File.WriteAllBytes(Path.Combine(dataFolder, "Resources", "crosspromotionbundle.qpak"), Catalogues.SampleBundle());
        var device = new DeviceFacts(dataFolder) { Reachability = NetworkReachability.NotReachable };
        var settings = GameSettings.FromValues(new Dictionary<string, string?> { ["Ads:LoadLatencySeconds"] = "1" });
        List<string> steps;
        HashSet<string> all;
        List<string> links;
        using (var host = new HeadlessHost(seed, dataFolder: dataFolder, settings: settings, device: device, images: new SkiaImageDecoder()))
        {
            host.Prefs.SetInt(PrefKeys.JsonVersionOnDevice, 3);
            GameScenes.RegisterAll(host.Scenes);
            AutoplayDriver.Install(host.Engine, tourSeed: seed);
            var tour = host.Engine.FindService<AutoplayDriver>()!.Tour!;
            host.Load(GameScenes.First);
            for (int frame = 0; frame < frames; frame++)
            {
                host.Step();
                foreach (var decoder in host.Videos!.Decoders)
                    if (decoder.Current is not null && !decoder.IsPrepared) decoder.FinishPreparing();
            }
            steps = tour.StepsBegun.ToList();
            all = tour.StepNames.ToHashSet();
            links = host.OpenedLinks.ToList();
        }
        // The whole log, not only the lines the host keeps.
        string log = File.ReadAllText(Path.Combine(dataFolder, GameLog.FileName));
        return new TourRun(steps, all, AutoplayStats.TourStepsSkipped, log, links);
    }
}
