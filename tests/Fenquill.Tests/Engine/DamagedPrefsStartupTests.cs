/*
 * Starts the whole game on a preferences file that cannot be read, and checks that the file is
 * kept under another name, that the error is logged and that the game runs from defaults and
 * writes a good file on quitting.
 */
using Fenquill.Game;
using Fenquill.Launch;
using Fenquill.Scenes;

namespace Fenquill.Tests.Engine;

public class DamagedPrefsStartupTests
{
    [Fact]
    public void A_damaged_store_is_set_aside_and_the_game_starts_from_defaults()
    {
        // Class-wide game state outlives a host, so values left by an earlier test would hide the
        // defaults.
        GameStatics.Reset();
        var folder = Directory.CreateTempSubdirectory("fenquill-damaged-").FullName;
        try
        {
            // The JSON breaks off after the key, so parsing must fail.
            File.WriteAllText(Path.Combine(folder, PrefsStore.DefaultFileName), "{\"format\":1,\"ints\":{\"Highscore\":");
            using var host = new HeadlessHost(seed: 5, dataFolder: folder);
            GameScenes.RegisterAll(host.Scenes);
            host.Load("Game");
            host.Step(120);

            Assert.True(host.Log.Contains("is damaged", LogLevel.Error));
            Assert.Single(Directory.GetFiles(folder, PrefsStore.DefaultFileName + ".damaged-*"));
            Assert.Equal(0, host.Prefs.GetInt(PrefKeys.Highscore));
            Assert.NotNull(host.Find("Bow"));
            Assert.Equal(3, DataManager.numberOfLifes);

            host.Quit();
            Assert.Contains("currentScore", File.ReadAllText(Path.Combine(folder, PrefsStore.DefaultFileName)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
