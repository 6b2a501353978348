using System.Numerics;
using Fenquill.Game;
using Fenquill.Platform;

namespace Fenquill.Scenes;

/// <summary>
/// The ducks of the "Game" scene and the paths they fly. Each flock is one object whose animator
/// flies its ducks on their own loops through the sky, so one speed change moves the whole flock.
/// The flocks of the right hand are the left hand's, mirrored. Ducks start switched off; the
/// spawner switches them on.
/// </summary>
internal static class DuckFlights
{
    public const string DangerBirdName = "DangerBird";
    public const string LifeDuckName = "PlusOneLife";
    private const float DuckScale = 0.8f;
    private const float DuckColliderRadius = 0.5f;
    private const float WingBeatsPerSecond = 7f;

    // Loops of each flock, left-handed (the bow on the left): in from the right, a turn short of
    // the bow, and back out, through the upper and the middle sky.
    private static readonly Vector2[][] FlockLoops =
    [
        [new(11.5f, 3.5f), new(6f, 4.1f), new(1f, 3.6f), new(-2.5f, 3.1f), new(-3.2f, 2.2f), new(0f, 1.9f), new(5f, 2.6f), new(11.5f, 2.3f), new(13f, 3f)],
        [new(11.5f, 1.2f), new(7f, 2.2f), new(3f, 1.1f), new(-1f, 1.8f), new(-2.2f, 0.8f), new(1f, 0.2f), new(6f, 0.9f), new(11.5f, 0.3f), new(13f, 0.8f)],
        [new(11.5f, 2.6f), new(8f, 0.9f), new(4.5f, 3.2f), new(1.5f, 1.2f), new(-0.8f, 2.9f), new(-1.6f, 1.6f), new(2.5f, -0.2f), new(7f, 1.8f), new(13f, 1.6f)],
    ];

    private static readonly float[] FlockSeconds = [15f, 13f, 14f];

    // Each duck of a flock flies its loop a little higher or lower and from its own point of it.
    private static readonly float[] DuckLift = [0f, -0.35f, 0.3f, -0.15f];

    private static readonly string[][] FlockDuckNames =
    [
        ["Duck", "Duck (1)", DangerBirdName, "Duck (2)"],
        ["Duck (3)", DangerBirdName, "Duck (4)", "Duck (5)"],
        ["Duck (6)", "Duck (7)", "Duck (8)", DangerBirdName],
    ];

    // The extra-life duck crosses the top of the sky once per spawn, against the bow's side. Both
    // hands' catchers are always in the scene, so the crossing starts short of the catcher on its
    // own starting side (the duck's collider reaches 0.4 around it) and ends past the far one.
    private static readonly Vector2[] LifeDuckCrossing = [new(13.2f, 3.3f), new(6f, 4.2f), new(0f, 3.4f), new(-6f, 4.3f), new(-15.2f, 3.6f)];
    private const float LifeDuckSeconds = 10f;

    // Beyond the flocks' loops and the crossings' starts, so each catcher only ever reaches the
    // extra-life duck that flies toward it.
    private const float CatcherX = 14.3f;

    public sealed record Flock(SceneObject Root, Animator Animator, SceneObject[] Ducks);

    /// <summary>The three flocks of one hand, tagged for the game over to clear.</summary>
    public static Flock[] BuildFlocks(Scene scene, bool rightHanded, string tag, SceneObject? parent = null)
    {
        var flocks = new Flock[FlockLoops.Length];
        for (int f = 0; f < FlockLoops.Length; f++)
        {
            var root = scene.CreateObject((rightHanded ? "RightDuckFlight" : "DuckFlight") + f, parent);
            root.Tag = tag;
            var clip = new AnimationClip("Flock" + f, loop: true, length: FlockSeconds[f]);
            var ducks = new SceneObject[FlockDuckNames[f].Length];
            for (int d = 0; d < ducks.Length; d++)
            {
                string name = FlockDuckNames[f][d];
                ducks[d] = BuildDuck(scene, root, name, KindOf(name));
                var loop = LoopFor(FlockLoops[f], d, ducks.Length, rightHanded);
                var flight = FlightPath.Build(scene.Engine.Log, name, loop, FlockSeconds[f], closed: true, FacingMode.FlipX, artFacesRight: true, path: name);
                CopyTracks(flight, clip);
                AddWingBeat(clip, name, KindOf(name));
            }
            var animator = root.AddComponent(new Animator { Controller = FlightPath.Controller(clip, scene.Engine.Log) });
            flocks[f] = new Flock(root, animator, ducks);
        }
        return flocks;
    }

