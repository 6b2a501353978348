/*
 * Checks what an arrow's contact with a duck or a screen edge does to lives, score, sounds,
 * effects and the next arrow. ReadyGame gives a scene without flying ducks, in which the arrow's
 * head and its power part can both react. Contacts are then made by hand through Touch, on the
 * nocked arrow or on one that LaunchAndFreeze has shot and stopped in mid-air. Two tests set the
 * time scale back to 1 and let the physics find the contacts. Destruction is checked after a
 * further frame, while lives and score can be read at once.
 */
using Fenquill.Sounds;
using Fenquill.Game;
using static Fenquill.Tests.Game.GameSceneHost;

using Fenquill.Tests.Flow;

namespace Fenquill.Tests.Game;

public class HitTests
{
    /// <summary>
    /// ShownEffects lists names in this order, not in the order they appeared, so the expected
    /// strings in the tests must follow it too.
    /// </summary>
    private static readonly string[] EffectNames =
    [
        "SparkEffect", "PowerDuckSparkEffect", "DangerDuckSparkEffect", "DuckFallDown", "PowerDuckFallDown",
        "DangerDuckFallDown", "LifePopup", "LifeLossPopup", "PointsPopup",
    ];

    /// <summary>
    /// A name is repeated for each live copy, so an effect made twice fails the comparison just as
    /// a missing one does.
    /// </summary>
    private static string ShownEffects(HeadlessHost host) =>
        string.Join(" ", EffectNames.SelectMany(n => Enumerable.Repeat(n, CountLive(host, n))));

    /// <summary>A game with an empty sky and the power part switched on, so both hit scripts are live.</summary>
    private static HeadlessHost ReadyGame(out ArrowHead head, out ArrowPower power)
    {
        // The sky is cleared before any frame runs, so no passing duck can touch the arrow and
        // change lives or score.
        var host = Start();
        ClearSky(host);
        // The flag is up for two frames so that the power part is switched on and its script
        // starts. It is lowered again so that each test begins with an ordinary arrow.
        BowController.instance!.isPowerArrow = true;
        host.Step(2);
        BowController.instance.isPowerArrow = false;
        head = NockedHead(host);
        power = BowController.instance.currentArrow!.FindChild("PowerArrow")!.GetComponent<ArrowPower>()!;
        return host;
    }

    /// <summary>
    /// The contact scripts judge a duck by its name, so renaming one duck is enough to play any
    /// kind. It is the same first duck on each call, switched on because ClearSky turned it off.
    /// </summary>
    private static SceneObject DuckNamed(HeadlessHost host, string name)
    {
        var duck = Spawner(host).Ducks[0];
        duck.Name = name;
        duck.SetActive(true);
        return duck;
    }

