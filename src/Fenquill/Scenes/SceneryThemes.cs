using System.Numerics;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The five sceneries of the "Game" scene and the objects each one switches on: the meadow, the
/// seaside with its waves and drifting clouds, the rainy day, autumn with falling leaves and tall
/// grass, and the sunset lake with its clouds and ripples. As built, the scene is the meadow: the
/// waves and clouds are in place but show nothing until the seaside's motion starts, and every
/// other theme object is off.
/// </summary>
internal static class SceneryThemes
{
    public const int Count = 5;

    public static readonly string[] Names = ["Meadow", "Seaside", "Rainy Day", "Autumn", "Sunset Lake"];

    /// <summary>The background pictures, theme 1 to 5.</summary>
    public static readonly string[] Backgrounds =
    [
        "scenery/meadow.svg",
        "scenery/seaside.svg",
        "scenery/rainy.svg",
        "scenery/autumn.svg",
        "scenery/lake.svg",
    ];

    /// <summary>The drawings theme <paramref name="theme"/> shows (no theme or an unknown one: the meadow).</summary>
    public static string[] ArtOf(int theme) => theme switch
    {
        2 => [Backgrounds[1], "scenery/wave_1.svg", "scenery/wave_2.svg", "scenery/wave_3.svg", "scenery/cloud_big.svg", "scenery/cloud_small.svg"],
        3 => [Backgrounds[2], "scenery/rain_clouds.svg"],
        4 => [Backgrounds[3], "scenery/autumn_grass.svg"],
        5 => [Backgrounds[4], "scenery/lake_clouds.svg", "scenery/ripple.svg"],
        _ => [Backgrounds[0]],
    };

    // Sorting orders: sky pieces just in front of the background, weather in front of the play.
    private const int SkyPiecesOrder = -95;
    private const int WaterOrder = -90;
    private const int WeatherOrder = 40;
    private const int TallGrassOrder = 45;

    // The sea of the seaside picture, far to near: rest positions of the three wave bands.
    private static readonly Vector3[] WaveRest = [new(0f, -1.45f, 0f), new(0f, -2.15f, 0f), new(0f, -2.85f, 0f)];
    private static readonly float[] WaveSway = [0.35f, -0.5f, 0.7f];
    private static readonly float[] WaveSeconds = [7f, 5.5f, 4.5f];
    private static readonly string[] WaveStates = ["Wave1animation", "Wave2Animation", "Wave3Animation"];

    public static void Add(Scene scene, ChangingSprites themes)
    {
        var sprites = new Sprite[Count];
        for (int i = 0; i < Count; i++) sprites[i] = GameArt.Load(Backgrounds[i]);
        themes.sprites = sprites;

        var root = scene.CreateObject("ThemeScenery");

        themes.Wave1 = Wave(scene, root, 0);
        themes.Wave2 = Wave(scene, root, 1);
        themes.Wave3 = Wave(scene, root, 2);
        themes.Cloud1 = DriftingCloud(scene, root, "Cloud1", "scenery/cloud_big.svg", "Cloud1Anim", y: 3.3f, startX: -3.5f, seconds: 80f);
        themes.Cloud2 = DriftingCloud(scene, root, "Cloud2", "scenery/cloud_small.svg", "Clouds2Anim", y: 1.9f, startX: 4.5f, seconds: 62f);

        themes.RainClouds = Off(GameArt.SpriteObject(scene, "RainClouds", root, "scenery/rain_clouds.svg", new Vector3(0f, 3.9f, 0f), SkyPiecesOrder));
        themes.Rainparticles = Off(Rain(scene, root));

        themes.LeafParticles = Off(Leaves(scene, root));
        themes.Grass = Off(GameArt.SpriteObject(scene, "Grass", root, "scenery/autumn_grass.svg", new Vector3(0f, -4.05f, 0f), TallGrassOrder));

        themes.bg4Clouds = Off(GameArt.SpriteObject(scene, "bg4Clouds", root, "scenery/lake_clouds.svg", new Vector3(0f, 2.6f, 0f), SkyPiecesOrder));
        themes.bg4cRipples = Off(Ripples(scene, root, "bg4cRipples", new Vector3(0.6f, -2.15f, 0f), 0.9f));
        themes.bg4leftRipples = Off(Ripples(scene, root, "bg4leftRipples", new Vector3(-4.6f, -2.55f, 0f), 0.7f));
        themes.bg4RightRipples = Off(Ripples(scene, root, "bg4RightRipples", new Vector3(5.2f, -1.75f, 0f), 0.55f));
    }

    // A theme's own scenery: off as built, and one theme's of five shows, so its pictures are
    // made only when the scenery script switches it on.
    private static SceneObject Off(SceneObject obj)
    {
        obj.SetActive(false);
        obj.AddComponent<ShownByChoice>();
        return obj;
    }

