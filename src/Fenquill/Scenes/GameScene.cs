using System.Numerics;
using Fenquill.Sounds;
using Fenquill.Game;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The "Game" scene, object by object in tree order: camera, scenery, aim target, the bow with
/// its string, clamp box and arrow template, the heads-up display, the counters, then the duck
/// and hit half of the scene. Laid out for left-handed play; the bow mirrors itself for the right.
/// </summary>
public static class GameScene
{
    // The view is about 17.8 × 10 world units (orthographic size 5 at 16:9).
    private const float CameraSize = 5f;

    // The bow sits low near the left edge; its grip is the pivot of the aim.
    private static readonly Vector3 BowPosition = new(-6.4f, -1.2f, 0f);

    // Bow-local points, from the drawing: string tips 35 units left of the grip and 135 above and
    // below it (100 units to the world unit). The string's rest point is midway between the tips.
    private const float StringX = -0.35f;
    private const float TipY = 1.35f;

    // Half the arrow's length: the nock is one unit behind the arrow's centre.
    private const float ArrowHalfLength = 1f;

    // The pull box runs straight back from the rest point. The power is pull × 2000, capped at
    // 1250: the cap comes at 0.625 units, and the box gives a little more so a full draw feels full.
    private const float PullBoxLength = 0.7f;

    // Δv = F / m · 0.02 s: a capped pull (1250) leaves the bow at 20 units a second and crosses
    // the screen in about 0.8 s; a pull at the floor (150) would only reach 2.4 units a second.
    private const float ArrowMass = 1.25f;
    private const float ArrowGravityScale = 1f;

    // Drags and releases at or right of this x are ignored (the right half of the screen).
    private const float ClickLimitX = 0f;

    public static void Build(Scene scene)
    {
        PhysicsWorld2D.For(scene.Engine).IgnoreLayerCollision(GameLayers.Arrows, GameLayers.Arrows);
        var camera = BuildCamera(scene);
        var sky = BuildScenery(scene);
        var target = BuildTargetArea(scene);
        scene.CreateObject("ClickLimitPoint").LocalPosition = new Vector3(ClickLimitX, 0f, 0f);
        var arrowParent = scene.CreateObject("UICanvas");
        // Launched arrows fly under it, a few at a time: their list is made with the scene, not at the first shot.
        arrowParent.ReserveChildren(4);

        var bow = BuildBow(scene, out var bowController, out var arrowTemplate);
        // The marker moves whenever an arrow is replaced through DestroyArrow.
        Arrow.target = target;

        var frontGrass = scene.CreateObject("FrontGrassCanvas");
        GameArt.SpriteObject(scene, "FrontGrass", frontGrass, "scenery/front_grass.svg", new Vector3(0f, -4.1f, 0f), GameArt.FrontGrassOrder);

        var hud = new GameHud(scene, bowController);
        var themes = sky.AddComponent(new ChangingSprites { Powerarrowbtn = hud.PowerArrowButton, Bowprefab = bow });
        SceneryThemes.Add(scene, themes);
        bowController.RewardVidLoader = hud.RewardVidLoader;

        scene.CreateObject("GameData").AddComponent(new DataManager
        {
            firstLife = hud.Lives[0],
            secondLife = hud.Lives[1],
            thirdLife = hud.Lives[2],
            lifeActiveImg = hud.LitHeart,
            lifeInActiveImg = hud.DimHeart,
        });

        var parts = new GameSceneParts
        {
            Camera = camera,
            Bow = bow,
            ArrowParent = arrowParent,
            HudCanvas = hud.Canvas,
            HudTopRight = hud.TopRightCorner,
            ArrowTemplate = arrowTemplate,
            ArrowHeadPart = arrowTemplate.GetChild(1),
            ArrowPowerPart = arrowTemplate.GetChild(3),
            FrontGrassCanvas = frontGrass,
        };
        var screen = GameSceneDucks.Add(scene, parts);
        GameSceneFlow.Add(scene, parts, hud, screen);
    }

    private static SceneObject BuildCamera(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent(new Camera { OrthographicSize = CameraSize, Background = Color.FromHex(0x6BB8F0) });
        return camera;
    }

    private static SceneObject BuildScenery(Scene scene)
    {
        var scenery = scene.CreateObject("Scenery");
        var sky = GameArt.SpriteObject(scene, "Sky", scenery, "scenery/meadow.svg", Vector3.Zero, GameArt.SkyOrder);
        // Fills the view exactly. Keeping the aspect ratio would not do here: it scales the two axes in
        // the drawing's own proportion (18 : 10), which stretches this 1800 x 1000 scenery to 1.8 view widths.
        sky.AddComponent(new AutoStretchSprite { KeepAspectRatio = false });
        return sky;
    }

