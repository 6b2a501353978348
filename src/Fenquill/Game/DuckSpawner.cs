using Fenquill.Platform;

namespace Fenquill.Game;

/// <summary>
/// Keeps ducks flying: the ducks are placed in the scene on their flight paths and switched
/// on; one a second, and an extra-life duck every 30 seconds, from the set of the hand in play.
/// Destroying the spawner ends both routines.
/// </summary>
public sealed class DuckSpawner : GameScript
{
    // Waits hold only their duration, so one of each serves every spawn.
    private static readonly Wait OneSecond = Wait.Seconds(1f);
    private static readonly Wait ThirtySeconds = Wait.Seconds(30f);

    public static DuckSpawner? instance;

    public SceneObject[] Ducks = [];
    public SceneObject[] RightDucks = [];
    public SceneObject[] PlusOneLife = [];
    public SceneObject[] PlusOneLifeRightDucks = [];

    public Animator? anim0;
    public Animator? anim1;
    public Animator? anim2;
    public Animator? animR0;
    public Animator? animR1;
    public Animator? animR3;
    public Animator? lifeDuckAnim;
    public Animator? lifeDuckAnimRight;

    protected override void Awake()
    {
        instance = this;
        StartRoutine(SpawnNewDuck());
        StartRoutine(SpawnLife());
    }

    private IEnumerator<Wait?> SpawnNewDuck()
    {
        while (true)
        {
            Spawn();
            yield return OneSecond;
        }
    }

    private IEnumerator<Wait?> SpawnLife()
    {
        while (true)
        {
            yield return ThirtySeconds;
            SpawnPlusOneLife();
        }
    }

    private void Spawn()
    {
        int path = SharedRandom.RangeInt(0, 3);
        bool rightHanded = Prefs.GetInt(PrefKeys.IsRightHandedPerson) != 0;

        var otherHand = rightHanded ? Ducks : RightDucks;
        for (int i = 0; i < otherHand.Length; i++)
        {
            var duck = otherHand[i];
            if (duck.Exists() && duck.ActiveInHierarchy) duck.SetActive(false);
        }

        var thisHand = rightHanded ? RightDucks : Ducks;
        thisHand[SharedRandom.RangeInt(0, thisHand.Length)].SetActive(true);

        var flightPath = path switch
        {
            0 => rightHanded ? animR0 : anim0,
            1 => rightHanded ? animR1 : anim1,
            _ => rightHanded ? animR3 : anim2,
        };
        flightPath!.Speed = SharedRandom.RangeFloat(1f, 1.5f);
    }

    private void SpawnPlusOneLife()
    {
        bool rightHanded = Prefs.GetInt(PrefKeys.IsRightHandedPerson) != 0;
        var lifeDucks = rightHanded ? PlusOneLifeRightDucks : PlusOneLife;
        lifeDucks[SharedRandom.RangeInt(0, lifeDucks.Length)].SetActive(true);
        var flightPath = rightHanded ? lifeDuckAnimRight : lifeDuckAnim;
        flightPath!.Speed = SharedRandom.RangeFloat(1.2f, 1.8f);
    }
}
