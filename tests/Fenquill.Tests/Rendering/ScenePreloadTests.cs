using System.Numerics;
using Fenquill.Tests.Game;
using static Fenquill.Tests.UI.UiSceneBuilder;

namespace Fenquill.Tests.Rendering;

/// <summary>What a scene's load hands the backend to make ready before the first frame.</summary>
public sealed class ScenePreloadTests
{
    // 720 px high: 72 screen pixels a world unit, one pixel a canvas unit.
    [Theory]
    [InlineData("scenery/meadow.svg", 1296f)]           // shown at once, wider than the screen
    [InlineData("scenery/lake.svg", 1296f)]             // a theme's background, held by the scenery script
    [InlineData("ui/button_wide_blue.svg", 320f)]       // inside the hidden panel's scroll view
    [InlineData("game/spark.svg", 18.72f)]              // a particle of a stored effect template
    [InlineData("game/duck_fall.svg", 69.12f)]          // a template scaled 0.8
    [InlineData("game/popup_plus_ten.svg", 115.2f)]     // scaled 0.9, animated up to 1
    [InlineData("game/duck_2.svg", 69.12f)]             // a wing-flap frame, shown where the (0.8) duck draws
    [InlineData("ui/heart_empty.svg", 62f)]             // held by a script, the size of the lit heart
    [InlineData("ui/house_ad.svg", 1280f)]              // the advert, built only when it shows
    public void The_game_scene_asks_for_every_picture_it_can_show_at_its_largest_size(string asset, float pixels)
    {
        using var host = GameSceneHost.Start();

        var list = host.Engine.PrepareScenes();

        var need = list.Find(asset);
        Assert.True(need.HasValue, $"{asset} is not prepared");
        Assert.Equal(pixels, need.Value.LongestSidePixels, 1);
        // Only a script holds a theme's background and the dim heart; the rest are parts of the scene.
        Assert.Equal(asset is "scenery/lake.svg" or "ui/heart_empty.svg", need.Value.HeldOnly);
    }

