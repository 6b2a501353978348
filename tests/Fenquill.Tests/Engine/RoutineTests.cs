/*
 * Drives coroutine bodies through a headless host and reads how far they got from the script's
 * Steps counter. Each test puts one RoutineScript in a scene, then steps frames by count, changing
 * the time scale or destroying the owner in between.
 */
namespace Fenquill.Tests.Engine;

public class RoutineTests
{
    private static IEnumerator<Wait?> EverySecond(RoutineScript s)
    {
        while (true)
        {
            s.Steps++;
            yield return Wait.Seconds(1f);
        }
    }

    private static IEnumerator<Wait?> ZeroWait(RoutineScript s)
    {
        yield return Wait.Seconds(0f);
        s.Steps++;
    }

    [Fact]
    public void A_routine_runs_at_once_then_after_each_scaled_second_and_stands_still_at_time_scale_zero()
    {
        RoutineScript script = null!;
        // The script is assigned inside the build delegate, which With runs while loading, so the
        // null placeholder is replaced before the first use.
        using var host = TestScenes.With(scene => script = scene.CreateObject("R").AddComponent(new RoutineScript { Body = EverySecond }));
        host.Step();
        Assert.Equal(1, script.Steps);
        // Sixty frames add up to the one-second wait, so the loop comes round once more and Steps
        // goes from 1 to 2.
        host.Step(60);
        Assert.Equal(2, script.Steps);

        host.Engine.Time.TimeScale = 0;
        host.Step(600);
        Assert.Equal(2, script.Steps);

        host.Engine.Time.TimeScale = 1;
        host.Step(60);
        Assert.Equal(3, script.Steps);
    }

    [Fact]
    public void A_zero_second_wait_resumes_on_the_next_frame_even_at_time_scale_zero()
    {
        RoutineScript script = null!;
        using var host = TestScenes.With(scene => script = scene.CreateObject("R").AddComponent(new RoutineScript { Body = ZeroWait }));
        host.Engine.Time.TimeScale = 0;
        // The first frame stops at the yield, which stands before the increment, so Steps is still
        // 0.
        host.Step();
        Assert.Equal(0, script.Steps);
        host.Step();
        Assert.Equal(1, script.Steps);
    }

    [Fact]
    public void Destroying_the_object_ends_its_routines()
    {
        RoutineScript script = null!;
        using var host = TestScenes.With(scene => script = scene.CreateObject("R").AddComponent(new RoutineScript { Body = EverySecond }));
        host.Step();
        host.Engine.Destroy(script.Owner);
        // Left alive, the loop would add about five in these 300 frames, so a count still at 1
        // shows that it ended.
        host.Step(300);
        Assert.Equal(1, script.Steps);
        Assert.Equal(0, host.Engine.Routines.Count);
    }
}
