/*
 * Checks the switch between left-handed and right-handed play. Calling userHandChanged flips the
 * bow to the other side, turns it, moves the click limit and stores the choice; about a second
 * later a new arrow is nocked. The tests drive this directly on the controller, through the stored
 * preference at load, and through the buttons with a real pointer. The last one follows the whole
 * path from the choice to the first shot.
 */
using System.Numerics;
using Fenquill.Game;
using Fenquill.Tests.Flow;

namespace Fenquill.Tests.Game;

public class HandSwitchTests
{
    [Fact]
    public void Each_hand_switch_mirrors_the_bow_turns_it_and_moves_the_click_limit()
    {
        using var host = AimScene.Open();
        var bow = host.Find("Bow")!;
        var limit = host.Find("ClickLimitPoint")!;
        // The loaded layout puts the bow 6.4 from the centre. Moving it to -5 shows that a switch
        // negates the present x, giving 5 and then -5, and does not write a fixed place.
        bow.Position = bow.Position with { X = -5f };
        var controller = AimScene.Bow(host);

        controller.userHandChanged("right");

        Assert.Equal(5f, bow.Position.X, 4);
        Assert.True(Angles.SameDirection(bow.EulerAngles.Z, 130f));
        Assert.Equal(768f, limit.Position.X);
        Assert.Equal(1, host.Prefs.GetInt("isRightHandedPerson"));

        controller.userHandChanged("left");

        Assert.Equal(-5f, bow.Position.X, 4);
        Assert.True(Angles.SameDirection(bow.EulerAngles.Z, 0f));
        Assert.Equal(0f, limit.Position.X);
        Assert.Equal(0, host.Prefs.GetInt("isRightHandedPerson"));
    }

    [Fact]
    public void One_second_after_a_switch_exactly_one_arrow_is_nocked_on_the_moved_bow_and_the_arrow_count_is_kept()
    {
        using var host = AimScene.Open();
        DataManager.numberOfArrows = 5;

        AimScene.Bow(host).userHandChanged("right");
        // Changes the count during the wait. The final 5 shows that the value from the moment of
        // the switch is put back when the arrow is nocked.
        DataManager.numberOfArrows = 9;
        host.StepSeconds(0.9f);

        // At 0.9 seconds the old arrow is gone and no new one has come; at 1.05 seconds there must
        // be exactly one.
        Assert.Equal(0, AimScene.ArrowCount(host));

        host.StepSeconds(0.15f);

        Assert.Equal(1, AimScene.ArrowCount(host));
        Assert.Equal(5, DataManager.NumberOfArrows);
        // The new arrow sits in the pull box of the mirrored bow, not where the old layout had it.
        var arrow = AimScene.Nocked(host);
        var rest = AimScene.Child(host, "ArrowClampPoints/RightClampPoint").Position;
        Assert.Same(host.Find("Bow"), arrow.Parent);
        Assert.True(Vector3.Distance(rest, arrow.Position) < 0.75f, $"arrow at {arrow.Position}, rest point at {rest}");
    }

    [Theory]
    [InlineData(0, -6.4f, 0f, 0f)]
    [InlineData(1, 6.4f, 130f, 768f)]
    [InlineData(2, -6.4f, 0f, 0f)] // only 1 means right-handed
    public void The_stored_hand_decides_the_layout_the_game_starts_with(int stored, float bowX, float bowDegrees, float limitX)
    {
        using var host = AimScene.Open(h => h.Prefs.SetInt("isRightHandedPerson", stored));

        Assert.Equal(bowX, host.Find("Bow")!.Position.X, 4);
        Assert.True(Angles.SameDirection(host.Find("Bow")!.EulerAngles.Z, bowDegrees));
        Assert.Equal(limitX, host.Find("ClickLimitPoint")!.Position.X);
        // A game that starts in either layout has its arrow at once, without the one-second wait
        // of a switch.
        Assert.Equal(1, AimScene.ArrowCount(host));
    }
    // The choice is pressed with the mouse, which is then left over the popup: the bow must keep the
    // layout's aim into the field, with the new arrow and the string on it, until the player drags.
    [Theory]
    [InlineData(0, "RightHandButton", 130f)]
    [InlineData(1, "LeftHandButton", 0f)]
    public void After_a_hand_choice_the_bow_aims_into_the_field_until_the_first_drag(int storedHand, string choice, float layoutDegrees)
    {
        // The stored hand is the opposite of the button pressed, so each row makes a real change.
        using var host = FlowHost.Start("Game", FlowHost.Returning((PrefKeys.IsRightHandedPerson, storedHand)));
        FlowHost.Press(host, "HandSwitchButton");
        host.StepSeconds(0.5f);
        // Read while the popup is open, because the pointer is later moved relative to this place.
        var at = FlowHost.Middle(host.Find(choice)!);

        FlowHost.Press(host, choice);
        // Longer than the one-second wait, so the new arrow is nocked before the pointer moves.
        host.StepSeconds(1.2f);
        host.PointerMove(at.X + 40f, at.Y - 30f);
        host.Step(3);

        var bow = host.Find("Bow")!;
        Assert.True(Angles.SameDirection(bow.EulerAngles.Z, layoutDegrees), $"bow at {bow.EulerAngles.Z} degrees");
        var arrow = AimScene.Nocked(host);
        // Gives -1 for a bow on the right and 1 for one on the left, so the same checks serve both
        // layouts.
        float towardCentre = -MathF.Sign(bow.Position.X);
        Assert.True(arrow.Up.X * towardCentre > 0.5f, $"arrow points {arrow.Up} from a bow at x {bow.Position.X}");
        var rest = AimScene.Child(host, "ArrowClampPoints/RightClampPoint").Position;
        Assert.True(Vector3.Distance(rest, arrow.Position) < 0.01f, $"arrow at {arrow.Position}, rest point at {rest}");
        // The string must hold the new arrow's low point and not that of the arrow removed by the
        // switch.
        Assert.Same(arrow.FindChild("ArrowLowPoint"), bow.FindChild("Rope")!.GetComponent<BowRope>()!.arrowEndPoint);

        // The first drag takes the bow as before and shoots.
        var grip = AimScene.ToScreen(host, bow.Position);
        // The pull goes away from the centre and 60 lower in y, so the arrow must fly the opposite
        // way, into the field.
        var pull = new Vector2(grip.X - 120f * towardCentre, grip.Y - 60f);
        host.Drag(grip, pull);
        host.Step(2);
        Assert.True(arrow.GetComponent<Arrow>()!.launched);
        Assert.True(arrow.GetComponent<RigidBody2D>()!.Velocity.X * towardCentre > 0f);
    }
}
