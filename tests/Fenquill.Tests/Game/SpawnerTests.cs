/*
 * Checks when DuckSpawner sends up ducks, which set it uses for the stored hand, and which
 * animator each spawn drives. A spawn is detected by its side effect: MarkUntouched gives the
 * flight animators a marker speed, frames are stepped, and Touched returns those whose speed was
 * changed. Times are counted in frames at 60 a second, and windows are placed so that a spawn
 * never falls on their border.
 */
using Fenquill.Game;
using static Fenquill.Tests.Game.GameSceneHost;

namespace Fenquill.Tests.Game;

public class SpawnerTests
{
    // An animator speed no spawn ever sets, to see which animator a spawn touched.
    private const float Untouched = 9f;

    private static Animator[] FlightAnimators(DuckSpawner s) =>
        [s.anim0!, s.anim1!, s.anim2!, s.animR0!, s.animR1!, s.animR3!, s.lifeDuckAnim!, s.lifeDuckAnimRight!];

    private static void MarkUntouched(DuckSpawner s)
    {
        foreach (var animator in FlightAnimators(s)) animator.Speed = Untouched;
    }

    /// <summary>
    /// The exact float comparison works because the marker is assigned, not computed, and 9 lies
    /// outside the speeds the tests expect from a spawn, 1 to 1.5 for ducks and 1.2 to 1.8 for life
    /// ducks.
    /// </summary>
    private static Animator[] Touched(DuckSpawner s) => FlightAnimators(s).Where(a => a.Speed != Untouched).ToArray();

    [Fact]
    public void A_duck_flies_at_creation_and_one_spawn_follows_each_second_each_with_one_speed_change()
    {
        using var host = Start();
        var spawner = Spawner(host);
        Assert.Equal(1, ActiveCount(spawner.Ducks));

        MarkUntouched(spawner);
        // 57 frames are 0.95 s, just before the next spawn; five more make about 1.03 s, just
        // after it.
        host.Step(57);
        Assert.Empty(Touched(spawner));
        host.Step(5);
        var touched = Assert.Single(Touched(spawner));
        Assert.InRange(touched.Speed, 1f, 1.5f);

        for (int second = 0; second < 5; second++)
        {
            // Marked afresh each round, or the animator changed in an earlier second would be
            // counted again.
            MarkUntouched(spawner);
            host.Step(60);
            Assert.Single(Touched(spawner));
        }
        Assert.InRange(ActiveCount(spawner.Ducks), 1, 7);
    }

    /// <summary>
    /// No stored value and 0 both fly the Ducks set; 1 and 2 both fly RightDucks.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void Only_the_set_of_the_stored_hand_flies(int? storedHand, bool rightHanded)
    {
        using var host = Start(beforeLoad: h => { if (storedHand is { } v) h.Prefs.SetInt(PrefKeys.IsRightHandedPerson, v); });
        var spawner = Spawner(host);
        host.StepSeconds(8f);
        var (thisHand, otherHand) = rightHanded ? (spawner.RightDucks, spawner.Ducks) : (spawner.Ducks, spawner.RightDucks);
        Assert.InRange(ActiveCount(thisHand), 2, 9);
        Assert.Equal(0, ActiveCount(otherHand));
    }

