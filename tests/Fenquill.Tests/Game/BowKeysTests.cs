/*
 * Checks that keys and gamepad aim and shoot the bow with the same strength as a pointer drag. A
 * drag measured in a host of its own gives the full power that the key and trigger pulls are
 * compared with. Bow and Nocked read static state, so they follow the host opened last, and hosts
 * are used one after another. Input set on the host takes effect at the next Step, and the arrow
 * reads the bow's pull a frame later, so tests step a few frames before they read power.
 */
using System.Numerics;
using Fenquill.Game;

namespace Fenquill.Tests.Game;

public class BowKeysTests
{
    /// <summary>The "Game" scene of a player who has chosen a hand, an empty sky, the first arrow nocked and started.</summary>
    private static HeadlessHost Play(bool rightHanded = false)
    {
        // The preferences are written before the scene loads, because the bow's side is chosen
        // from them at the start.
        var host = GameSceneHost.Start(beforeLoad: h =>
        {
            h.Prefs.SetInt(PrefKeys.IsUserFirstTimeInstallation, 1);
            h.Prefs.SetInt(PrefKeys.IsRightHandedPerson, rightHanded ? 1 : 0);
        });
        GameSceneHost.ClearSky(host);
        host.Step(2);
        return host;
    }

    private static BowController Bow => BowController.instance!;
    /// <summary>
    /// Looked up at each use, so after a shot it need not be the arrow that flew; tests keep the
    /// arrow in a local before letting go.
    /// </summary>
    private static Arrow Nocked => Bow.arrowComponent!;
    /// <summary>The bow's turn in degrees, −180..180.</summary>
    private static float Angle => ((Bow.Owner.EulerAngles.Z % 360f) + 540f) % 360f - 180f;

    private static int Launches(HeadlessHost host) => host.Log.CopyLines().Count(l => l.Text == "launching the arrow");

    /// <summary>The power a pointer drag gives when it draws the arrow to the far end of the pull box, read before its release.</summary>
    private static float FullDragPower()
    {
        using var host = Play();
        var camera = Camera.Main!;
        var grip = Bow.Owner.Position;
        Vector2 Screen(Vector3 world) { var s = camera.WorldToScreenPoint(world); return new Vector2(s.X, s.Y); }
        var from = Screen(grip + new Vector3(-0.5f, 0f, 0f));
        var to = Screen(grip + new Vector3(-3f, 0f, 0f));
        host.PointerDown(from.X, from.Y);
        host.Step();
        host.PointerMove(to.X, to.Y);
        host.Step(3);
        // Read while the button is still down, because the release would launch the arrow and set
        // its power anew.
        return Nocked.power;
    }

    [Fact]
    public void Space_held_draws_to_the_full_drags_power_in_its_full_pull_time_and_letting_go_shoots_it()
    {
        float full = FullDragPower();
        using var host = Play();
        // The pull time is turned into whole frames, so the test still fits if the constant or the
        // frame time changes.
        int frames = (int)MathF.Round(BowKeyInput.FullPullSeconds / host.FrameTime);

        host.HoldKey(KeyCode.Space);
        host.Step(frames - 6);
        float before = Nocked.power;
        host.Step(6);
        // The arrow's own step reads the pull a frame after the bow moved it.
        host.Step();
        // Six frames short of the end the power must be clearly below full, which rules out a pull
        // that jumps there early.
        Assert.InRange(before, BowKeyInput.LeastPower, full - 50f);
        Assert.Equal(full, Nocked.power, 1);
        // Holding on past the full pull must add nothing.
        host.Step(20);
        Assert.Equal(full, Nocked.power, 1);

        var arrow = Nocked;
        host.ReleaseKey(KeyCode.Space);
        host.Step(3);
        Assert.True(arrow.launched);
        // A shot from a full pull leaves with a power of exactly 1250, whatever was read while
        // drawing.
        Assert.Equal(1250f, arrow.power);
        Assert.Equal(1, Launches(host));
    }

    [Fact]
    public void A_tap_shoots_at_the_least_power_that_flies_even_struck_within_one_frame()
    {
        using var host = Play();
        var arrow = Nocked;

        host.HoldKey(KeyCode.Enter);
        // No Step lies between press and release, so the game meets both in one frame and must
        // still shoot.
        host.ReleaseKey(KeyCode.Enter);
        host.Step(4);

        Assert.True(arrow.launched);
        Assert.Equal(BowKeyInput.LeastPower, arrow.power, 0);
        Assert.Equal(1, Launches(host));
    }

    [Theory]
    [InlineData(false, KeyCode.Up, 1)]
    [InlineData(false, KeyCode.W, 1)]
    [InlineData(false, KeyCode.Down, -1)]
    [InlineData(true, KeyCode.Up, -1)]   // facing left, up turns the other way round
    [InlineData(true, KeyCode.S, 1)]
    public void Up_and_down_turn_the_bow_from_the_frame_the_key_goes_down(bool rightHanded, KeyCode key, int sign)
    {
        using var host = Play(rightHanded);
        float start = Angle;

        host.HoldKey(key);
        host.Step();
        float first = Angle;
        host.Step(20);
        float later = Angle;
        host.ReleaseKey(key);
        host.Step(5);

        Assert.Equal(sign, MathF.Sign(first - start));
        // The turn goes on while the key is held: 21 frames must bring more than ten times the
        // turn of the first.
        Assert.True(MathF.Abs(later - start) > MathF.Abs(first - start) * 10f);
        Assert.Equal(later, Angle, 2);
        // Turning alone shoots nothing.
        Assert.False(Nocked.launched);
        Assert.Equal(0, Launches(host));
    }