    /// <summary>
    /// The head finds DangerBird or PlusOneLife anywhere in the name, while the power part treats
    /// "DangerBird (2)" and "Spare PlusOneLife 2" as plain ducks worth 10 points. Lives stay
    /// between 0 and 3: a life duck at 3 still scores but shows no LifePopup, and a danger bird at
    /// 0 takes nothing and shows no LifeLossPopup. PointsPopup appears only in power rows that
    /// score.
    /// </summary>
    [Theory]
    [InlineData("head", "Duck (4)", 3, 3, 10, "SparkEffect DuckFallDown")]
    [InlineData("power", "Duck (4)", 3, 3, 10, "SparkEffect DuckFallDown PointsPopup")]
    [InlineData("head", "DangerBird", 2, 1, 0, "DangerDuckSparkEffect DangerDuckFallDown LifeLossPopup")]
    [InlineData("power", "DangerBird", 2, 1, 0, "DangerDuckSparkEffect DangerDuckFallDown LifeLossPopup")]
    [InlineData("head", "DangerBird (2)", 2, 1, 0, "DangerDuckSparkEffect DangerDuckFallDown LifeLossPopup")]
    [InlineData("power", "DangerBird (2)", 2, 2, 10, "SparkEffect DuckFallDown PointsPopup")]
    [InlineData("head", "MyDangerBirdCopy", 3, 2, 0, "DangerDuckSparkEffect DangerDuckFallDown LifeLossPopup")]
    [InlineData("head", "PlusOneLife", 2, 3, 10, "SparkEffect PowerDuckSparkEffect DuckFallDown PowerDuckFallDown LifePopup")]
    [InlineData("head", "PlusOneLife", 3, 3, 10, "SparkEffect PowerDuckSparkEffect DuckFallDown PowerDuckFallDown")]
    [InlineData("power", "PlusOneLife", 2, 3, 10, "SparkEffect PowerDuckSparkEffect DuckFallDown PowerDuckFallDown LifePopup PointsPopup")]
    [InlineData("head", "Spare PlusOneLife 2", 2, 3, 10, "SparkEffect PowerDuckSparkEffect DuckFallDown PowerDuckFallDown LifePopup")]
    [InlineData("power", "Spare PlusOneLife 2", 2, 2, 10, "SparkEffect DuckFallDown PointsPopup")]
    [InlineData("head", "DangerBird", 0, 0, 0, "DangerDuckSparkEffect DangerDuckFallDown")]
    public void A_duck_contact_counts_by_the_ducks_name(string part, string duckName, int livesBefore, int livesAfter, int points, string effects)
    {
        using var host = ReadyGame(out var head, out var power);
        DataManager.NumberOfLifes = livesBefore;
        int scoreBefore = DataManager.currentScore;
        var duck = DuckNamed(host, duckName);
        host.Audio.ClearPlayed();

        ArrowContactScript script = part == "head" ? head : power;
        Touch(script, duck);

        Assert.Equal(livesAfter, DataManager.numberOfLifes);
        Assert.Equal(scoreBefore + points, DataManager.currentScore);
        // The duck is switched off and not destroyed, so the spawner's array keeps a usable
        // object.
        Assert.False(duck.ActiveSelf);
        Assert.Equal(effects, ShownEffects(host));
        Assert.Contains(host.Audio.Played, p => p.ClipName == GameSounds.DuckHit.Name);
        Assert.True(host.Log.Contains(duckName));
    }

    [Fact]
    public void Effects_are_gone_after_their_time_bursts_after_two_seconds_popups_after_one()
    {
        using var host = ReadyGame(out var head, out _);
        // A head hit on a plain duck makes a SparkEffect and a DuckFallDown. At 1.05 seconds only
        // the spark is left, and at 2.05 seconds that has gone too.
        Touch(head, DuckNamed(host, "Duck (4)"));
        host.StepSeconds(1.05f);
        Assert.Equal("SparkEffect", ShownEffects(host));
        host.StepSeconds(1f);
        Assert.Equal("", ShownEffects(host));
    }

    [Fact]
    public void A_danger_bird_that_takes_the_last_life_ends_the_game_with_an_arrow_nocked()
    {
        using var host = ReadyGame(out var head, out _);
        // Replaces the head from ReadyGame with the one on the arrow just shot, so the contact
        // happens in flight.
        head = LaunchAndFreeze(host).FindChild("ArrowHead")!.GetComponent<ArrowHead>()!;
        DataManager.NumberOfLifes = 1;

        Touch(head, DuckNamed(host, "DangerBird"));
        Assert.Equal(0, DataManager.numberOfLifes);
        Assert.True(Manager(host).LoadGameOverScene!.ActiveSelf);
        // A last life lost to a bird still leaves an arrow in currentArrow, whereas one lost at an
        // edge leaves none.
        Assert.True(BowController.instance!.currentArrow.Exists());
        Assert.Equal(1, host.Prefs.GetInt(PrefKeys.GameOverCount));
    }

