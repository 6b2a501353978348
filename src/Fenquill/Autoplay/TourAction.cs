using Fenquill.Platform;

namespace Fenquill.Autoplay;

/// <summary>
/// One thing a tour step does: press a button found by its scene name, press the back key, wait,
/// or wait for something to happen. Each has a bounded time: a press whose button is not there
/// by then gives the step up, unless the press is optional.
/// </summary>
public sealed class TourAction
{
    public enum Kind
    {
        /// <summary>A press on a button, once it stands still and nothing covers it.</summary>
        Tap,

        /// <summary>A press on an element that shows, whether or not it takes presses.</summary>
        PressAnyway,

        /// <summary>The back key (Escape on the desktop).</summary>
        Back,

        Wait,

        /// <summary>Waits for <see cref="Condition"/>.</summary>
        Until,

        /// <summary>Waits for a newly loaded scene of the given name.</summary>
        Scene,
    }

    public const float TapSeconds = 6f;
    public const float OptionalTapSeconds = 1f;
    public const float SceneSeconds = 15f;
    private const float SettleAfterTap = 0.35f;
    private const float SettleAfterBack = 0.5f;
    private const float SettleAfterScene = 0.6f;

    private readonly string[]? _path;
    private readonly Func<SceneObject?>? _finder;

    private TourAction(Kind what, string description, float timeout, float after, string[]? path = null,
        Func<SceneObject?>? finder = null, Func<bool>? condition = null, bool optional = false)
    {
        What = what;
        Description = description;
        Timeout = timeout;
        After = after;
        _path = path;
        _finder = finder;
        Condition = condition;
        Optional = optional;
    }

    public Kind What { get; }

    /// <summary>What the log line of a skipped step names.</summary>
    public string Description { get; }

    /// <summary>Seconds (unscaled) the action may take; for <see cref="Kind.Wait"/>, the wait itself.</summary>
    public float Timeout { get; }

    /// <summary>Seconds to let the game settle after the action.</summary>
    public float After { get; }

    public Func<bool>? Condition { get; }

    /// <summary>An optional press that is not there is left out; the step goes on.</summary>
    public bool Optional { get; }

    /// <summary>The scene a <see cref="Kind.Scene"/> action waits for.</summary>
    public string? SceneName => What == Kind.Scene ? Description : null;

    /// <summary>
    /// A press on the active object at <paramref name="path"/>: its first name is looked up among
    /// the active objects (as scripts look up scene objects), the others below it, so a name the
    /// scene uses twice is told apart by its panel ("PauseMenu/Board/MenuButton").
    /// </summary>
    public static TourAction Tap(string path) => new(Kind.Tap, path, TapSeconds, SettleAfterTap, path.Split('/'));

    /// <summary>A press on what <paramref name="finder"/> finds (a card made from the catalogue, the next theme).</summary>
    public static TourAction Tap(string description, Func<SceneObject?> finder, float timeout = TapSeconds) =>
        new(Kind.Tap, description, timeout, SettleAfterTap, finder: finder);

    /// <summary>A press that is made only when its button shows within a second, as after a back key whose outcome varies.</summary>
    public static TourAction TapIfThere(string path, float timeout = OptionalTapSeconds) =>
        new(Kind.Tap, path, timeout, SettleAfterTap, path.Split('/'), optional: true);

    public static TourAction PressAnyway(string path) => new(Kind.PressAnyway, path, TapSeconds, SettleAfterTap, path.Split('/'));

    public static TourAction Back() => new(Kind.Back, "the back key", 0f, SettleAfterBack);

    public static TourAction Wait(float seconds) => new(Kind.Wait, "a wait", seconds, 0f);

    public static TourAction Until(string description, Func<bool> condition, float timeout = TapSeconds) =>
        new(Kind.Until, description, timeout, SettleAfterTap, condition: condition);

    public static TourAction Scene(string sceneName) => new(Kind.Scene, sceneName, SceneSeconds, SettleAfterScene);

    /// <summary>The element this action presses, when it shows now.</summary>
    public SceneObject? FindTarget()
    {
        if (_finder is not null) return _finder();
        if (_path is null) return null;
        var found = SceneObject.Find(_path[0]);
        for (int i = 1; i < _path.Length && found is not null; i++) found = found.FindChild(_path[i]);
        return found.Exists() && found.ActiveInHierarchy ? found : null;
    }
}
