/*
 * Checks how TouchTracker turns the window's bare list of touch points into touches with phases.
 * Frame passes one list to the tracker and returns the reported touches as text, so each test
 * reads as a sequence of frames whose order matters.
 */
using System.Numerics;
using Fenquill.Platform.Desktop;

namespace Fenquill.Tests.Input;

public class TouchTrackerTests
{
    /// <summary>Feeds one frame of window points ("id@x" each) and returns what the frame reports.</summary>
    private static string Frame(TouchTracker tracker, bool multiTouch, params string[] points)
    {
        var ids = points.Select(p => int.Parse(p.Split('@')[0])).ToArray();
        var positions = points.Select(p => new Vector2(float.Parse(p.Split('@')[1]), 0)).ToArray();
        // A new state for each call, so whatever carries over between frames is held by the
        // tracker.
        var state = new InputState { MultiTouchEnabled = multiTouch };
        tracker.Update(ids, positions, multiTouch, state);
        return string.Join(" ", Enumerable.Range(0, state.TouchCount).Select(i => $"{state.GetTouch(i).FingerId}:{state.GetTouch(i).Phase}"));
    }

    [Fact]
    public void Points_followed_by_id_get_began_moved_stationary_and_ended_with_the_first_finger_kept_first()
    {
        var tracker = new TouchTracker();
        Assert.Equal("5:Began", Frame(tracker, true, "5@10"));
        Assert.Equal("5:Moved", Frame(tracker, true, "5@20"));
        Assert.Equal("5:Stationary", Frame(tracker, true, "5@20"));
        // The window lists finger 7 first here, but finger 5 was down earlier and keeps its place.
        Assert.Equal("5:Stationary 7:Began", Frame(tracker, true, "7@90", "5@20"));
        Assert.Equal("5:Ended 7:Stationary", Frame(tracker, true, "7@90"));
        Assert.Equal("7:Ended", Frame(tracker, true));
        Assert.Equal("", Frame(tracker, true));
    }

    [Fact]
    public void With_multi_touch_off_only_one_finger_is_followed_and_the_next_begins_after_it_ends()
    {
        var tracker = new TouchTracker();
        Assert.Equal("5:Began", Frame(tracker, false, "5@10", "7@90"));
        Assert.Equal("5:Stationary", Frame(tracker, false, "5@10", "7@90"));
        // Finger 7 is already down in the frame that ends finger 5, yet it begins a frame later,
        // so two fingers are not reported together.
        Assert.Equal("5:Ended", Frame(tracker, false, "7@90"));
        Assert.Equal("7:Began", Frame(tracker, false, "7@90"));
    }
}
