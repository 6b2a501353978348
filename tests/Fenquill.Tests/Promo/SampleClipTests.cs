using System.Text.Json;
using Fenquill.Tests.Launch;

namespace Fenquill.Tests.Promo;

public sealed class SampleClipTests
{
    // The popup names the built-in clip's game from a setting; the clip must be that game's own,
    // the one the sample server plays under the same title.
    [Fact]
    public void The_built_in_clip_is_the_sample_video_of_the_game_it_is_titled_with()
    {
        string root = GameCommandLineTests.RepositoryRoot();
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "src", "Fenquill", "appsettings.json")));
        string title = settings.RootElement.GetProperty("Promotion").GetProperty("DefaultTitle").GetString()!;
        string sample = Path.Combine(root, "tools", "Fenquill.PromoServer", "sample");
        using var catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(sample, "gamespromotion.JSON")));
        var titles = catalogue.RootElement.GetProperty("VideoTITLE").EnumerateArray().Select(e => e.GetProperty("name").GetString()).ToList();
        var urls = catalogue.RootElement.GetProperty("VideoURL").EnumerateArray().Select(e => e.GetProperty("name").GetString()!).ToList();

        int index = titles.IndexOf(title);
        Assert.True(index >= 0, $"no sample video is titled {title}");
        string video = Path.Combine(sample, "videos", urls[index][(urls[index].LastIndexOf('/') + 1)..]);

        Assert.Equal(File.ReadAllBytes(video), File.ReadAllBytes(Path.Combine(root, "src", "Fenquill", "assets", "video", "promo_default.mp4")));
    }
}
