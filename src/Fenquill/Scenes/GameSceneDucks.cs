using System.Numerics;
using Fenquill.Ads;
using Fenquill.Sounds;
using Fenquill.Game;
using Fenquill.Platform;
using Fenquill.Promo;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The ducks, the hit scripts, the screen edges and the game-over panel of the "Game" scene,
/// in tree order: edges, the flocks of each hand, the extra-life ducks, the effect templates,
/// the panels, the spawner and the game manager.
/// </summary>
internal static class GameSceneDucks
{
    public const string LeftFlockTag = "1";
    public const string RightFlockTag = "2";
    public const string LifeDuckTag = "3";
    public const string SkyLifeTag = "4";

    /// <summary>Adds the duck half; gives back the panels, whose scene-flow buttons the caller binds.</summary>
    public static GameOverScreen Add(Scene scene, GameSceneParts parts)
    {
        BuildScreenEdges(scene, parts.Camera.GetComponent<Camera>()!);

        var flyers = BuildFlyers(scene, parent: null);

        var effects = HitEffectTemplates.Build(scene);
        var bowController = parts.Bow.GetComponent<BowController>()!;
        parts.ArrowHeadPart.AddComponent(HitScript(new ArrowHead(), bowController, effects));
        parts.ArrowPowerPart.AddComponent(HitScript(new ArrowPower(), bowController, effects));

        var screen = GameOverScreen.Build(scene);
        var home = GameOverScreen.HomeButton(scene, parts.HudTopRight);

        var spawnerObject = BuildSpawner(scene, parent: null, flyers);

        var managerObject = scene.CreateObject("GameManager");
        // Where an analytics SDK would hook the game's events; this build sends nothing.
        managerObject.AddComponent<FBAnalytics>();
        var manager = managerObject.AddComponent(new GameManager
        {
            CurrentScore = screen.CurrentScore,
            HighScore = screen.HighScore,
            LoadGameOverScene = screen.Panel,
            ScoreTextDisplay = screen.ScoreDisplay,
            canvas = spawnerObject,
            bowControllerGameObject = parts.Bow,
            HomeButton = home.Owner,
            FrontGrassCanvas = parts.FrontGrassCanvas,
            GamePlayExitConfirmationPanel = screen.ExitConfirmation,
            loadingAdPanel = screen.LoadingAdPanel,
        });
        // The game-scene interstitial works beside the game manager.
        manager.Owner.AddComponent<GameAddsNew>();

        // Continue offers a promotional video; watching it gives the life back in a game that goes on.
        var video = VideoPopup.Build(scene, out var countdown);
        var reward = video.Owner.AddComponent(new ContinueAfterVideo
        {
            video = video,
            manager = manager,
            duckRigTemplate = BuildDuckRigTemplate(scene),
            spawnerName = SpawnerName,
            countdown = countdown,
        });
        GameSceneFocus.AddVideoPopup(video);
        screen.ContinueButton.OnClick.AddPersistentListener(reward.Offer);
        video.WatchNow!.OnClick.AddPersistentListener(reward.Watch);
        video.NoThanks!.OnClick.AddPersistentListener(reward.Decline);
        screen.ExitNoButton.OnClick.AddPersistentListener(manager.CloseGamePlayExitConfirmation);
        // Opening the exit confirmation pauses the play, as the back key does.
        var exitPanel = screen.ExitConfirmation;
        var bow = parts.Bow;
        home.OnClick.AddPersistentListener(() =>
        {
            exitPanel.SetActive(true);
            bow.SetActive(false);
            Time.TimeScale = 0f;
        });
        return screen;
    }

    private sealed record Flyers(DuckFlights.Flock[] Left, DuckFlights.Flock[] Right,
        (SceneObject Duck, Animator Animator) LeftLife, (SceneObject Duck, Animator Animator) RightLife);

    /// <summary>
    /// The ducks, their flights and the spawner as the scene starts them, stored as a template:
    /// the game over destroys the live ones, and a continue after a video brings a fresh copy.
    /// </summary>
    public static SceneObject BuildDuckRigTemplate(Scene scene)
    {
        var rig = scene.CreateTemplate(DuckRigName);
        BuildSpawner(scene, rig, BuildFlyers(scene, rig));
        // A continue brings the ducks back at once, not after a frame spent making them.
        scene.KeepCopies(rig, 1);
        return rig;
    }

    public const string DuckRigName = "DuckRig";
    public const string SpawnerName = "DuckSpawner";

    private static Flyers BuildFlyers(Scene scene, SceneObject? parent)
    {
        var flyers = new Flyers(
            DuckFlights.BuildFlocks(scene, rightHanded: false, LeftFlockTag, parent),
            DuckFlights.BuildFlocks(scene, rightHanded: true, RightFlockTag, parent),
            DuckFlights.BuildLifeDuck(scene, rightHanded: false, LifeDuckTag, parent),
            DuckFlights.BuildLifeDuck(scene, rightHanded: true, LifeDuckTag, parent));
        BuildDriftingFeathers(scene, parent);
        return flyers;
    }