    private static Target BuildTargetArea(Scene scene)
    {
        var area = scene.CreateObject("TargetArea");
        scene.CreateObject("LP", area).LocalPosition = new Vector3(-1.5f, -0.5f, 0f);
        scene.CreateObject("TP", area).LocalPosition = new Vector3(6f, 3.5f, 0f);

        var marker = scene.CreateObject("TargetMarker");
        marker.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        var look = GameArt.AddSprite(marker, "game/target_marker.svg", GameArt.TargetOrder);
        look.Color = Color.White.WithAlpha(0.8f);
        return marker.AddComponent<Target>();
    }

    private static SceneObject BuildBow(Scene scene, out BowController controller, out SceneObject arrowTemplate)
    {
        var bow = scene.CreateObject("Bow");
        bow.LocalPosition = BowPosition;
        GameArt.AddSprite(bow, "game/bow.svg", GameArt.BowOrder);

        var rope = scene.CreateObject("Rope", bow);
        rope.LocalPosition = new Vector3(StringX, 0f, 0f);
        rope.AddComponent(new BowRope { color = Color.FromHex(0xF4EBD6), width = new Vector2(0.04f, 0.04f) });
        scene.CreateObject("Rope1", rope).AddComponent(new LineRenderer { SortingOrder = GameArt.StringOrder });
        scene.CreateObject("Rope2", rope).AddComponent(new LineRenderer { SortingOrder = GameArt.StringOrder });

        scene.CreateObject("BowTopPoint", bow).LocalPosition = new Vector3(StringX, TipY, 0f);
        scene.CreateObject("BowBottomPoint", bow).LocalPosition = new Vector3(StringX, -TipY, 0f);

        // At rest the nock sits on the string, so the arrow's centre is half an arrow ahead of it.
        var rest = new Vector3(StringX + ArrowHalfLength, 0f, 0f);
        var clampPoints = scene.CreateObject("ArrowClampPoints", bow);
        var right = scene.CreateObject("RightClampPoint", clampPoints);
        right.LocalPosition = rest;
        var left = scene.CreateObject("LeftClampPoint", clampPoints);
        left.LocalPosition = rest - new Vector3(PullBoxLength, 0f, 0f);

        controller = bow.AddComponent(new BowController { BowGO = bow, arrowSwooshSFX = GameSounds.ArrowSwoosh });
        arrowTemplate = BuildArrowTemplate(scene, bow, rest, controller, right, left);
        controller.bowArrowPrefab = arrowTemplate;
        // The nocked arrow, one still flying and a power arrow flying on.
        scene.KeepCopies(arrowTemplate, 3);
        return bow;
    }

    /// <summary>
    /// The arrow every nocked arrow is copied from: an inactive child of the bow, so that it turns
    /// and mirrors with the bow and each copy starts on the string whatever the layout.
    /// </summary>
    private static SceneObject BuildArrowTemplate(Scene scene, SceneObject bow, Vector3 rest,
        BowController controller, SceneObject rightClamp, SceneObject leftClamp)
    {
        var arrow = scene.CreateObject("ArrowTemplate", bow);
        arrow.SetActive(false);
        arrow.LocalPosition = rest;
        // The drawing points up; a quarter turn clockwise points it away from the string.
        arrow.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        arrow.AddComponent(new RigidBody2D { IsKinematic = true, Mass = ArrowMass, GravityScale = ArrowGravityScale });
        arrow.AddComponent(new Arrow { bowControllerComponent = controller, rightClampPoint = rightClamp, leftClampPoint = leftClamp });
        arrow.AddComponent<DirectionManager>();

        // Child order is part of the contract: the power part must stay the fourth.
        var nock = scene.CreateObject("ArrowLowPoint", arrow);
        nock.LocalPosition = new Vector3(0f, -ArrowHalfLength, 0f);
        var trail = scene.CreateObject("trail", nock);
        trail.SetActive(false);
        trail.AddComponent(new TrailEffect
        {
            Time = 0.22f,
            StartWidth = 0.09f,
            EndWidth = 0f,
            StartColor = Color.White.WithAlpha(0.75f),
            EndColor = Color.White.WithAlpha(0f),
            SortingOrder = GameArt.ArrowTrailOrder,
        });

        var head = scene.CreateObject("ArrowHead", arrow);
        head.LocalPosition = new Vector3(0f, 0.9f, 0f);
        head.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = 0.1f, Layer = GameLayers.Arrows });

        GameArt.AddSprite(scene.CreateObject("ArrowBody", arrow), "game/arrow.svg", GameArt.ArrowOrder);

        var power = scene.CreateObject("PowerArrow", arrow);
        power.SetActive(false);
        GameArt.AddSprite(power, "game/arrow_power_glow.svg", GameArt.ArrowGlowOrder);
        power.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(0.24f, 1.9f), Layer = GameLayers.Arrows });
        return arrow;
    }
}
