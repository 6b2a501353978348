using Fenquill.Launch;

namespace Fenquill.Tests.Launch;

/// <summary>Whole runs of the game's entry point, in this process, with the player's folders pointed somewhere safe.</summary>
public sealed class GameLauncherTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly Dictionary<string, string?> _savedEnvironment = new();

    public GameLauncherTests()
    {
        // Runs in this process start where a fresh process would: no game script of an earlier test published.
        Fenquill.Game.GameStatics.Reset();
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
        File.WriteAllText(Path.Combine(PlayerFolder, "prefs.json"), "{\"Highscore\":310}");
        File.WriteAllText(Path.Combine(PlayerFolder, "fenquill.log"), "the player's log");

        int exitCode = Run(commandLine, out string output, out _);

        Assert.Equal(0, exitCode);
        Assert.StartsWith("frames=5 ", output);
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

        var figures = output.Trim().Split(' ').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        var stored = new PrefsStore(Path.Combine(folder, PrefsStore.DefaultFileName), new GameLog(null, echoToStandardError: false));
        Assert.Equal(stored.GetInt(Fenquill.Game.PrefKeys.GameOverCount).ToString(), figures["game_overs"]);
        Assert.Equal("12", figures["game_overs"]);
        // Written off the frame, and all on the disk once the run is over.
        Assert.True(int.Parse(figures["gen2_collections"]) >= int.Parse(figures["gen2_after_first_minute"]));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_stops_before_touching_it()
    {
        string folder = _root.File("data");
        Directory.CreateDirectory(folder);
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
        Assert.Equal(0, Run("--headless --frames 5 --data-folder " + folder, out _, out _));
        Assert.True(File.Exists(Path.Combine(folder, "fenquill.log")));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_stops_the_run_instead_of_falling_back_to_a_shared_one()
    {
        File.WriteAllText(_root.File("file"), "not a folder");

        int exitCode = Run("--headless --frames 5 --data-folder " + _root.File("file/data"), out string output, out string error);

        Assert.Equal(GameLauncher.StartFailed, exitCode);
        Assert.Equal("", output);
        Assert.Contains("Cannot create the data folder " + _root.File("file/data"), error);
        Assert.Empty(Directory.GetFileSystemEntries(_root.File("tmp")));
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":8765", "cannot reach the display \":8765\"")]
    public void Without_a_usable_display_the_window_run_explains_and_exits_with_1(string? display, string reason)
    {
        SetEnvironment("DISPLAY", display);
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

    private static int Run(string commandLine, out string output, out string error)
    {
        var outputs = new StringWriter();
        var errors = new StringWriter();
        var savedError = Console.Error;
        // The log's echo writes to the process's standard error.
        Console.SetError(errors);
        try
        {
            int exitCode = GameLauncher.Run(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries), outputs, errors);
            output = outputs.ToString();
            error = errors.ToString();
            return exitCode;
        }
        finally
        {
            Console.SetError(savedError);
        }
    }

    private void SetEnvironment(string name, string? value)
    {
        if (!_savedEnvironment.ContainsKey(name)) _savedEnvironment[name] = Environment.GetEnvironmentVariable(name);
        Environment.SetEnvironmentVariable(name, value);
    }

    public void Dispose()
    {
        foreach (var (name, value) in _savedEnvironment) Environment.SetEnvironmentVariable(name, value);
        _root.Dispose();
    }
}
