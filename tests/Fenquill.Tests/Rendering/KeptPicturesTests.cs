using Fenquill.Platform.Desktop;

namespace Fenquill.Tests.Rendering;

/// <summary>Which made picture goes first when the pictures pass their memory budget.</summary>
public class KeptPicturesTests
{
    private static SpriteTextures.Art Art(string name, bool made = true, int list = 1, int requested = -1, long used = 0) =>
        new(name, 10, 10) { HasTexture = made, ListNumber = list, RequestedLoad = requested, LastUsedFrame = used };

    [Theory]
    // The least recently used of the pictures the loaded scene does not show goes first.
    [InlineData("menu_old", "menu_old:1:-1:10 menu_new:1:-1:50 game:2:-1:5")]
    // Those the loaded scene shows, those asked for ahead of this load and those drawn just now stay.
    [InlineData("", "game:2:-1:5 ahead:1:7:5 drawn:1:-1:99")]
    // A picture not made has nothing to let go.
    [InlineData("", "unmade:1:-1:-1:x")]
    public void The_least_recently_used_picture_the_scene_does_not_show_goes_first(string expected, string arts)
    {
        var all = new Dictionary<string, SpriteTextures.Art>();
        foreach (var entry in arts.Split(' '))
        {
            var f = entry.Split(':');
            all[f[0]] = Art(f[0], made: f.Length < 5, list: int.Parse(f[1]), requested: int.Parse(f[2]), used: long.Parse(f[3]));
        }
        var next = SpriteTextures.NextToLetGo(all.Values, listNumber: 2, requestedLoad: 7, frame: 100);
        Assert.Equal(expected, next?.AssetName ?? "");
    }
}
