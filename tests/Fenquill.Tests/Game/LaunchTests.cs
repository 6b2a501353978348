/*
 * Checks when a released arrow leaves the bow and when a new one may be nocked. AimScene supplies
 * the scene and the pointer gestures; the tests then step frames and read the controller's
 * currentArrow, which is null once an arrow has flown. Log lines serve as evidence too, because
 * they tell an attempted launch or creation from one that really happened.
 */
using System.Numerics;
using Fenquill.Game;
using Fenquill.UI;

namespace Fenquill.Tests.Game;

public class LaunchTests
{
    [Theory]
    [InlineData(2000f, 1250f)] // capped
    [InlineData(1250f, 1250f)]
    [InlineData(600f, 600f)]
    [InlineData(151f, 151f)]
    [InlineData(150f, null)]   // the floor itself stays nocked
    [InlineData(40f, null)]
    public void A_release_flies_with_the_power_capped_at_1250_and_nothing_at_150_or_less(float powerAtRelease, float? flownPower)
    {
        using var host = AimScene.Open();
        // One physics step per frame, so the launch comes in the very next frame.
        host.FrameTime = 0.02f;
        AimScene.PullAndRelease(host, 1.5f);
        var arrowObject = AimScene.Nocked(host);
        var arrow = arrowObject.GetComponent<Arrow>()!;
        var body = arrowObject.GetComponent<RigidBody2D>()!;
        // Overwrites the power from the pull after the release but before the step that launches,
        // so each row tests the limits with an exact value.
        arrow.power = powerAtRelease;

        host.Step();

        var bow = AimScene.Bow(host);
        // This line is logged in both cases, so it shows that the release was handled, not that
        // the arrow flew.
        Assert.Contains("launching the arrow", host.Log.Lines.Select(l => l.Text));
        if (flownPower is float power)
        {
            Assert.Null(bow.currentArrow);
            Assert.True(arrow.launched);
            Assert.False(body.IsKinematic);
            Assert.Equal(power, arrow.power);
            Assert.Same(host.Find("UICanvas"), arrowObject.Parent);
            Assert.True(arrowObject.FindPath("ArrowLowPoint/trail")!.ActiveSelf);
            // The force acts for one 0.02 s step along the arrow: Δv = F / m · 0.02.
            var along = Vector2.Dot(body.Velocity, new Vector2(arrowObject.Up.X, arrowObject.Up.Y));
            // For a release at 2000 the capped 1250 gives 25 / mass, and at 600 the result is 12 /
            // mass. Velocity is projected on the arrow's up direction, and compared to one decimal
            // place.
            Assert.Equal(power / body.Mass * 0.02f, along, 1);
            Assert.Contains(host.Audio.Played, p => p.ClipName == bow.arrowSwooshSFX!.Name);
        }
        else
        {
            Assert.Same(arrowObject, bow.currentArrow);
            Assert.False(arrow.launched);
            Assert.True(body.IsKinematic);
            Assert.Same(host.Find("Bow"), arrowObject.Parent);
            Assert.DoesNotContain(host.Audio.Played, p => p.ClipName == bow.arrowSwooshSFX!.Name);
        }
    }

    [Theory]
    [InlineData(0f, false)]  // exactly on the click limit
    [InlineData(-1f, true)]  // one pixel short of it
    public void A_release_on_the_click_limit_does_not_launch_and_one_short_of_it_does(float pixelsFromLimit, bool launches)
    {
        using var host = AimScene.Open();
        var limit = host.Find("ClickLimitPoint")!;
        var bow = host.Find("Bow")!.Position;
        AimScene.Press(host, bow + new Vector3(-0.5f, 0f, 0f));
        AimScene.MoveTo(host, bow + new Vector3(-1.5f, 0f, 0f));
        // Put the limit exactly on a pixel column, as a release there reads it.
        float column = AimScene.ToScreen(host, limit.Position).X;
        // Converts the column back to world space, so the release pixel and the limit agree and
        // the zero-offset row tests equality, not a rounding difference.
        limit.Position = limit.Position with { X = AimScene.WorldX(host, column) };

        host.PointerUp(column + pixelsFromLimit, AimScene.ToScreen(host, bow).Y);
        host.Step(3);

        var controller = AimScene.Bow(host);
        // The press ends in both cases; only the launch depends on which side of the limit the
        // release fell.
        Assert.False(controller.clickBegan);
        Assert.Equal(launches, controller.currentArrow is null);
    }

    [Fact]
    public void At_0_lives_a_release_does_not_launch_and_no_arrow_is_created()
    {
        using var host = AimScene.Open();
        DataManager.NumberOfLifes = 0;
        var nocked = AimScene.Nocked(host);

        AimScene.PullAndRelease(host, 1.5f);
        host.Step(3);

        Assert.Contains("launching the arrow", host.Log.Lines.Select(l => l.Text));
        Assert.Same(nocked, AimScene.Bow(host).currentArrow);
        Assert.False(nocked.GetComponent<Arrow>()!.launched);

        // Removes the nocked arrow, so that having no lives is the only thing left to stop
        // CreateArrow.
        host.Engine.Destroy(nocked);
        host.Step();
        int created = AimScene.LogCount(host, "Instantiating arrow");
        AimScene.Bow(host).CreateArrow();
        host.Step();

        Assert.Equal(0, AimScene.ArrowCount(host));
        // Comparing the log count as well as the arrows rules out one that was created and removed
        // again within the frame.
        Assert.Equal(created, AimScene.LogCount(host, "Instantiating arrow"));
    }

    [Fact]
    public void A_second_CreateArrow_while_an_arrow_is_nocked_creates_nothing()
    {
        using var host = AimScene.Open();
        var nocked = AimScene.Nocked(host);
        Assert.Equal(1, AimScene.LogCount(host, "Instantiating arrow"));

        AimScene.Bow(host).CreateArrow();
        host.Step();

        Assert.Equal(1, AimScene.ArrowCount(host));
        // The same object must remain; a replacement would also leave the count at one.
        Assert.Same(nocked, AimScene.Bow(host).currentArrow);
        Assert.Equal(1, AimScene.LogCount(host, "Instantiating arrow"));
    }

    [Fact]
    public void Every_nocked_arrow_shows_the_power_button_and_a_press_over_the_video_loader_hides_it()
    {
        using var host = AimScene.Open();
        var themes = host.Find("Sky")!.GetComponent<ChangingSprites>()!;
        var button = themes.Powerarrowbtn!;
        Assert.Same(themes, ChangingSprites.instance);
        // The "not null" line is logged once for each nocked arrow that shows the button, so 1
        // here stands for the arrow nocked at start-up and 2 at the end for its successor.
        Assert.Equal(1, AimScene.LogCount(host, "not null"));

        // A press while the reward-video loader shows brings the bow back and hides the button.
        AimScene.Bow(host).RewardVidLoader!.SetActive(true);
        AimScene.Press(host, host.Find("Bow")!.Position + new Vector3(-0.5f, 0f, 0f));
        Assert.Equal(1, AimScene.LogCount(host, "inside click began"));
        Assert.False(button.ActiveSelf);
        Assert.True(themes.Bowprefab!.ActiveSelf);

        // The next arrow nocked shows it again.
        host.Engine.Destroy(AimScene.Nocked(host));
        // The step lets the destruction take effect; CreateArrow does nothing while an arrow is
        // still nocked.
        host.Step();
        AimScene.Bow(host).CreateArrow();
        Assert.True(button.ActiveSelf);
        Assert.Equal(2, AimScene.LogCount(host, "not null"));
    }
}