    /// <summary>
    /// An ordinary arrow costs one of the three lives at any of the four edges. A power arrow keeps
    /// all three but loses its power.
    /// </summary>
    [Theory]
    [InlineData(ArrowContactScript.TopEdge, false)]
    [InlineData(ArrowContactScript.RightEdge, false)]
    [InlineData(ArrowContactScript.BottomEdge, false)]
    [InlineData(ArrowContactScript.LeftEdge, false)]
    [InlineData(ArrowContactScript.TopEdge, true)]
    [InlineData(ArrowContactScript.LeftEdge, true)]
    public void A_flying_arrow_through_an_edge_costs_a_life_unless_it_is_a_power_arrow_which_is_disarmed(string edgeName, bool powerArrow)
    {
        using var host = ReadyGame(out _, out _);
        var arrow = LaunchAndFreeze(host);
        var head = arrow.FindChild("ArrowHead")!.GetComponent<ArrowHead>()!;
        // Set after the launch, so the shot is the same in every row and only the state at the
        // moment of contact differs.
        BowController.instance!.isPowerArrow = powerArrow;

        Touch(head, host.Find(edgeName)!);
        host.Step();

        Assert.Equal(powerArrow ? 3 : 2, DataManager.numberOfLifes);
        Assert.False(BowController.instance.isPowerArrow);
        Assert.True(arrow.IsDestroyed);
        Assert.True(BowController.instance.currentArrow.Exists());
        // An edge must survive the contact, unlike a duck, or later arrows would leave the field
        // unnoticed.
        Assert.True(host.Find(edgeName)!.ActiveSelf);
    }

    [Fact]
    public void The_power_arrow_button_glows_from_its_press_until_the_power_arrow_is_spent()
    {
        using var host = ReadyGame(out _, out _);
        // ReadyGame lowers the flag after its last frame, so one more lets the glow follow before
        // it is checked.
        host.Step();
        Assert.False(FlowHost.Showing(host, "ArmedGlow"));

        FlowHost.Press(host, "PowerArrowButton");

        Assert.True(BowController.instance!.isPowerArrow);
        Assert.True(FlowHost.Showing(host, "ArmedGlow"));
        // It breathes like the other buttons, so it reads as live.
        var glow = host.FindAny("ArmedGlow")!;
        var scale = glow.LocalScale;
        host.StepSeconds(0.3f);
        Assert.NotEqual(scale, glow.LocalScale);

        var arrow = LaunchAndFreeze(host);
        // Releasing the arrow does not spend the power; the glow stays until the edge contact
        // below clears the flag.
        Assert.True(FlowHost.Showing(host, "ArmedGlow"));
        Touch(arrow.FindChild("ArrowHead")!.GetComponent<ArrowHead>()!, host.Find(ArrowContactScript.TopEdge)!);
        host.Step();

        Assert.False(BowController.instance.isPowerArrow);
        Assert.False(FlowHost.Showing(host, "ArmedGlow"));
    }

    [Fact]
    public void An_edge_that_takes_the_last_life_leaves_no_arrow_nocked()
    {
        using var host = ReadyGame(out _, out _);
        var arrow = LaunchAndFreeze(host);
        // With one life left the edge contact brings the lives to 0, and the usual next arrow must
        // not be created.
        DataManager.NumberOfLifes = 1;
        Touch(arrow.FindChild("ArrowHead")!.GetComponent<ArrowHead>()!, host.Find(ArrowContactScript.BottomEdge)!);
        host.Step();
        Assert.Equal(0, DataManager.numberOfLifes);
        Assert.False(BowController.instance!.currentArrow.Exists());
        Assert.True(Manager(host).LoadGameOverScene!.ActiveSelf);
    }

    /// <summary>
    /// The power part differs from the head here. Both lose the arrow and bring the next one, but
    /// only the head's contact clears isPowerArrow.
    /// </summary>
    [Fact]
    public void The_power_part_on_an_edge_costs_no_life_and_leaves_the_power_arrow_armed()
    {
        using var host = ReadyGame(out _, out _);
        BowController.instance!.isPowerArrow = true;
        var arrow = LaunchAndFreeze(host);
        var power = arrow.FindChild("PowerArrow")!.GetComponent<ArrowPower>()!;

        Touch(power, host.Find(ArrowContactScript.RightEdge)!);
        host.Step();
        Assert.Equal(3, DataManager.numberOfLifes);
        Assert.True(BowController.instance.isPowerArrow);
        Assert.True(arrow.IsDestroyed);
        Assert.True(BowController.instance.currentArrow.Exists());
    }