    [Fact]
    public void A_hand_switch_takes_effect_at_the_next_spawn_and_clears_the_other_hands_ducks()
    {
        using var host = Start();
        var spawner = Spawner(host);
        host.StepSeconds(4f);
        Assert.True(ActiveCount(spawner.Ducks) > 0);

        // Writes the preference directly, without telling the spawner, so the change can only be
        // noticed when the next spawn reads it. 1.05 s leaves room for exactly one spawn.
        host.Prefs.SetInt(PrefKeys.IsRightHandedPerson, 1);
        host.StepSeconds(1.05f);
        Assert.Equal(0, ActiveCount(spawner.Ducks));
        Assert.Equal(1, ActiveCount(spawner.RightDucks));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_path_number_chooses_the_animator_from_the_table(bool rightHanded)
    {
        using var host = Start(beforeLoad: h => h.Prefs.SetInt(PrefKeys.IsRightHandedPerson, rightHanded ? 1 : 0));
        var spawner = Spawner(host);
        Animator[] byPath = rightHanded ? [spawner.animR0!, spawner.animR1!, spawner.animR3!] : [spawner.anim0!, spawner.anim1!, spawner.anim2!];
        // Half a second in, the spawner is midway between spawns, so every 60-frame window below
        // holds one spawn and does not start or end on it.
        host.Step(30);

        var seen = new HashSet<int>();
        // Tries seeds until all three paths have come up; the bound of 100 stops the loop if one
        // never does, and the final count then fails the test.
        for (int seed = 1; seen.Count < 3 && seed < 100; seed++)
        {
            // The spawn draws the path number first, so a fresh generator with the same seed tells it.
            int path = new SharedRandom(seed).Range(0, 3);
            MarkUntouched(spawner);
            // Reseeding comes right before the window, so that the path is the first number the
            // spawn draws from the new sequence.
            host.Engine.Random.Reseed(seed);
            host.Step(60);
            Assert.Same(byPath[path], Assert.Single(Touched(spawner)));
            seen.Add(path);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Nothing_is_spawned_while_the_game_is_paused()
    {
        using var host = Start();
        var spawner = Spawner(host);
        host.Step(30);
        int flying = ActiveCount(AllDucks(spawner));
        MarkUntouched(spawner);

        host.Engine.Time.TimeScale = 0f;
        // The spawn clock must follow scaled time: 40 s pass with the scale at 0, and the flying
        // count and all animators stay as they were.
        host.StepSeconds(40f);
        Assert.Empty(Touched(spawner));
        Assert.Equal(flying, ActiveCount(AllDucks(spawner)));

        host.Engine.Time.TimeScale = 1f;
        host.StepSeconds(1f);
        Assert.Single(Touched(spawner));
    }

    [Fact]
    public void The_extra_life_duck_comes_after_thirty_seconds_of_play_not_before()
    {
        using var host = Start();
        var spawner = Spawner(host);
        var lifeDuck = spawner.PlusOneLife[0];

        host.Engine.Time.TimeScale = 0f;
        // A minute of paused time must not count. Only the following 29.5 s do, and 0.6 s more
        // brings play to 30.1 s, just past the thirty-second mark.
        host.StepSeconds(60f);
        host.Engine.Time.TimeScale = 1f;
        host.StepSeconds(29.5f);
        Assert.False(lifeDuck.ActiveInHierarchy);
        spawner.lifeDuckAnim!.Speed = Untouched;

        host.StepSeconds(0.6f);
        Assert.True(lifeDuck.ActiveInHierarchy);
        Assert.InRange(spawner.lifeDuckAnim.Speed, 1.2f, 1.8f);
        Assert.False(spawner.PlusOneLifeRightDucks[0].ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Each_extra_life_duck_crosses_the_whole_view_and_is_switched_off_past_the_far_side(int storedHand)
    {
        using var host = Start(beforeLoad: h => h.Prefs.SetInt(PrefKeys.IsRightHandedPerson, storedHand));
        var spawner = Spawner(host);
        var lifeDuck = storedHand == 1 ? spawner.PlusOneLifeRightDucks[0] : spawner.PlusOneLife[0];
        // The crossing runs against the bow's side: toward -x for the left hand, +x for the right.
        float away = storedHand == 1 ? 1f : -1f;
        // Half the view's width is the orthographic size times the aspect ratio, 1280 / 720, or
        // about 1.78 times the half height.
        float viewHalfWidth = Camera.Main!.OrthographicSize * 1280f / 720f;

        for (int spawn = 1; spawn <= 2; spawn++)
        {
            // Steps to an absolute time, 30.05 s and then 60.05 s, by subtracting the time already
            // played; the frames used by the first crossing would otherwise delay the second
            // check.
            host.StepSeconds(30f * spawn + 0.05f - (float)host.Engine.Time.Time);
            Assert.True(lifeDuck.ActiveInHierarchy, $"spawn {spawn}: the duck was not switched on");
            float farthest = float.NegativeInfinity;
            // Allows at most 720 frames, or 12 s, for a crossing, so a duck that is never switched
            // off ends the loop and fails the last assertion.
            for (int frame = 0; frame < 12 * 60 && lifeDuck.ActiveInHierarchy; frame++)
            {
                host.Step();
                // Multiplying by away makes progress positive for both hands. The position is read
                // only while the duck is on, so a reset after switching off cannot affect the
                // maximum.
                if (lifeDuck.ActiveInHierarchy) farthest = MathF.Max(farthest, lifeDuck.Position.X * away);
            }
            Assert.True(farthest > viewHalfWidth + 1f, $"spawn {spawn}: switched off at {farthest * away}, before crossing the view");
            Assert.False(lifeDuck.ActiveInHierarchy, $"spawn {spawn}: still on after its crossing");
        }
    }
}
