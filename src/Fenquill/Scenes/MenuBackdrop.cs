using System.Numerics;
using Fenquill.Sounds;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The living meadow behind the menus: the camera, the meadow with its front grass, ducks crossing
/// the sky, and the game's tune. The same world as the game, so a menu feels like part of it.
/// </summary>
internal static class MenuBackdrop
{
    public const float MusicVolume = 0.45f;

    // Wide, slow passes across the upper sky, one from each side.
    private static readonly Vector2[] EastwardPass = [new(-11f, 2.6f), new(-4f, 3.3f), new(3f, 2.7f), new(11f, 3.4f)];
    private static readonly Vector2[] WestwardPass = [new(11.5f, 1.4f), new(5f, 2.0f), new(-2f, 1.5f), new(-11.5f, 2.2f)];

    public static void Build(Scene scene, bool withDucks)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent(new Camera { OrthographicSize = 5f, Background = Color.FromHex(0x6BB8F0) });

        var scenery = scene.CreateObject("Scenery");
        var meadow = GameArt.SpriteObject(scene, "Meadow", scenery, "scenery/meadow.svg", Vector3.Zero, GameArt.SkyOrder);
        meadow.AddComponent(new AutoStretchSprite { KeepAspectRatio = false });
        // A drawing one world unit wide, scaled to the view's width: the soft darkening at its edges.
        var vignette = GameArt.SpriteObject(scene, "Vignette", scenery, "scenery/vignette.svg", Vector3.Zero, GameArt.FrontGrassOrder + 1);
        vignette.AddComponent<ScreenSize>();
        // Nothing but a soft gradient: made at a quarter of the view and stretched, a sixteenth of the memory.
        vignette.GetComponent<SpriteRenderer>()!.Sprite!.RasterScale = 0.25f;
        GameArt.SpriteObject(scene, "FrontGrass", scenery, "scenery/front_grass.svg", new Vector3(0f, -4.1f, 0f), GameArt.FrontGrassOrder);

        if (withDucks)
        {
            Duck(scene, scenery, "PassingDuck", "game/duck", EastwardPass, 16f, 0f);
            Duck(scene, scenery, "PassingDuck (1)", "game/duck", WestwardPass, 19f, 0.45f);
        }

        var music = scene.CreateObject("Music");
        music.AddComponent(new AudioSource { Clip = GameSounds.BackgroundMusic, Loop = true, PlayOnAwake = true, Volume = MusicVolume, Group = AudioGroup.Music });
    }

    private static void Duck(Scene scene, SceneObject parent, string name, string art, Vector2[] pass, float seconds, float startAt)
    {
        var duck = scene.CreateObject(name, parent);
        duck.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        GameArt.AddSprite(duck, art + "_1.svg", GameArt.DuckOrder);
        var clip = FlightPath.Build(scene.Engine.Log, name, pass, seconds, closed: false, FacingMode.FlipX, artFacesRight: true);
        clip.AnimateSprites("", 7f, GameArt.Load(art + "_1.svg"), GameArt.Load(art + "_2.svg"));
        var animator = duck.AddComponent(new Animator { Controller = FlightPath.Controller(clip, scene.Engine.Log), UpdateMode = AnimatorUpdateMode.UnscaledTime });
        if (startAt > 0f) animator.Play("Fly", startAt);
    }
}
