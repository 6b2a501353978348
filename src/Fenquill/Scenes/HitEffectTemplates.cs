using System.Numerics;
using Fenquill.Sounds;
using Fenquill.Platform;
using Fenquill.UI;

namespace Fenquill.Scenes;

/// <summary>
/// The templates the hit scripts copy: a spark burst per duck kind, a falling duck per kind
/// (thrown up a little, then falling and spinning), and the "+1", life-loss and "+10" popups that
/// rise and fade. They are untagged: the sparks of the hit that ends a game still show.
/// </summary>
internal sealed class HitEffectTemplates
{
    public required SceneObject SparkEffect { get; init; }
    public required SceneObject PowerDuckSparkEffect { get; init; }
    public required SceneObject DangerDuckSparkEffect { get; init; }
    public required SceneObject DuckFallDown { get; init; }
    public required SceneObject PowerDuckFallDown { get; init; }
    public required SceneObject DangerDuckFallDown { get; init; }
    public required SceneObject Lifes { get; init; }
    public required SceneObject LifeLoss { get; init; }
    public required SceneObject Points { get; init; }

    public static HitEffectTemplates Build(Scene scene)
    {
        var templates = Make(scene);
        // As many of each as can show at once: a burst lasts 2 s, a popup 1 s, and a power arrow
        // can knock down three ducks in a few frames.
        scene.KeepCopies(templates.SparkEffect, 6);
        scene.KeepCopies(templates.PowerDuckSparkEffect, 3);
        scene.KeepCopies(templates.DangerDuckSparkEffect, 3);
        scene.KeepCopies(templates.DuckFallDown, 4);
        scene.KeepCopies(templates.PowerDuckFallDown, 2);
        scene.KeepCopies(templates.DangerDuckFallDown, 3);
        scene.KeepCopies(templates.Lifes, 2);
        scene.KeepCopies(templates.LifeLoss, 2);
        scene.KeepCopies(templates.Points, 4);
        return templates;
    }

    private static HitEffectTemplates Make(Scene scene) => new()
    {
        SparkEffect = Sparks(scene, "SparkEffect", Color.FromHex(0xFFF3A0), Color.FromHex(0xFF9A2E, 0f), Color.White),
        PowerDuckSparkEffect = Sparks(scene, "PowerDuckSparkEffect", Color.FromHex(0xB8FFB0), Color.FromHex(0xFF6FB5, 0f), Color.FromHex(0xE8FFE4)),
        DangerDuckSparkEffect = WithSound(Sparks(scene, "DangerDuckSparkEffect", Color.FromHex(0xFF5A4A), Color.FromHex(0x6A1E8A, 0f), Color.FromHex(0x3A2A40)), GameSounds.DangerHit),
        DuckFallDown = Falling(scene, "DuckFallDown", "game/duck_fall.svg", spin: 300f),
        PowerDuckFallDown = Falling(scene, "PowerDuckFallDown", "game/life_duck_fall.svg", spin: -260f),
        DangerDuckFallDown = Falling(scene, "DangerDuckFallDown", "game/danger_bird_fall.svg", spin: 420f),
        Lifes = Popup(scene, "LifePopup", "game/popup_plus_one.svg", GameSounds.LifeGained),
        LifeLoss = Popup(scene, "LifeLossPopup", "game/popup_life_loss.svg", GameSounds.LifeLost),
        Points = Popup(scene, "PointsPopup", "game/popup_plus_ten.svg", sound: null),
    };

    private static SceneObject Sparks(Scene scene, string name, Color start, Color end, Color feathers)
    {
        var burst = scene.CreateTemplate(name);
        burst.AddComponent(new ParticleBurst
        {
            Count = 18,
            MinSpeed = 2.5f,
            MaxSpeed = 6f,
            Lifetime = 0.5f,
            Size = 0.26f,
            EndSize = 0.06f,
            StartColor = start,
            EndColor = end,
            Drag = 3f,
            MaxSpin = 360f,
            Sprite = GameArt.Load("game/spark.svg"),
            SortingOrder = GameArt.EffectOrder + 1,
        });
        var plumes = scene.CreateObject("Feathers", burst);
        plumes.AddComponent(new ParticleBurst
        {
            Count = 7,
            MinSpeed = 0.8f,
            MaxSpeed = 2.4f,
            Lifetime = 1.5f,
            Size = 0.34f,
            StartColor = feathers,
            EndColor = feathers.WithAlpha(0f),
            Gravity = 1.6f,
            Drag = 1.5f,
            MaxSpin = 240f,
            Sprite = GameArt.Load("game/feather.svg"),
            SortingOrder = GameArt.EffectOrder,
        });
        return burst;
    }

    // The pop of every hit comes from the hit script; a danger bird adds its own buzz.
    private static SceneObject WithSound(SceneObject template, AudioClip sound)
    {
        template.AddComponent(new AudioSource { Clip = sound, PlayOnAwake = true, Volume = 0.8f });
        return template;
    }

    private static SceneObject Falling(Scene scene, string name, string art, float spin)
    {
        var duck = scene.CreateTemplate(name);
        duck.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        GameArt.AddSprite(duck, art, GameArt.EffectOrder - 1);
        // No collider: a falling duck must never count as a second hit.
        duck.AddComponent(new RigidBody2D
        {
            IsKinematic = false,
            Mass = 1f,
            GravityScale = 1.4f,
            FreezeRotation = false,
            AngularDrag = 0f,
            Velocity = new Vector2(0.4f, 3.2f),
            AngularVelocity = spin,
        });
        return duck;
    }

    private static SceneObject Popup(Scene scene, string name, string art, AudioClip? sound)
    {
        var popup = scene.CreateTemplate(name);
        // The popup floats up from the hit; its animator pops and fades the picture.
        popup.AddComponent<MoveupScore>();
        var picture = scene.CreateObject("Picture", popup);
        picture.LocalPosition = new Vector3(0f, 0.2f, 0f);
        picture.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        GameArt.AddSprite(picture, art, GameArt.EffectOrder + 5);
        var rise = new AnimationClip("Rise", loop: false, length: 1f)
            .AnimateScale("Picture", Interpolation.Smooth, (0f, new Vector3(0.5f, 0.5f, 1f)), (0.15f, new Vector3(1f, 1f, 1f)), (1f, new Vector3(0.9f, 0.9f, 1f)))
            .AnimateAlpha("Picture", Interpolation.Linear, (0f, 1f), (0.6f, 1f), (1f, 0f));
        popup.AddComponent(new Animator { Controller = AnimatorController.Single("Rise", rise, scene.Engine.Log) });
        return sound is null ? popup : WithSound(popup, sound);
    }
}