    /// <summary>A band of sea swaying side to side; invisible until its motion starts.</summary>
    private static SceneObject Wave(Scene scene, SceneObject parent, int index)
    {
        var rest = WaveRest[index];
        var wave = GameArt.SpriteObject(scene, "Wave" + (index + 1), parent, $"scenery/wave_{index + 1}.svg", rest, WaterOrder + index);
        wave.GetComponent<SpriteRenderer>()!.Color = Color.White.WithAlpha(0f);
        float seconds = WaveSeconds[index];
        var at = new Vector2(rest.X, rest.Y);
        var swayed = at + new Vector2(WaveSway[index], -0.06f);
        var clip = new AnimationClip(WaveStates[index], loop: true, length: seconds)
            .AnimatePosition("", Interpolation.Smooth, (0f, at), (seconds * 0.5f, swayed), (seconds, at))
            .AnimateAlpha("", Interpolation.Constant, (0f, 1f), (seconds, 1f));
        AddStill(wave, WaveStates[index], clip);
        return wave;
    }

    /// <summary>A cloud that drifts across the sky and comes round again; invisible until its motion starts.</summary>
    private static SceneObject DriftingCloud(Scene scene, SceneObject parent, string name, string art, string state, float y, float startX, float seconds)
    {
        var cloud = GameArt.SpriteObject(scene, name, parent, art, new Vector3(startX, y, 0f), SkyPiecesOrder);
        cloud.GetComponent<SpriteRenderer>()!.Color = Color.White.WithAlpha(0f);
        const float edge = 12.5f;
        // From where it starts to the right edge, then in again from the left back to the start.
        float toEdge = seconds * (edge - startX) / (2f * edge);
        var clip = new AnimationClip(state, loop: true, length: seconds)
            .AnimateProperty("", AnimatedProperty.PositionX, Interpolation.Linear,
                (0f, startX), (toEdge, edge), (toEdge + 0.001f, -edge), (seconds, startX))
            .AnimateAlpha("", Interpolation.Constant, (0f, 1f), (seconds, 1f));
        AddStill(cloud, state, clip);
        return cloud;
    }

    // Rests without moving until ChangingSprites plays the named state.
    private static void AddStill(SceneObject obj, string state, AnimationClip clip)
    {
        var controller = new AnimatorController(obj.Engine.Log);
        controller.AddState("Still", null);
        controller.AddState(state, clip);
        obj.AddComponent(new Animator { Controller = controller });
    }

    private static SceneObject Rain(Scene scene, SceneObject parent)
    {
        var rain = scene.CreateObject("Rainparticles", parent);
        rain.LocalPosition = new Vector3(1f, 5.6f, 0f);
        rain.AddComponent(new ParticleBurst
        {
            PlayOnEnable = false,
            Loop = true,
            Prewarm = true,
            Rate = 110f,
            EmitBox = new Vector2(22f, 0.2f),
            MinSpeed = 13f,
            MaxSpeed = 16f,
            Direction = 258f,
            Spread = 3f,
            Lifetime = 0.9f,
            Size = 0.07f,
            StartRotation = 168f,
            StartColor = Color.FromHex(0xE4F0FF, 0.55f),
            EndColor = Color.FromHex(0xE4F0FF, 0.35f),
            Sprite = GameArt.Load("game/raindrop.svg"),
            SortingOrder = WeatherOrder,
        });
        return rain;
    }

    private static SceneObject Leaves(Scene scene, SceneObject parent)
    {
        var leaves = scene.CreateObject("LeafParticles", parent);
        leaves.LocalPosition = new Vector3(2f, 5.5f, 0f);
        string[] arts = ["game/leaf_orange.svg", "game/leaf_red.svg", "game/leaf_yellow.svg"];
        for (int i = 0; i < arts.Length; i++)
        {
            var stream = scene.CreateObject("Leaves" + (i + 1), leaves);
            stream.AddComponent(new ParticleBurst
            {
                PlayOnEnable = false,
                Loop = true,
                Prewarm = true,
                Rate = 0.55f,
                EmitBox = new Vector2(20f, 0.2f),
                MinSpeed = 0.5f,
                MaxSpeed = 1.2f,
                Direction = 235f,
                Spread = 40f,
                Lifetime = 14f,
                Size = 0.34f,
                Gravity = 0.06f,
                Drag = 0.05f,
                MaxSpin = 120f,
                StartColor = Color.White,
                EndColor = Color.White.WithAlpha(0.9f),
                Sprite = GameArt.Load(arts[i]),
                SortingOrder = WeatherOrder,
            });
        }
        return leaves;
    }

    private static SceneObject Ripples(Scene scene, SceneObject parent, string name, Vector3 position, float size)
    {
        var ripples = scene.CreateObject(name, parent);
        ripples.LocalPosition = position;
        ripples.AddComponent(new ParticleBurst
        {
            PlayOnEnable = false,
            Loop = true,
            Prewarm = true,
            Rate = 0.7f,
            EmitBox = new Vector2(size * 0.8f, 0.05f),
            Speed = 0f,
            Lifetime = 2.6f,
            Size = size * 0.25f,
            EndSize = size * 1.6f,
            StartRotation = 0f,
            StartColor = Color.White.WithAlpha(0.75f),
            EndColor = Color.White.WithAlpha(0f),
            Sprite = GameArt.Load("scenery/ripple.svg"),
            SortingOrder = WaterOrder + 5,
        });
        return ripples;
    }
}
