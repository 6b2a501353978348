namespace Fenquill.Tests.Services;

public sealed class GameLogTests
{
    [Fact]
    public void Each_run_starts_a_fresh_file_and_keeps_the_previous_one()
    {
        using var folder = new TempFolder();
        using (var first = new GameLog(folder.Path, echoToStandardError: false))
        {
            first.Info("first run started");
            first.Error("first run failed");
        }

        using (var second = new GameLog(folder.Path, echoToStandardError: false))
        {
            second.Warning("second run");
            Assert.Equal(folder.File(GameLog.FileName), second.FilePath);
            // Readable while the game still has it open.
            Assert.Contains("[warning] second run", File.ReadAllText(folder.File(GameLog.FileName)));
        }

        string[] previous = File.ReadAllLines(folder.File(GameLog.PreviousFileName));
        Assert.Equal(2, previous.Length);
        Assert.EndsWith("[info] first run started", previous[0]);
        Assert.EndsWith("[error] first run failed", previous[1]);
        Assert.DoesNotContain("first run", File.ReadAllText(folder.File(GameLog.FileName)));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_gives_one_warning_and_logging_goes_on()
    {
        using var folder = new TempFolder();
        string notAFolder = folder.File("plain-file");
        File.WriteAllText(notAFolder, "x");

        using var log = new GameLog(notAFolder, echoToStandardError: false);
        log.Info("still logging");

        Assert.Null(log.FilePath);
        Assert.Equal(2, log.Lines.Count);
        Assert.True(log.Contains(notAFolder, LogLevel.Warning));
        Assert.True(log.Contains("still logging", LogLevel.Info));
    }

    [Fact]
    public void Concurrent_writers_lose_nothing_and_only_the_newest_lines_are_kept()
    {
        const int threads = 4;
        const int perThread = 1500;
        using var folder = new TempFolder();
        using var log = new GameLog(folder.Path, echoToStandardError: false);

        Parallel.For(0, threads, t =>
        {
            for (int i = 0; i < perThread; i++)
            {
                log.Info("t" + t + " line " + i);
            }
        });
        log.Info("last");

        LogLine[] kept = log.CopyLines();
        Assert.Equal(GameLog.MaxKeptLines, kept.Length);
        Assert.Equal(new LogLine(LogLevel.Info, "last"), kept[^1]);
        Assert.Equal(threads * perThread + 1, File.ReadAllLines(log.FilePath!).Length);

        log.ClearLines();
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Exception_lines_carry_the_context_the_type_the_message_and_the_stack()
    {
        using var log = new GameLog(logFolder: null, echoToStandardError: false);
        try
        {
            throw new InvalidOperationException("bow string snapped");
        }
        catch (InvalidOperationException e)
        {
            log.Exception(e, "BowController.Update on Bow");
        }

        LogLine line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("BowController.Update on Bow: System.InvalidOperationException: bow string snapped", line.Text);
        Assert.Contains(nameof(Exception_lines_carry_the_context_the_type_the_message_and_the_stack), line.Text);
        Assert.False(log.Contains("bow string", LogLevel.Warning));
    }
}