    /// <summary>
    /// One extra-life duck for a hand: it flies its own crossing, which starts over each time the
    /// spawner switches it on, and a catcher past the far edge switches it off again.
    /// </summary>
    public static (SceneObject Duck, Animator Animator) BuildLifeDuck(Scene scene, bool rightHanded, string tag, SceneObject? parent = null)
    {
        var root = scene.CreateObject(rightHanded ? "LifeDuckFlightRight" : "LifeDuckFlight", parent);
        root.Tag = tag;
        var duck = BuildDuck(scene, root, LifeDuckName, DuckKind.ExtraLife);
        var points = Mirror(LifeDuckCrossing, rightHanded);
        var clip = FlightPath.Build(scene.Engine.Log, "LifeDuckCrossing", points, LifeDuckSeconds, closed: false, FacingMode.FlipX, artFacesRight: true);
        AddWingBeat(clip, "", DuckKind.ExtraLife);
        var animator = duck.AddComponent(new Animator { Controller = FlightPath.Controller(clip, scene.Engine.Log) });

        // It must see a kinematic duck, so it is a body that moves (gravity off, never pushed).
        var catcher = scene.CreateObject(rightHanded ? "LifeDuckCatcherRight" : "LifeDuckCatcher", root);
        catcher.LocalPosition = new Vector3(rightHanded ? CatcherX : -CatcherX, 3.6f, 0f);
        catcher.AddComponent(new RigidBody2D { IsKinematic = false, GravityScale = 0f, Mass = 1f });
        catcher.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(0.6f, 4f) });
        catcher.AddComponent<OnCollision>();
        return (duck, animator);
    }

    public enum DuckKind { Normal, Danger, ExtraLife }

    public static DuckKind KindOf(string name) =>
        name.Contains(DangerBirdName, StringComparison.Ordinal) ? DuckKind.Danger
        : name.Contains(LifeDuckName, StringComparison.Ordinal) ? DuckKind.ExtraLife
        : DuckKind.Normal;

    public static string ArtPrefix(DuckKind kind) => kind switch
    {
        DuckKind.Danger => "game/danger_bird",
        DuckKind.ExtraLife => "game/life_duck",
        _ => "game/duck",
    };

    private static SceneObject BuildDuck(Scene scene, SceneObject parent, string name, DuckKind kind)
    {
        var duck = scene.CreateObject(name, parent);
        duck.SetActive(false);
        duck.LocalPosition = new Vector3(14f, 0f, 0f);
        duck.LocalScale = new Vector3(DuckScale, DuckScale, 1f);
        GameArt.AddSprite(duck, ArtPrefix(kind) + "_1.svg", GameArt.DuckOrder);
        duck.AddComponent(new RigidBody2D { IsKinematic = true });
        duck.AddComponent(new CircleCollider2D { IsTrigger = true, Radius = DuckColliderRadius });
        return duck;
    }

    // Two wing frames swapped on the duck's own sprite, on their own beat through the flight.
    private static void AddWingBeat(AnimationClip clip, string path, DuckKind kind)
    {
        string art = ArtPrefix(kind);
        clip.AnimateSprites(path, WingBeatsPerSecond, GameArt.Load(art + "_1.svg"), GameArt.Load(art + "_2.svg"));
    }

    private static void CopyTracks(AnimationClip from, AnimationClip into)
    {
        var tracks = from.Tracks;
        for (int i = 0; i < tracks.Count; i++) into.AddCurve(tracks[i].Path, tracks[i].Property, tracks[i].Curve);
    }

    private static Vector2[] LoopFor(Vector2[] loop, int duck, int ducks, bool rightHanded)
    {
        var points = new Vector2[loop.Length];
        int start = duck * loop.Length / ducks;
        for (int i = 0; i < loop.Length; i++)
        {
            var p = loop[(start + i) % loop.Length];
            points[i] = new Vector2(rightHanded ? -p.X : p.X, p.Y + DuckLift[duck % DuckLift.Length]);
        }
        return points;
    }

    private static Vector2[] Mirror(Vector2[] points, bool mirrored)
    {
        var result = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) result[i] = mirrored ? new Vector2(-points[i].X, points[i].Y) : points[i];
        return result;
    }
}
