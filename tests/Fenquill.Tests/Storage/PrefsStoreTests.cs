/*
 * Exercises PrefsStore against real files: what it loads, when it has something to save, what it
 * does with damaged contents and failed writes, and how its background writer behaves. Most tests
 * set values, save them and open a second PrefsStore on the same path, because only a fresh store
 * shows what reached the disk. An empty _log after loading means that the store found nothing
 * wrong. With WritesInBackground on, FlushIfChanged only hands the values over, so those tests
 * call WaitForWrites, Flush or Dispose before they read the file. One test covers how GameLog
 * falls back to standard error.
 */
using System.Text;

namespace Fenquill.Tests.Storage;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new(logFolder: null, echoToStandardError: false);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Odd_keys_and_edge_values_survive_a_reload_from_disk()
    {
        // "Highscore" and "highscore" hold different values, so a store that ignored case would
        // lose one of them. The quotes, control characters and the key that is JSON itself would
        // spoil the file if they were written without escaping.
        var values = new (string Key, int Value)[]
        {
            (string.Empty, 7),
            ("Highscore", int.MaxValue),
            ("highscore", int.MinValue),
            ("com.fenquill.game1.0", 1),
            ("quote \" and back\\slash", -1),
            ("line\nbreak\ttab\r", 2),
            ("ünïcödé 日本語 🏹", 3),
            ("nul\0inside", 4),
            ("{\"ints\":{}}", 5),
            (" padded ", 6),
        };
        // Neither of the two folders exists yet; saving has to create them.
        string path = _folder.File("nested/deeper/prefs.json");
        var store = new PrefsStore(path, _log);
        foreach (var (key, value) in values)
        {
            store.SetInt(key, value);
        }

        Assert.True(store.HasUnsavedChanges);
        store.Flush();
        Assert.False(store.HasUnsavedChanges);

        var reloaded = new PrefsStore(path, _log);
        foreach (var (key, value) in values)
        {
            Assert.Equal(value, reloaded.GetInt(key));
        }

        Assert.Equal(values.Length, reloaded.Count);
        // A third spelling reads as absent, so lookups respect case as well.
        Assert.Equal(0, reloaded.GetInt("HIGHSCORE"));
        Assert.Empty(_log.Lines);
        // Nothing may be left beside the file, neither a temporary file nor a copy set aside.
        Assert.Equal(["prefs.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Absent_keys_read_zero_and_only_real_changes_need_saving()
    {
        string path = _folder.File("prefs.json");
        var store = new PrefsStore(path, _log);
        Assert.Equal(0, store.GetInt("never written"));
        Assert.False(store.HasUnsavedChanges);
        Assert.False(File.Exists(path));

        // GetInt gives 0 before and after this call, but the key now exists, and that alone is a
        // change to save.
        store.SetInt("a", 0);
        Assert.True(store.HasUnsavedChanges);
        store.FlushIfChanged();
        Assert.False(store.HasUnsavedChanges);
        DateTime written = File.GetLastWriteTimeUtc(path);
        // Moving the file's time back a day makes any later write visible. Otherwise a quick
        // second write could carry the same time and go unnoticed.
        File.SetLastWriteTimeUtc(path, written.AddDays(-1));

        store.SetInt("a", 0);
        store.FlushIfChanged();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(written.AddDays(-1), File.GetLastWriteTimeUtc(path));
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_is_not_damaged()
    {
        string path = _folder.File("prefs.json");
        // The three bytes in front are the UTF-8 byte order mark, which some editors add. They are
        // not part of the JSON and must be skipped, not taken for damage.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"Highscore\":120}}")]);

        var store = new PrefsStore(path, _log);

        Assert.Equal(120, store.GetInt("Highscore"));
        Assert.Empty(_log.Lines);
        Assert.Equal(["prefs.json"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Each entry is a name for the failure message and the whole contents of the file. Some are
    /// not valid JSON, such as the one with a closing brace too many. Others are valid but have the
    /// wrong shape, such as a list at the top or no "ints" section. In all of them the file as a
    /// whole is given up, unlike a single bad value, which costs only its own key.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedContents => new()
    {
        { "empty", [] },
        { "not JSON", Encoding.UTF8.GetBytes("Highscore=5") },
        { "truncated", Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"Highscore\":12") },
        { "top level array", Encoding.UTF8.GetBytes("[1,2]") },
        { "top level null", Encoding.UTF8.GetBytes("null") },
        { "no ints section", Encoding.UTF8.GetBytes("{\"format\":1}") },
        { "ints is a list", Encoding.UTF8.GetBytes("{\"ints\":[1]}") },
        { "trailing garbage", Encoding.UTF8.GetBytes("{\"ints\":{\"Highscore\":1}}}") },
        { "broken surrogate key", Encoding.UTF8.GetBytes("{\"ints\":{\"a\\uD800\":1}}") },
        { "binary", [0xFF, 0xFE, 0x00, 0x7B, 0xC3, 0x28] },
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_set_aside_and_the_store_starts_fresh(string caseName, byte[] content)
    {
        string path = _folder.File("prefs.json");
        // The second round damages the file again while the first copy is still there. If the name
        // were reused, the count below would be 1 instead of 2.
        for (int round = 1; round <= 2; round++)
        {
            File.WriteAllBytes(path, content);
            _log.ClearLines();

            var store = new PrefsStore(path, _log);

            Assert.True(_log.Contains(path, LogLevel.Error), caseName + ": " + string.Join("\n", _log.Lines));
            Assert.Equal(0, store.GetInt("Highscore"));
            Assert.Equal(0, store.Count);
            // The damaged file is moved and not copied, and no new one appears until a value is
            // saved.
            Assert.False(File.Exists(path));
            // Each damaged file gets its own name, even twice in the same second.
            string[] setAside = Directory.GetFiles(_folder.Path, "prefs.json.damaged-*");
            Assert.Equal(round, setAside.Length);
            Assert.All(setAside, file => Assert.Equal(content, File.ReadAllBytes(file)));

            // The rounds save 41 and 42, so the second reload cannot pass on a value left from the
            // first.
            store.SetInt("Highscore", 40 + round);
            store.Flush();
            _log.ClearLines();
            Assert.Equal(40 + round, new PrefsStore(path, _log).GetInt("Highscore"));
            Assert.Empty(_log.Lines);
        }
    }

    /// <summary>
    /// None of these is accepted as an int: a number in quotes, one written with a fraction even
    /// though it is whole, null, a list, and the numbers just past each end of the range, which
    /// runs from -2147483648 to 2147483647.
    /// </summary>
    [Theory]
    [InlineData("\"3\"")]
    [InlineData("500.0")]
    [InlineData("null")]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("[1]")]
    public void One_bad_value_drops_only_its_key_the_original_goes_aside_and_the_rest_is_written_back(string badValue)
    {
        string path = _folder.File("prefs.json");
        // The bad value stands between two good ones, so the store has to go on reading after it
        // to keep both.
        string original = "{\"format\":1,\"ints\":{\"Highscore\":310,\"themenumber\":" + badValue + ",\"isMuted\":1}}";
        File.WriteAllText(path, original);

        var store = new PrefsStore(path, _log);

        Assert.Equal(310, store.GetInt("Highscore"));
        Assert.Equal(1, store.GetInt("isMuted"));
        Assert.Equal(2, store.Count);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("dropped: \"themenumber\"") && l.Text.Contains("2 kept"));
        Assert.Equal(original, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.damaged-*"))));
        // Already on disk, before any frame could flush it.
        var reread = new PrefsStore(path, new GameLog(null, echoToStandardError: false));
        Assert.Equal(310, reread.GetInt("Highscore"));
        // The rewritten file no longer has the key at all, so it reads 0 like any absent key.
        Assert.Equal(0, reread.GetInt("themenumber"));
    }

    [Fact]
    public async Task A_fifo_named_like_the_store_is_set_aside_instead_of_blocking_the_start()
    {
        // Elsewhere there is no mkfifo command to rely on, and the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        string path = _folder.File("prefs.json");
        // Opening a fifo for reading normally waits until something opens it for writing, and
        // nothing does here. The store therefore has to look at the kind of entry before it opens
        // it. The wait makes sure the fifo exists first.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();

        // A blocked open would hang this test for good: give it a deadline instead.
        var store = await Task.Run(() => new PrefsStore(path, _log)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(0, store.Count);
        Assert.True(_log.Contains("it is not a regular file", LogLevel.Error));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void When_the_log_file_cannot_be_opened_warnings_and_errors_go_to_standard_error()
    {
        File.WriteAllText(_folder.File("not-a-folder"), "x");
        // Console.Error belongs to the whole process, so it is put back in the finally block even
        // when the log throws.
        var savedError = Console.Error;
        var errors = new StringWriter();
        // Redirected before the log is made, so that a line written while the file is being opened
        // is caught too.
        Console.SetError(errors);
        try
        {
            // Echoing is off, yet the warning and the error must still appear: without a file they
            // would otherwise be kept only in memory. The info line stays out.
            using var log = new GameLog(_folder.File("not-a-folder"), echoToStandardError: false);
            log.Info("an ordinary line");
            log.Error("the prefs could not be saved");
        }
        finally
        {
            Console.SetError(savedError);
        }

        Assert.Contains("Cannot open the log file", errors.ToString());
        Assert.Contains("[error] the prefs could not be saved", errors.ToString());
        Assert.DoesNotContain("an ordinary line", errors.ToString());
    }

    /// <summary>
    /// What stands in the way of a save: a file in place of the parent folder, or a folder at the
    /// path of the prefs file itself.
    /// </summary>
    public enum Blocker
    {
        FileWhereTheFolderShouldBe,
        FolderWhereTheFileShouldBe,
    }

    [Theory]
    [InlineData(Blocker.FileWhereTheFolderShouldBe)]
    [InlineData(Blocker.FolderWhereTheFileShouldBe)]
    public void A_failed_write_keeps_the_values_and_retries_once_the_disk_is_usable(Blocker blocker)
    {
        // Permission bits do not stop root, so block the write with the wrong kind of entry.
        string blocked = _folder.File("blocked");
        // The path is blocked/prefs.json in the first case and blocked itself in the second.
        string path = blocker == Blocker.FileWhereTheFolderShouldBe ? Path.Combine(blocked, "prefs.json") : blocked;
        if (blocker == Blocker.FileWhereTheFolderShouldBe)
        {
            File.WriteAllText(blocked, "in the way");
        }
        else
        {
            Directory.CreateDirectory(blocked);
        }

        var store = new PrefsStore(path, _log);
        store.SetInt("Highscore", 90);
        // A failed Flush does not throw. It logs an error with the path, keeps the values and
        // leaves them marked as unsaved.
        store.Flush();

        Assert.True(_log.Contains(path, LogLevel.Error));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(90, store.GetInt("Highscore"));

        // No new change since the failure: the per-frame flush does not hammer the disk.
        _log.ClearLines();
        store.FlushIfChanged();
        Assert.Empty(_log.Lines);

        if (blocker == Blocker.FileWhereTheFolderShouldBe)
        {
            File.Delete(blocked);
        }
        else
        {
            Directory.Delete(blocked);
        }

        // A new change is what makes FlushIfChanged try again. That write carries all the values,
        // so the 90 that failed earlier is saved along with the 2.
        store.SetInt("themenumber", 2);
        store.FlushIfChanged();
        Assert.False(store.HasUnsavedChanges);
        var reloaded = new PrefsStore(path, _log);
        Assert.Equal(90, reloaded.GetInt("Highscore"));
        Assert.Equal(2, reloaded.GetInt("themenumber"));
        // The search goes into subfolders because in one of the cases the file lies inside
        // blocked.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp-*", SearchOption.AllDirectories));
    }

    // The window writes off the frame: the end of a frame only copies the values; the latest copy
    // reaches the disk, whole, and a write asked for afterwards is never overtaken by an older one.
    [Fact]
    public void Background_writes_leave_the_latest_values_on_disk_and_cost_the_frame_nothing()
    {
        var path = _folder.File(PrefsStore.DefaultFileName);
        var store = new PrefsStore(path, _log) { WritesInBackground = true };
        store.SetInt("Highscore", 1);
        store.SetInt("themenumber", 2);
        // The first background write is made and finished before the measuring, so that what it
        // sets up once, such as its thread, is not counted.
        store.FlushIfChanged();
        store.WaitForWrites();

        long bytes = 0;
        for (int score = 2; score <= 200; score++)
        {
            store.SetInt("Highscore", score);
            // Only FlushIfChanged lies inside the measured span, not SetInt. The counter belongs
            // to the current thread, so what the writer thread allocates does not show up here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            store.FlushIfChanged();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        store.WaitForWrites();

        Assert.Equal(0, bytes);
        Assert.False(store.HasUnsavedChanges);
        var reloaded = new PrefsStore(path, _log);
        // Nothing here requires each score from 2 to 200 to reach the disk, only the last one.
        Assert.Equal(200, reloaded.GetInt("Highscore"));
        Assert.Equal(2, reloaded.GetInt("themenumber"));

        // The write of 201 may still be under way when Flush is asked for 202. When Flush returns,
        // the file must already hold 202, without a call to WaitForWrites.
        store.SetInt("Highscore", 201);
        store.FlushIfChanged();
        store.SetInt("Highscore", 202);
        store.Flush();
        Assert.Equal(202, new PrefsStore(path, _log).GetInt("Highscore"));
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }

    // Disposing the store ends the writer's thread, and only after the write it was given; a change
    // made after that is still written, by a thread that ends with it.
    [Fact]
    public void Disposing_the_store_ends_its_writer_thread_after_the_queued_write_and_a_later_change_is_still_written()
    {
        string path = _folder.File(PrefsStore.DefaultFileName);
        // Keeps the Thread objects and not their ids, so that IsAlive can be asked after the
        // threads have ended.
        var writers = new List<Thread>();
        var store = new PrefsStore(path, _log, replaceFile: (target, write) =>
        {
            // This runs on whichever thread does the writing and notes it. The real write still
            // follows, so the file can be read back.
            lock (writers) writers.Add(Thread.CurrentThread);
            AtomicFile.Write(target, write);
        })
        { WritesInBackground = true };

        store.SetInt("Highscore", 120);
        store.FlushIfChanged();
        // Dispose has to wait for the queued write by itself; there is no WaitForWrites before the
        // file is read.
        store.Dispose();
        Assert.Equal(120, new PrefsStore(path, _log).GetInt("Highscore"));
        Assert.Single(writers);
        Assert.False(writers[0].IsAlive);

        // The store can still be used after Dispose. The first thread is dead, so the second entry
        // in writers must be another one, and the second Dispose ends it in turn.
        store.SetInt("Highscore", 121);
        store.FlushIfChanged();
        store.Dispose();
        Assert.Equal(121, new PrefsStore(path, _log).GetInt("Highscore"));
        Assert.Equal(2, writers.Count);
        Assert.All(writers, w => Assert.False(w.IsAlive));
        Assert.False(store.HasUnsavedChanges);
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
    }

    // A fault nobody foresaw on the writer thread must not end the game: it is logged once with the
    // thread's name, the values stay in memory, and the next change, or the quit, writes them.
    [Fact]
    public void A_write_that_throws_on_the_writer_thread_is_logged_and_the_next_change_or_the_quit_writes_the_values()
    {
        string path = _folder.File(PrefsStore.DefaultFileName);
        // A switch for one failure: the write that finds it true clears it and throws, and later
        // writes go through until the test sets it again. The test sets it only after
        // WaitForWrites, when no write is running.
        bool failNext = true;
        var store = new PrefsStore(path, _log, replaceFile: (target, write) =>
        {
            if (failNext)
            {
                failNext = false;
                throw new InvalidOperationException("the disk driver gave up");
            }
            AtomicFile.Write(target, write);
        })
        { WritesInBackground = true };
        // The engine is given the store so that Quit, at the end of the test, can write what is
        // still unsaved.
        var engine = new Fenquill.Platform.Engine(new EngineOptions { Log = _log, Prefs = store, Device = new DeviceFacts(_folder.Path) });
        // Counts only error lines with both the thread's name and the exception's message. A fault
        // that is logged twice, or without the name, changes the count and fails the test.
        int Faults() => _log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("\"Fenquill prefs\"") && l.Text.Contains("the disk driver gave up"));

        store.SetInt("Highscore", 120);
        store.FlushIfChanged();
        store.WaitForWrites();
        Assert.Equal(1, Faults());
        // The values had already been handed over, but since the write failed the store must count
        // them as unsaved again.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(120, store.GetInt("Highscore"));
        Assert.False(File.Exists(path));

        // No change since: the end of a frame does not try again.
        store.FlushIfChanged();
        store.WaitForWrites();
        Assert.Equal(1, Faults());
        Assert.False(File.Exists(path));

        // The change is to another key, yet the write must also bring along the 120 that failed
        // before.
        store.SetInt("themenumber", 3);
        store.FlushIfChanged();
        store.WaitForWrites();
        Assert.False(store.HasUnsavedChanges);
        var saved = new PrefsStore(path, new GameLog(null, echoToStandardError: false));
        Assert.Equal(120, saved.GetInt("Highscore"));
        Assert.Equal(3, saved.GetInt("themenumber"));

        // This time no change follows the failure. FlushIfChanged would not try again, as shown
        // above, so only the quit can bring 150 to the disk.
        failNext = true;
        store.SetInt("Highscore", 150);
        store.FlushIfChanged();
        store.WaitForWrites();
        Assert.Equal(2, Faults());
        engine.Quit();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(150, new PrefsStore(path, new GameLog(null, echoToStandardError: false)).GetInt("Highscore"));
    }

    [Fact]
    public void An_in_memory_store_never_touches_the_disk()
    {
        // A null path means there is no file. Flush still clears the unsaved mark, so callers can
        // treat this store like any other.
        var store = new PrefsStore(filePath: null, _log);
        store.SetInt("a", 3);
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(3, store.GetInt("a"));
        Assert.Null(store.FilePath);
    }
}