    [Fact]
    public void A_power_arrow_flies_on_through_three_ducks_and_one_arrow_stays_nocked()
    {
        using var host = ReadyGame(out _, out _);
        var arrow = LaunchAndFreeze(host);
        var head = arrow.FindChild("ArrowHead")!.GetComponent<ArrowHead>()!;
        BowController.instance!.isPowerArrow = true;
        // Danger birds are left out because they would take lives and give no points. Three other
        // ducks at 10 points each make the 30 expected below.
        var ducks = Spawner(host).Ducks.Where(d => !d.Name.Contains("DangerBird")).Take(3).ToArray();

        foreach (var duck in ducks)
        {
            duck.SetActive(true);
            Touch(head, duck);
            host.Step();
        }

        Assert.Equal(30, DataManager.currentScore);
        Assert.False(arrow.IsDestroyed);
        Assert.True(BowController.instance.isPowerArrow);
        Assert.All(ducks, d => Assert.False(d.ActiveSelf));
        var bow = BowController.instance.Owner;
        // Counts the arrows directly under the bow, so a second one nocked by the second or third
        // hit would show.
        Assert.Equal(1, Enumerable.Range(0, bow.ChildCount).Count(i => bow.GetChild(i).Name == "Arrow"));
    }

    [Fact]
    public void OnCollision_leaves_the_edges_alone_and_switches_off_anything_else()
    {
        using var host = ReadyGame(out _, out _);
        // The catcher gets both contacts in turn: the edge has to stay active, while the duck is
        // switched off.
        var catcher = host.FindAny("LifeDuckCatcher")!.GetComponent<OnCollision>()!;
        var edge = host.Find(ArrowContactScript.TopEdge)!;
        var duck = DuckNamed(host, "PlusOneLife");

        Touch(catcher, edge);
        Touch(catcher, duck);
        Assert.True(edge.ActiveSelf);
        Assert.False(duck.ActiveSelf);
    }

    [Fact]
    public void A_real_flight_into_a_duck_scores_and_knocks_it_down()
    {
        using var host = ReadyGame(out _, out _);
        var arrow = LaunchAndFreeze(host);
        var duck = Spawner(host).Ducks.First(d => d.Name == "Duck (4)");
        var flock = duck.Parent!;
        // The flock's animation would otherwise move the duck away from the place it is given
        // below.
        flock.GetComponent<Animator>()!.Enabled = false;
        // Put the duck a little ahead of the arrow's head, on its line of flight.
        var head = arrow.FindChild("ArrowHead")!;
        var velocity = arrow.GetComponent<RigidBody2D>()!.Velocity;
        // The normalised velocity gives the direction only, so the duck is 1.5 units ahead
        // whatever the speed of the shot.
        duck.Position = head.Position + new System.Numerics.Vector3(System.Numerics.Vector2.Normalize(velocity) * 1.5f, 0f);
        duck.SetActive(true);

        host.Engine.Time.TimeScale = 1f;
        // The physics has ten frames to cover that distance and report the contact. As the sky is
        // empty, a score of 10 means exactly one hit.
        host.Step(10);
        Assert.Equal(10, DataManager.currentScore);
        Assert.False(duck.ActiveSelf);
        // An ordinary arrow is used up by its duck, while a power arrow flies on.
        Assert.True(arrow.IsDestroyed);
    }

    [Fact]
    public void A_power_arrow_flying_on_past_the_bow_does_not_hit_the_newly_nocked_arrow()
    {
        using var host = Start();
        ClearSky(host);
        var bow = BowController.instance!;
        // Armed before the launch, so the power part is live during the flight and could touch the
        // nocked arrow as well.
        bow.isPowerArrow = true;
        LaunchAndFreeze(host);
        // A duck hit close to the bow nocks the next arrow while the power arrow flies on through it.
        bow.CreateArrow();
        var nocked = bow.currentArrow!;
        int score = DataManager.currentScore;
        host.Engine.Time.TimeScale = 1f;

        host.Step(20);

        Assert.Equal(score, DataManager.currentScore);
        // A contact between the two arrows could add points, nock yet another arrow, switch a part
        // off or write a log line, so each of these traces is checked.
        Assert.Same(nocked, bow.currentArrow);
        Assert.All(new[] { "ArrowHead", "PowerArrow" }, part => Assert.True(nocked.FindChild(part)!.ActiveSelf, part + " of the nocked arrow was switched off"));
        Assert.DoesNotContain(host.Log.CopyLines(), l => l.Text.Contains("touched ArrowHead") || l.Text.Contains("touched PowerArrow"));
    }
}
