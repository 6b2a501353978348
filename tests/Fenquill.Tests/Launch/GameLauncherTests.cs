using Fenquill.Launch;

namespace Fenquill.Tests.Launch;

/// <summary>Whole runs of the game's entry point, in this process, with the player's folders pointed somewhere safe.</summary>
public sealed class GameLauncherTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly Dictionary<string, string?> _savedEnvironment = new();
    private string? _savedWorkingFolder;

    public GameLauncherTests()
    {
        // Runs in this process start where a fresh process would: no game script of an earlier test published.
        GameStatics.Reset();
        // The platform's data folder and the system temporary folder, both inside this test's folder.
        SetEnvironment("XDG_DATA_HOME", _root.File("xdg"));
        SetEnvironment("TMPDIR", _root.File("tmp"));
        Directory.CreateDirectory(_root.File("tmp"));
    }

    private string PlayerFolder => Path.Combine(_root.File("xdg"), "Fenquill");

    [Theory]
    [InlineData("--headless --frames 5 --seed 1")]
    [InlineData("--headless --autoplay --frames 5 --seed 1")]
    public void A_headless_run_without_a_data_folder_leaves_the_players_data_alone_and_its_own_folder_gone(string commandLine)
    {
        Directory.CreateDirectory(PlayerFolder);
        // Planted files with known contents: comparing the text catches a rewrite, and comparing
        // the names catches a file added or deleted.
        File.WriteAllText(Path.Combine(PlayerFolder, "prefs.json"), "{\"Highscore\":310}");
        File.WriteAllText(Path.Combine(PlayerFolder, "fenquill.log"), "the player's log");

        int exitCode = Run(commandLine, out string output, out _);

        Assert.Equal(0, exitCode);
        Assert.StartsWith("frames=5 ", output);
        // Sorted because GetFiles promises no order.
        Assert.Equal(["fenquill.log", "prefs.json"], Directory.GetFiles(PlayerFolder).Select(Path.GetFileName).Order());
        Assert.Equal("{\"Highscore\":310}", File.ReadAllText(Path.Combine(PlayerFolder, "prefs.json")));
        Assert.Equal("the player's log", File.ReadAllText(Path.Combine(PlayerFolder, "fenquill.log")));
        Assert.Empty(Directory.GetFileSystemEntries(_root.File("tmp")));
    }

    [Fact]
    public void The_headless_line_counts_game_overs_as_the_stored_count_does()
    {
        // Seed 14 has a game whose last arrow runs the game over twice; the bot saw 11 games (each
        // from the menu's Play, after the launch advertisement), the store 12.
        string folder = _root.File("data");
        Assert.Equal(0, Run("--headless --autoplay --frames 10800 --seed 14 --data-folder " + folder, out string output, out _));

        var figures = Figures(output);
        var stored = new PrefsStore(Path.Combine(folder, PrefsStore.DefaultFileName), new GameLog(null, echoToStandardError: false));
        Assert.Equal(stored.GetInt(Fenquill.Game.PrefKeys.GameOverCount).ToString(), figures["game_overs"]);
        Assert.Equal("12", figures["game_overs"]);
        // Written off the frame, and all on the disk once the run is over.
        Assert.True(int.Parse(figures["gen2_collections"]) >= int.Parse(figures["gen2_after_first_minute"]));
    }

    [Fact]
    public void A_headless_run_asks_for_its_videos_starts_no_ffmpeg_and_shows_the_still_card_at_once()
    {
        Fenquill.Platform.Engine? engine = null;
        // Seed 2's tour takes Watch now within the minute.
        Assert.Equal(0, Run("--headless --autoplay --tour --frames 3600 --seed 2", out _, out _, e => engine = e));

        // The popup asked for its video from a stand-in that decodes nothing and says so at once.
        var videos = Assert.IsType<RecordingVideoService>(engine!.Video);
        Assert.NotEmpty(videos.Requests);
        var shown = engine.Log.Lines.Where(l => l.Text.StartsWith("The video popup shows", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, l => Assert.EndsWith("(no video can play: a headless run plays no video).", l.Text));
    }

    [Theory]
    [InlineData("--Ads:FailLoad=true", null, "--Ads:FailLoad is no setting of the game; it is left unused. Did you mean --Ads:FailLoads?")]
    [InlineData("", "FENQUILL_Promo__MaxGames", "FENQUILL_Promo__MaxGames is no setting of the game; it is left unused. Did you mean FENQUILL_Promotion__MaxGames?")]
    public void A_setting_typo_is_reported_in_the_log_and_the_game_still_runs(string flag, string? variable, string reported)
    {
        string folder = _root.File("data");
        if (variable is not null) SetEnvironment(variable, "3");

        Assert.Equal(0, Run("--headless --frames 5 --seed 1 --data-folder " + folder + " " + flag, out string output, out _));

        Assert.StartsWith("frames=5 ", output);
        Assert.Contains(reported, File.ReadAllText(Path.Combine(folder, "fenquill.log")));
    }

    [Fact]
    public void A_headless_tour_reports_its_scene_exits_and_steps_and_says_its_links_are_only_recorded()
    {
        string folder = _root.File("data");
        Assert.Equal(0, Run("--headless --autoplay --tour --frames 3600 --seed 3 --data-folder " + folder, out string output, out _));

        var figures = output.Trim().Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1].Split('.')[0]));
        Assert.True(figures["scene_exits"] > 0);
        Assert.True(figures["tour_steps"] > 0);
        string log = File.ReadAllText(Path.Combine(folder, "fenquill.log"));
        Assert.Contains("Tour: links are recorded in the log, not opened", log);
        Assert.Contains($"Tour: {figures["scene_exits"]} scene exits, {figures["tour_steps"]} steps taken, {figures["tour_skipped"]} skipped", log);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_stops_before_touching_it()
    {
        string folder = _root.File("data");
        Directory.CreateDirectory(folder);
        // The lock is held until this block ends, and the last run below can start just because it
        // has been released by then.
        using (var first = DataFolderLock.TryAcquire(folder, out _))
        {
            Assert.NotNull(first);
            int exitCode = Run("--headless --frames 5 --data-folder " + folder, out _, out string error);

            Assert.Equal(GameLauncher.StartFailed, exitCode);
            Assert.Contains("Another copy of Fenquill is running on the data folder " + folder, error);
            Assert.False(File.Exists(Path.Combine(folder, "fenquill.log")));
            Assert.False(File.Exists(Path.Combine(folder, "prefs.json")));

            // A headless run on its own temporary folder is not held up by the player's copy.
            Assert.Equal(0, Run("--headless --frames 5", out _, out _));
        }
        // The command refused above now succeeds, so the held lock was the cause; the log file it
        // leaves gives the earlier absence check its meaning.
        Assert.Equal(0, Run("--headless --frames 5 --data-folder " + folder, out _, out _));
        Assert.True(File.Exists(Path.Combine(folder, "fenquill.log")));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_the_run_instead_of_falling_back_to_a_shared_one()
    {
        // A plain file stands where a parent folder is needed, so creating "file/data" fails
        // whatever rights the user has.
        File.WriteAllText(_root.File("file"), "not a folder");

        int exitCode = Run("--headless --frames 5 --data-folder " + _root.File("file/data"), out string output, out string error);

        Assert.Equal(GameLauncher.StartFailed, exitCode);
        Assert.Equal("", output);
        Assert.Contains("Cannot create the data folder " + _root.File("file/data"), error);
        Assert.Empty(Directory.GetFileSystemEntries(_root.File("tmp")));
    }

    [Fact]
    public void Without_a_usable_home_the_run_names_data_folder_in_one_line_and_keeps_nothing_under_the_working_folder()
    {
        SetEnvironment("XDG_DATA_HOME", null);
        SetEnvironment("HOME", _root.File("gone"));
        Directory.CreateDirectory(_root.File("work"));
        WorkIn(_root.File("work"));

        int exitCode = Run("--frames 5", out string output, out string error);

        Assert.Equal(GameLauncher.StartFailed, exitCode);
        Assert.Equal("", output);
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("HOME (\"" + _root.File("gone") + "\") does not exist", line);
        Assert.Contains("--data-folder", line);
        Assert.Empty(Directory.GetFileSystemEntries(_root.File("work")));
        Assert.False(Directory.Exists(_root.File("gone")));
    }

    [Fact]
    public void A_relative_data_folder_is_taken_from_the_working_folder_at_the_start()
    {
        Directory.CreateDirectory(_root.File("work"));
        WorkIn(_root.File("work"));

        Assert.Equal(0, Run("--headless --frames 5 --data-folder saves/fenquill", out _, out _));

        Assert.True(File.Exists(Path.Combine(_root.File("work"), "saves", "fenquill", PrefsStore.DefaultFileName)));
    }

    [NeedsReadOnlyFolderFact]
    public void A_read_only_data_folder_is_played_from_keeping_nothing_and_says_so_once_in_the_log_and_on_screen()
    {
        string folder = _root.File("data");
        Directory.CreateDirectory(folder);
        string prefsFile = Path.Combine(folder, PrefsStore.DefaultFileName);
        const string stored = "{\"format\":1,\"ints\":{\"Highscore\":310,\"themenumber\":2}}";
        File.WriteAllText(prefsFile, stored);
        Fenquill.Platform.Engine? engine = null;
        int exitCode;
        string output, error;
        using (ReadOnlyFolder.TryMake(folder, out string why) ?? throw new InvalidOperationException(why))
        {
            // Long enough for game overs: every score, count and flag changes the prefs many times over.
            exitCode = Run("--headless --autoplay --frames 3600 --seed 14 --data-folder " + folder, out output, out error, e => engine = e);
        }

        Assert.Equal(0, exitCode);
        Assert.StartsWith("frames=3600 ", output);
        Assert.NotEqual("0", Figures(output)["game_overs"]);
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains(folder));
        Assert.Contains("[warning] The data folder " + folder + " cannot be written (this user may not write in it)", line);
        Assert.Contains("keeps no progress", line);
        Assert.DoesNotContain(engine!.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.True(engine.Prefs.GetInt("Highscore") >= 310);
        Assert.Equal(2, engine.Prefs.GetInt("themenumber"));
        var bridge = JavaBridge.For(engine);
        bridge.WaitForUiThread();
        Assert.Single(bridge.ShownToasts, ProgressNotKeptNotice.Text);
        // Not under the launch advertisement, which lies over every toast: once it is closed.
        var lines = engine.Log.Lines.Select(l => l.Text).ToList();
        // The press takes the advertisement off the screen at once; its closed event is logged a frame later.
        int adClosed = lines.FindIndex(l => l.EndsWith("HouseAdvertisement/HouseAdCloseButton", StringComparison.Ordinal));
        Assert.InRange(adClosed, 0, lines.IndexOf("Toast: " + ProgressNotKeptNotice.Text) - 1);
        Assert.Equal([PrefsStore.DefaultFileName], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        Assert.Equal(stored, File.ReadAllText(prefsFile));
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":8765", "cannot reach the display \":8765\"")]
    public void Without_a_usable_display_the_window_run_explains_and_exits_with_1(string? display, string reason)
    {
        SetEnvironment("DISPLAY", display);
        // Removed as well, so that a Wayland session on the testing machine cannot offer a display
        // in place of DISPLAY.
        SetEnvironment("WAYLAND_DISPLAY", null);
        string folder = _root.File("data");

        int exitCode = Run("--data-folder " + folder, out _, out string error);

        Assert.Equal(GameLauncher.StartFailed, exitCode);
        string log = File.ReadAllText(Path.Combine(folder, "fenquill.log"));
        foreach (var text in new[] { log, error })
        {
            Assert.Contains("Cannot open the game window: " + reason, text);
            Assert.Contains("--headless", text);
        }
    }

    private static Dictionary<string, string> Figures(string output) =>
        output.Trim().Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);

    private static int Run(string commandLine, out string output, out string error, Action<Fenquill.Platform.Engine>? beforeFirstScene = null)
    {
        var outputs = new StringWriter();
        var errors = new StringWriter();
        var savedError = Console.Error;
        // The log's echo writes to the process's standard error.
        Console.SetError(errors);
        try
        {
            int exitCode = GameLauncher.Run(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries), outputs, errors, beforeFirstScene);
            output = outputs.ToString();
            error = errors.ToString();
            return exitCode;
        }
        finally
        {
            Console.SetError(savedError);
        }
    }

    private void WorkIn(string folder)
    {
        _savedWorkingFolder ??= Environment.CurrentDirectory;
        Environment.CurrentDirectory = folder;
    }

    private void SetEnvironment(string name, string? value)
    {
        // Saved at the first change only; a second save would record the test's own value and
        // Dispose would restore that.
        if (!_savedEnvironment.ContainsKey(name)) _savedEnvironment[name] = Environment.GetEnvironmentVariable(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    public void Dispose()
    {
        foreach (var (name, value) in _savedEnvironment) Environment.SetEnvironmentVariable(name, value);
        if (_savedWorkingFolder is not null) Environment.CurrentDirectory = _savedWorkingFolder;
        _root.Dispose();
    }
}
