using Fenquill.Platform;

namespace Fenquill.Sounds;

/// <summary>
/// The game's sounds, synthesised in code on first use and kept: 44.1 kHz mono, peaks at or below
/// 0.9, faded in and out so nothing clicks. The same sound every build (seeded noise).
/// </summary>
public static class GameSounds
{
    public const string WarmUpThreadName = "Fenquill sound warm-up";

    private static readonly Lazy<AudioClip> ArrowSwooshClip = Make("ArrowSwoosh", BowSounds.ArrowSwoosh);
    private static readonly Lazy<AudioClip> BowReleaseClip = Make("BowRelease", BowSounds.BowRelease);
    private static readonly Lazy<AudioClip> DuckHitClip = Make("DuckHit", HitSounds.DuckHit);
    private static readonly Lazy<AudioClip> DangerHitClip = Make("DangerHit", HitSounds.DangerHit);
    private static readonly Lazy<AudioClip> LifeGainedClip = Make("LifeGained", JingleSounds.LifeGained);
    private static readonly Lazy<AudioClip> LifeLostClip = Make("LifeLost", JingleSounds.LifeLost);
    private static readonly Lazy<AudioClip> ButtonClickClip = Make("ButtonClick", InterfaceSounds.ButtonClick);
    private static readonly Lazy<AudioClip> BubblePopClip = Make("BubblePop", InterfaceSounds.BubblePop);
    private static readonly Lazy<AudioClip> GameOverClip = Make("GameOver", JingleSounds.GameOver);
    private static readonly Lazy<AudioClip> BackgroundMusicClip = Make("BackgroundMusic", PastoralTune.Build);

    public const int SampleRate = Synth.SampleRate;

    /// <summary>An arrow leaving the bow: an airy whoosh falling in pitch (0.36 s).</summary>
    public static AudioClip ArrowSwoosh => ArrowSwooshClip.Value;

    /// <summary>The bow string let go: a taut twang with a thump (0.32 s).</summary>
    public static AudioClip BowRelease => BowReleaseClip.Value;

    /// <summary>A duck hit: a balloon-like pop with a feathery puff (0.32 s).</summary>
    public static AudioClip DuckHit => DuckHitClip.Value;

    /// <summary>The danger bird hit: a low harsh buzz and thud (0.5 s).</summary>
    public static AudioClip DangerHit => DangerHitClip.Value;

    /// <summary>A life won: a bright rising two-note chime (0.75 s).</summary>
    public static AudioClip LifeGained => LifeGainedClip.Value;

    /// <summary>A life lost: a falling minor blip (0.6 s).</summary>
    public static AudioClip LifeLost => LifeLostClip.Value;

    /// <summary>A soft wooden click for buttons (0.07 s).</summary>
    public static AudioClip ButtonClick => ButtonClickClip.Value;

    /// <summary>A bubble popping: a quick rising "bloop" (0.16 s).</summary>
    public static AudioClip BubblePop => BubblePopClip.Value;

    /// <summary>The game over: a short falling jingle (1.25 s).</summary>
    public static AudioClip GameOver => GameOverClip.Value;

    /// <summary>
    /// A gentle pastoral tune that loops without a seam (19.2 s). Its peak is 0.5, so it sits under
    /// the effects at the same volume.
    /// </summary>
    public static AudioClip BackgroundMusic => BackgroundMusicClip.Value;

    /// <summary>Every sound, for previews, tests and the benchmark. Reading it builds them all.</summary>
    public static IReadOnlyList<AudioClip> All => new[]
    {
        ArrowSwoosh, BowRelease, DuckHit, DangerHit, LifeGained, LifeLost, ButtonClick, BubblePop, GameOver, BackgroundMusic,
    };

    /// <summary>
    /// Builds every sound on a worker thread (a few tens of milliseconds), so the first play of
    /// each never waits for it. Safe to call more than once; a getter used meanwhile waits for
    /// the one build in progress. A fault is logged; the sound that failed fails again where it is played.
    /// </summary>
    public static Task WarmUpInBackground(GameLog log) => WorkerGuard.InBackground(WarmUpThreadName, log, static () => _ = All);

    private static Lazy<AudioClip> Make(string name, Func<float[]> build) =>
        new(() => new AudioClip(name, build(), Synth.SampleRate), LazyThreadSafetyMode.ExecutionAndPublication);
}