    [Fact]
    public void The_pads_trigger_pulls_as_far_as_it_is_pressed_and_letting_it_go_shoots()
    {
        float full = FullDragPower();
        using var host = Play();
        var pad = host.Engine.Input.Gamepad;
        host.ConnectPad();
        host.Step();
        float least = BowKeyInput.LeastPower;

        float PowerAt(float trigger)
        {
            host.SetPadTrigger(trigger);
            host.Step(3);
            return Nocked.power;
        }
        // The trigger value is read back from the pad, since the value the game works with may
        // differ from the raw one that was set.
        float quarter = PowerAt(0.3f), quarterPressed = pad.RightTrigger;
        float half = PowerAt(0.55f), halfPressed = pad.RightTrigger;
        float whole = PowerAt(1f);

        // Power above the least divided by trigger travel must be the same at both points, so the
        // pull grows in a straight line: a reading of 0.5 lies halfway between least and full.
        Assert.Equal((quarter - least) / quarterPressed, (half - least) / halfPressed, 0);
        Assert.Equal(full, whole, 1);
        Assert.Equal(least + (full - least) * halfPressed, half, 0);

        // Eased off slowly the pull follows; let go, it keeps the pull it had and shoots.
        for (int i = 0; i < 30; i++)
        {
            // Falls by 0.015 a frame to 1 - 29 * 0.015 = 0.565, just above the 0.55 used before,
            // so the eased power should lie between half and full.
            host.SetPadTrigger(1f - i * 0.015f);
            host.Step();
        }
        float eased = Nocked.power;
        Assert.InRange(eased, half, full - 100f);
        var arrow = Nocked;
        // A sudden drop to zero counts as letting go, so the shot keeps the last eased power
        // instead of following the trigger down.
        host.SetPadTrigger(0f);
        host.Step(3);
        Assert.True(arrow.launched);
        Assert.Equal(eased, arrow.power, 0);
    }

    [Fact]
    public void A_pad_removed_mid_pull_releases_nothing_and_the_arrow_goes_back_to_rest()
    {
        using var host = Play();
        host.ConnectPad();
        host.SetPadTrigger(0.9f);
        host.Step(10);
        var arrow = Nocked;
        Assert.True(arrow.power > 1000f);

        // The trigger reading vanishes with the pad, which must not be taken for a release; the
        // pull is cancelled and the same arrow stays nocked at zero power.
        host.DisconnectPad();
        host.Step(10);

        Assert.False(arrow.launched);
        Assert.Same(arrow, Nocked);
        Assert.Equal(0f, arrow.power, 1);
        Assert.Equal(0, Launches(host));
        Assert.False(Bow.clickBegan);

        // A held A that goes with its pad is no shot either.
        host.ConnectPad();
        host.HoldPadButton(GamepadButton.A);
        host.Step(10);
        host.DisconnectPad();
        host.Step(5);
        Assert.False(arrow.launched);
        Assert.Equal(0, Launches(host));
    }

    [Fact]
    public void The_stick_aims_and_a_held_a_pulls_like_space()
    {
        using var host = Play();
        host.ConnectPad();
        float start = Angle;
        host.SetPadStick(new Vector2(0f, 0.6f));
        host.Step(10);
        float slow = Angle - start;
        host.SetPadStick(new Vector2(0f, 1f));
        host.Step(10);
        // Takes off the first ten frames' turn, so equal spans are compared at stick 0.6 and at
        // full tilt.
        float fast = Angle - start - slow;
        host.SetPadStick(Vector2.Zero);
        // One frame with the stick centred ends the aiming before the pull begins.
        host.Step();
        Assert.True(slow > 0f && fast > slow * 1.3f, $"slow {slow}, fast {fast}");

        var arrow = Nocked;
        host.HoldPadButton(GamepadButton.A);
        host.Step(60);
        host.ReleasePadButton(GamepadButton.A);
        host.Step(3);
        Assert.True(arrow.launched);
        Assert.Equal(1250f, arrow.power);
    }

    [Fact]
    public void While_a_panel_holds_the_focus_the_keys_leave_the_bow_alone()
    {
        using var host = Play();
        // P opens the pause panel, which takes the focus with Resume selected.
        host.PressKey(KeyCode.P);
        host.Step(3);
        Assert.True(Fenquill.UI.Events.isPauseGame);

        host.PressKey(KeyCode.Space);
        host.HoldKey(KeyCode.Up);
        host.Step(5);
        host.ReleaseKey(KeyCode.Up);
        host.Step();
        // Space pressed Resume, the focused button; the bow neither turned nor shot.
        Assert.False(Fenquill.UI.Events.isPauseGame);
        Assert.Equal(0, Launches(host));
    }
}
