/*
 * Posts actions to a MainThreadQueue and checks what Drain runs, returns and logs.
 */
namespace Fenquill.Tests.Services;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void A_drain_runs_earlier_posts_in_order_and_survives_a_failing_action()
    {
        var queue = new MainThreadQueue();
        using var log = new GameLog(logFolder: null, echoToStandardError: false);
        var ran = new List<string>();

        queue.Post(() => ran.Add("first"));
        queue.Post(() => throw new InvalidOperationException("ad callback broke"));
        queue.Post(() =>
        {
            ran.Add("third");
            queue.Post(() => ran.Add("posted while draining"));
        });

        // The count includes the action that threw but not the one posted during the drain. That
        // one waits for the next call, so an action that posts itself again cannot keep a drain
        // from ending.
        Assert.Equal(3, queue.Drain(log));
        Assert.Equal(["first", "third"], ran);
        Assert.True(log.Contains("ad callback broke", LogLevel.Error));

        Assert.Equal(1, queue.Drain(log));
        Assert.Equal("posted while draining", ran[^1]);
        Assert.Equal(0, queue.Drain(log));
    }

    [Fact]
    public void Posts_from_other_threads_all_arrive()
    {
        var queue = new MainThreadQueue();
        using var log = new GameLog(logFolder: null, echoToStandardError: false);
        // A plain counter is enough, because the increments run one after another inside Drain and
        // not on the posting threads.
        int count = 0;

        Parallel.For(0, 2000, _ => queue.Post(() => count++));

        Assert.Equal(2000, queue.Drain(log));
        Assert.Equal(2000, count);
    }
}