    // A theme's own scenery is one choice of five: made ready once the scenery script has switched
    // it on (before the first frame, which the window runs behind its loading view), not before.
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(3, true, false)]
    [InlineData(5, false, true)]
    public void Only_the_chosen_theme_s_scenery_is_made_ready(int theme, bool rain, bool lake)
    {
        using var host = GameSceneHost.Start(beforeLoad: h => h.Prefs.SetInt(Fenquill.Game.PrefKeys.ThemeNumber, theme));
        Assert.Null(host.Engine.PrepareScenes().Find("scenery/rain_clouds.svg"));

        host.Step();
        var list = host.Engine.PrepareScenes();

        Assert.Equal(rain, list.Find("scenery/rain_clouds.svg").HasValue);
        Assert.Equal(lake, list.Find("scenery/lake_clouds.svg").HasValue);
        // The hidden game-over board is made ready whatever the theme.
        Assert.NotNull(list.Find("ui/panel.svg"));
    }

    [Fact]
    public void Sizes_follow_the_screen_and_every_text_size_and_sound_comes_with_the_scene()
    {
        PreloadList At(int width, int height)
        {
            using var host = GameSceneHost.Start(screenWidth: width, screenHeight: height);
            return host.Engine.PrepareScenes();
        }
        var small = At(1280, 720);
        var list = At(2560, 1440);

        Assert.Equal(small.SpriteCount, list.SpriteCount);
        foreach (var need in small.Sprites)
        {
            var twice = list.Find(need.Sprite.AssetName)!.Value;
            Assert.Equal(need.WidthPixels * 2f, twice.WidthPixels, 1);
            Assert.Equal(need.HeightPixels * 2f, twice.HeightPixels, 1);
        }
        // The game-over board is 760 wide, hidden until the game ends (panels over it may be larger).
        Assert.True(small.Find("ui/panel.svg")!.Value.WidthPixels >= 760f);
        // Score 30, captions 34, score lines 40, the exit question 46 among them.
        Assert.Superset(new HashSet<int> { 30, 34, 40, 46 }, small.FontPixelSizes.ToHashSet());
        Assert.Equal(small.FontPixelSizes.Select(px => px * 2), list.FontPixelSizes);
        var clips = list.Clips.Select(c => c.Name).ToHashSet();
        // A button's click is captured by its press action; the rest hang on sources and scripts.
        Assert.Superset(new HashSet<string> { "ButtonClick", "GameOver", "DuckHit", "ArrowSwoosh", "LifeLost", "LifeGained", "DangerHit" }, clips);
    }

    [Fact]
    public void Each_load_hands_the_renderer_and_the_audio_device_the_list_before_any_script_starts()
    {
        var renderer = new RecordingRenderer();
        using var host = new HeadlessHost();
        host.Engine.Renderer = renderer;
        var click = AudioSceneClip("Click");
        host.Scenes.Register("Menu", scene =>
        {
            var canvas = Canvas(scene, "Canvas");
            var hidden = Element(scene, canvas, "Hidden", Vector2.Zero, new Vector2(200, 100));
            hidden.SetActive(false);
            hidden.AddComponent(new Text { Value = "Later", FontSize = 25 });
            scene.CreateObject("Starter").AddComponent(new StartWatcher { Renderer = renderer, Clip = click });
        });

        host.Load("Menu");
        host.Load("Menu");

        Assert.Equal(2, renderer.Lists.Count);
        Assert.All(renderer.Lists, l => Assert.Equal("Menu", l.SceneName));
        Assert.Contains(25, renderer.Lists[0].FontPixelSizes);
        Assert.Equal(0, renderer.StartsSeenAtPrepare);
        Assert.Equal(new[] { click, click }, host.Audio.Prepared);
    }

    [Fact]
    public void A_script_s_own_data_and_callbacks_are_searched_and_the_scene_is_left_as_it_was()
    {
        var sky = new Sprite("tests/sky-a.svg", 1800f, 1000f);
        var rain = new Sprite("tests/rain.svg", 20f, 40f);
        var thunder = AudioSceneClip("Thunder");
        using var host = new HeadlessHost();
        host.Scenes.Register("Themes", scene =>
        {
            var camera = scene.CreateObject("Main Camera");
            camera.AddComponent(new Camera { OrthographicSize = 5f });
            scene.CreateObject("Sky").AddComponent(new SpriteRenderer { Sprite = new Sprite("tests/sky.svg", 1800f, 1000f) });
            var template = scene.CreateTemplate("Badge");
            scene.CreateObject("Picture", template).AddComponent(new Fenquill.Platform.Image { Sprite = rain });
            var themes = new ThemeHolder { Themes = [new ThemeArt { Backdrop = sky, Drops = [rain] }] };
            themes.OnStorm = () => AudioPlayback.PlayClipAtPoint(thunder, Vector3.Zero);
            scene.CreateObject("Themes").AddComponent(themes);
        });
        host.Load("Themes");
        int before = CountComponents(host);

        var list = host.Engine.PrepareScenes();

        // A theme's sky is shown where the sky is: 1800 units over 18 world units at 72 px a unit.
        Assert.Equal(1296f, list.Find("tests/sky-a.svg")!.Value.LongestSidePixels, 1);
        Assert.NotNull(list.Find("tests/rain.svg"));
        Assert.Contains(thunder, list.Clips);
        Assert.Equal(before, CountComponents(host));
    }

    private static int CountComponents(HeadlessHost host)
    {
        int count = 0;
        void Walk(SceneObject o)
        {
            var list = new List<Component>();
            o.GetComponents(list);
            count += list.Count;
            for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
        }
        foreach (var root in host.Scenes.ActiveScene!.Roots) Walk(root);
        return count;
    }

    private static AudioClip AudioSceneClip(string name) => new(name, new float[100], 1000);

    private sealed class ThemeArt
    {
        public Sprite? Backdrop;
        public Sprite[] Drops = [];
    }

    private sealed class ThemeHolder : GameScript
    {
        public ThemeArt[] Themes = [];
        public Action? OnStorm;
    }

    private sealed class StartWatcher : GameScript
    {
        public RecordingRenderer? Renderer;
        public AudioClip? Clip;
        protected override void Start() => Renderer!.Starts++;
    }

    private sealed class RecordingRenderer : IRenderer
    {
        public List<PreloadList> Lists { get; } = new();
        public int Starts;
        public int StartsSeenAtPrepare = -1;

        public void Draw(Fenquill.Platform.Engine engine) { }

        public void Prepare(PreloadList list)
        {
            Lists.Add(list);
            if (StartsSeenAtPrepare < 0) StartsSeenAtPrepare = Starts;
        }
    }
}