    private static SceneObject BuildSpawner(Scene scene, SceneObject? parent, Flyers flyers)
    {
        var spawnerObject = scene.CreateObject(SpawnerName, parent);
        spawnerObject.AddComponent(new DuckSpawner
        {
            Ducks = DucksOf(flyers.Left),
            RightDucks = DucksOf(flyers.Right),
            PlusOneLife = [flyers.LeftLife.Duck],
            PlusOneLifeRightDucks = [flyers.RightLife.Duck],
            anim0 = flyers.Left[0].Animator,
            anim1 = flyers.Left[1].Animator,
            anim2 = flyers.Left[2].Animator,
            animR0 = flyers.Right[0].Animator,
            animR1 = flyers.Right[1].Animator,
            animR3 = flyers.Right[2].Animator,
            lifeDuckAnim = flyers.LeftLife.Animator,
            lifeDuckAnimRight = flyers.RightLife.Animator,
        });
        return spawnerObject;
    }

    // Loose feathers drift down the sky while the hunt is on; the game over clears them.
    private static void BuildDriftingFeathers(Scene scene, SceneObject? parent)
    {
        var feathers = scene.CreateObject("DriftingFeathers", parent);
        feathers.Tag = SkyLifeTag;
        feathers.LocalPosition = new Vector3(1.5f, 5.4f, 0f);
        feathers.AddComponent(new ParticleBurst
        {
            Loop = true,
            Rate = 0.5f,
            Prewarm = true,
            EmitBox = new Vector2(14f, 0.2f),
            MinSpeed = 0.2f,
            MaxSpeed = 0.6f,
            Direction = 270f,
            Spread = 40f,
            Lifetime = 16f,
            Size = 0.26f,
            StartColor = Color.White.WithAlpha(0.85f),
            EndColor = Color.White.WithAlpha(0f),
            Gravity = 0.05f,
            MaxSpin = 90f,
            Sprite = GameArt.Load("game/feather.svg"),
            SortingOrder = GameArt.DuckOrder - 1,
        });
    }

    private static T HitScript<T>(T script, BowController bow, HitEffectTemplates effects) where T : ArrowContactScript
    {
        script.bowControllerComponent = bow;
        script.balloonBlast = GameSounds.DuckHit;
        script.SparkEffect = effects.SparkEffect;
        script.PowerDuckSparkEffect = effects.PowerDuckSparkEffect;
        script.DangerDuckSparkEffect = effects.DangerDuckSparkEffect;
        script.duckFallDown = effects.DuckFallDown;
        script.powerDuckFallDown = effects.PowerDuckFallDown;
        script.dangerDuckFallDown = effects.DangerDuckFallDown;
        script.lifes = effects.Lifes;
        script.lifeLoss = effects.LifeLoss;
        script.points = effects.Points;
        return script;
    }

    private static SceneObject[] DucksOf(DuckFlights.Flock[] flocks)
    {
        var ducks = new List<SceneObject>();
        foreach (var flock in flocks) ducks.AddRange(flock.Ducks);
        return ducks.ToArray();
    }

    /// <summary>The four edge triggers just outside the view; an arrow that reaches one has missed.</summary>
    private static void BuildScreenEdges(Scene scene, Camera camera)
    {
        float halfHeight = camera.OrthographicSize;
        float halfWidth = halfHeight * scene.Engine.Screen.Width / scene.Engine.Screen.Height;
        const float thickness = 1f;
        const float overlap = 4f;
        Edge(scene, ArrowContactScript.TopEdge, new Vector2(0f, halfHeight + thickness / 2f), new Vector2(2f * halfWidth + overlap, thickness));
        Edge(scene, ArrowContactScript.RightEdge, new Vector2(halfWidth + thickness / 2f, 0f), new Vector2(thickness, 2f * halfHeight + overlap));
        Edge(scene, ArrowContactScript.BottomEdge, new Vector2(0f, -halfHeight - thickness / 2f), new Vector2(2f * halfWidth + overlap, thickness));
        Edge(scene, ArrowContactScript.LeftEdge, new Vector2(-halfWidth - thickness / 2f, 0f), new Vector2(thickness, 2f * halfHeight + overlap));
    }

    private static void Edge(Scene scene, string name, Vector2 position, Vector2 size)
    {
        var edge = scene.CreateObject(name);
        edge.LocalPosition = new Vector3(position, 0f);
        edge.AddComponent(new BoxCollider2D { IsTrigger = true, Size = size });
    }
}
