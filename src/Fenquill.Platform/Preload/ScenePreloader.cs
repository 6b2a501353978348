using System.Numerics;

namespace Fenquill.Platform;

/// <summary>
/// Walks the loaded scenes for what they can show and play: every object, switched on or not, and
/// every stored template, so a panel that opens at game over is as ready as what shows at once
/// (parts marked <see cref="ShownByChoice"/> only while switched on). Each component says what it needs
/// (<see cref="Component.CollectPreload"/>); sizes are worked out for the current screen, with the
/// largest scale an animator gives an object, so the first showing is already sharp.
/// </summary>
internal sealed class ScenePreloader
{
    private readonly Engine _engine;
    private readonly List<SceneObject> _objects = new();
    private readonly Dictionary<SceneObject, Vector2> _animatedScale = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, Vector2> _drawnPixels = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Sprite Sprite, SceneObject Target)> _shownOn = new();
    private readonly List<Sprite> _loose = new();
    private readonly PreloadFields _fields;

    private ScenePreloader(Engine engine, PreloadList list)
    {
        _engine = engine;
        List = list;
        _fields = new PreloadFields(this);
    }

    public PreloadList List { get; }

    public ScreenInfo Screen => _engine.Screen;

    /// <summary>Screen pixels per world unit of the scene's camera (the first one found), or 0 without one.</summary>
    public float PixelsPerWorldUnit { get; private set; }

    /// <summary>What the active scene and the objects kept across loads need on the current screen.</summary>
    public static PreloadList Collect(Engine engine)
    {
        var scenes = engine.Scenes;
        var list = new PreloadList(scenes.ActiveScene?.Name ?? "", scenes.LoadCount, engine.Screen.Width, engine.Screen.Height);
        var preloader = new ScenePreloader(engine, list);
        if (scenes.ActiveScene is { } active) preloader.Gather(active);
        preloader.Gather(scenes.Persistent);
        preloader.Run();
        return list;
    }

    private void Gather(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) GatherTree(roots[i]);
        var templates = scene.Templates;
        for (int i = 0; i < templates.Count; i++) GatherTree(templates[i]);
    }

    private void GatherTree(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // One choice among others, not chosen: nothing of it shows unless it is switched on.
        if (!obj.ActiveSelf && obj.GetComponent<ShownByChoice>() is not null) return;
        _objects.Add(obj);
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) GatherTree(children[i]);
    }

    private void Run()
    {
        PixelsPerWorldUnit = FindPixelsPerWorldUnit();
        // Animators first: the scale they give an object counts for everything drawn on it and below.
        ForEachComponent(static (preloader, c) => { if (c is Animator a) a.CollectAnimatedScales(preloader); });
        ForEachComponent(static (preloader, c) =>
        {
            c.CollectPreload(preloader);
            if (c is Graphic graphic) graphic.CollectMesh(preloader.List);
        });

        for (int i = 0; i < _shownOn.Count; i++)
        {
            var (sprite, target) = _shownOn[i];
            if (_drawnPixels.TryGetValue(target, out var pixels)) List.AddSprite(sprite, pixels.X, pixels.Y);
            else _loose.Add(sprite);
        }
        for (int i = 0; i < _loose.Count; i++) PlaceLoose(_loose[i]);
    }

    private void ForEachComponent(Action<ScenePreloader, Component> visit)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var components = _objects[i].ComponentList;
            for (int c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (component.IsDestroyed) continue;
                try { visit(this, component); }
                catch (Exception e) { _engine.Log.Warning($"Preparing {component.GetType().Name} on '{component.Owner.Path}' failed: {e.Message}"); }
            }
        }
    }

    private float FindPixelsPerWorldUnit()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var camera = _objects[i].GetComponent<Camera>();
            if (camera is not null && camera.OrthographicSize > 0f) return _engine.Screen.Height / (2f * camera.OrthographicSize);
        }
        var main = _engine.FindService<CameraRegistry>()?.Main;
        return main is { OrthographicSize: > 0f } ? _engine.Screen.Height / (2f * main.OrthographicSize) : 0f;
    }

    // ---- what components report ----

    /// <summary>A sprite drawn in the world by <paramref name="owner"/>'s transform.</summary>
    public void AddWorldSprite(Sprite? sprite, SceneObject owner)
    {
        if (sprite is null || !(sprite.PixelsPerUnit > 0f)) return;
        var scale = LargestScale(owner, stopAt: null) * (PixelsPerWorldUnit / sprite.PixelsPerUnit);
        AddDrawn(sprite, owner, sprite.Width * scale.X, sprite.Height * scale.Y);
    }

    /// <summary>A sprite whose size on the screen the component worked out itself, drawn on <paramref name="owner"/>.</summary>
    public void AddDrawn(Sprite sprite, SceneObject owner, float widthPixels, float heightPixels)
    {
        if (!(widthPixels > 0f) || !(heightPixels > 0f)) return;
        List.AddSprite(sprite, widthPixels, heightPixels);
        var pixels = new Vector2(widthPixels, heightPixels);
        _drawnPixels[owner] = _drawnPixels.TryGetValue(owner, out var known) ? Vector2.Max(known, pixels) : pixels;
    }

    /// <summary>A sprite that will be swapped onto whatever <paramref name="target"/> draws (animation frames).</summary>
    public void AddShownOn(Sprite sprite, SceneObject target) => _shownOn.Add((sprite, target));

    /// <summary>A sprite a script holds without saying where it goes.</summary>
    public void AddLoose(Sprite sprite) => _loose.Add(sprite);

    public void AddClip(AudioClip? clip)
    {
        if (clip is not null) List.AddClip(clip);
    }

    public void AddFontSize(int pixelSize) => List.AddFontSize(pixelSize);

    public void AddCharacters(string text) => List.AddCharacters(text);

    /// <summary>Reports the sprites and sounds in a script's fields.</summary>
    public void ScanFields(object holder) => _fields.Scan(holder);

    /// <summary>
    /// The largest scale <paramref name="obj"/> is drawn at, per axis: its objects' scales up to
    /// (not including) <paramref name="stopAt"/>, each at least as large as any animator makes it.
    /// </summary>
    public Vector2 LargestScale(SceneObject obj, SceneObject? stopAt)
    {
        var scale = Vector2.One;
        for (var o = obj; o is not null && o != stopAt; o = o.Parent)
        {
            var local = o.LocalScale;
            var s = new Vector2(MathF.Abs(local.X), MathF.Abs(local.Y));
            if (_animatedScale.TryGetValue(o, out var animated)) s = Vector2.Max(s, animated);
            scale *= s;
        }
        return scale;
    }

    /// <summary>An animator scales <paramref name="target"/> up to <paramref name="scale"/> (absolute, per axis).</summary>
    public void AddAnimatedScale(SceneObject target, Vector2 scale)
    {
        scale = Vector2.Abs(scale);
        if (!float.IsFinite(scale.X) || !float.IsFinite(scale.Y)) return;
        _animatedScale[target] = _animatedScale.TryGetValue(target, out var known) ? Vector2.Max(known, scale) : scale;
    }

    /// <summary>The canvas that scales a user-interface element: its own, or the nearest above it.</summary>
    public static Canvas? CanvasOf(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            var canvas = o.GetComponent<Canvas>();
            if (canvas is not null) return canvas;
        }
        return null;
    }

    /// <summary>
    /// A sprite a script holds is most likely shown where a drawing of the same size already is (a
    /// theme's sky where the sky is, a dim heart where the lit one is); failing that, at its own size.
    /// </summary>
    private void PlaceLoose(Sprite sprite)
    {
        var best = Vector2.Zero;
        foreach (var need in List.Sprites)
        {
            var other = need.Sprite;
            if (other.Width == sprite.Width && other.Height == sprite.Height && other.PixelsPerUnit == sprite.PixelsPerUnit)
                best = Vector2.Max(best, new Vector2(need.WidthPixels, need.HeightPixels));
        }
        if (best == Vector2.Zero)
        {
            // At its own size in the world, or as a user-interface picture at one canvas unit per drawing unit.
            float scale = MathF.Max(PixelsPerWorldUnit / sprite.PixelsPerUnit, _engine.Screen.Height / 720f);
            best = new Vector2(sprite.Width, sprite.Height) * scale;
        }
        List.AddSprite(sprite, best.X, best.Y, heldOnly: true);
    }
}
