/*
 * Checks GameLog through both places it writes to: the file in its folder and the bounded store of
 * recent lines in memory. Each test makes its own log, with a TempFolder where the file matters
 * and a null folder where only the kept lines do. The file is read back from disk, and the kept
 * lines through Lines, CopyLines and Contains.
 */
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

        // The first log is disposed by now, so its file is closed. Opening a second log on the
        // same folder is what moves the earlier contents to PreviousFileName.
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
        // A plain file where the folder should be makes opening the log file fail without relying
        // on permissions.
        File.WriteAllText(notAFolder, "x");

        using var log = new GameLog(notAFolder, echoToStandardError: false);
        log.Info("still logging");

        Assert.Null(log.FilePath);
        // One warning about the folder plus the info line: the failed open may add only one line.
        Assert.Equal(2, log.Lines.Count);
        Assert.True(log.Contains(notAFolder, LogLevel.Warning));
        Assert.True(log.Contains("still logging", LogLevel.Info));
    }

    [Fact]
    public void Concurrent_writers_lose_nothing_and_only_the_newest_lines_are_kept()
    {
        const int threads = 4;
        // 4 * 1500 lines plus the last one make 6001. The total has to stay above
        // GameLog.MaxKeptLines, or the trimming checked below never happens.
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
        // Parallel.For returns only when its workers are done, so this line is surely the newest.
        log.Info("last");

        LogLine[] kept = log.CopyLines();
        Assert.Equal(GameLog.MaxKeptLines, kept.Length);
        Assert.Equal(new LogLine(LogLevel.Info, "last"), kept[^1]);
        // The file is not trimmed along with the memory: it must hold all 6001 lines.
        Assert.Equal(threads * perThread + 1, File.ReadAllLines(log.FilePath!).Length);

        log.ClearLines();
        Assert.Empty(log.Lines);
    }

    // A hit logs what the arrow touched: written in two parts, the line costs the game no garbage
    // and no string it keeps alive (kept lines live long enough to become full-collection garbage).
    [Fact]
    public void A_line_in_two_parts_allocates_nothing_and_reads_back_whole_in_the_file_and_the_kept_lines()
    {
        using var folder = new TempFolder();
        using var log = new GameLog(folder.Path, echoToStandardError: false);
        string name = "Duck (" + 3 + ")";
        // The first call may allocate for one-time setup, so it is made before the count starts.
        log.Info("ArrowHead touched ", "warm-up");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) log.Info("ArrowHead touched ", name);
        log.Info("whole line");
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // The second line from the end, because "whole line" was logged last.
        Assert.Equal(new LogLine(LogLevel.Info, "ArrowHead touched Duck (3)"), log.CopyLines()[^2]);
        Assert.True(log.Contains("touched Duck (3)", LogLevel.Info));
        Assert.EndsWith("[info] ArrowHead touched Duck (3)", File.ReadAllLines(log.FilePath!)[^2]);
    }

    // The kept lines share one buffer of characters: long lines push the oldest out, whole lines stay whole.
    [Fact]
    public void Long_lines_push_out_the_oldest_kept_lines_and_every_kept_line_stays_whole()
    {
        using var log = new GameLog(logFolder: null, echoToStandardError: false);
        string wide = new('w', GameLog.KeptCharacters / 3);
        for (int i = 0; i < 7; i++) log.Warning(i + wide);
        log.Info("after");

        LogLine[] kept = log.CopyLines();
        Assert.Equal(["5" + wide, "6" + wide, "after"], kept.Select(l => l.Text));
        Assert.False(log.Contains("4" + wide));
        // A line longer than the whole buffer is cut to the buffer's size and pushes out
        // everything before it.
        log.Info(new string('x', GameLog.KeptCharacters + 10));
        Assert.Equal(GameLog.KeptCharacters, Assert.Single(log.CopyLines()).Text.Length);
    }

    [Fact]
    public void Exception_lines_carry_the_context_the_type_the_message_and_the_stack()
    {
        using var log = new GameLog(logFolder: null, echoToStandardError: false);
        try
        {
            // Thrown and not just created, because an exception gets its stack trace only when
            // thrown. The trace has to name this test method.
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
