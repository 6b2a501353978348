using Fenquill.Game;
using Fenquill.Scenes;
using Fenquill.Tests.Game;

namespace Fenquill.Tests.Storage;

/// <summary>A prefs file from a newer version of the game: read what is understood, keep the whole file aside before writing over it.</summary>
public sealed class NewerPrefsFormatTests
{
    [Fact]
    public void A_newer_file_is_kept_aside_byte_for_byte_before_the_first_write_and_its_known_values_are_read()
    {
        using var folder = new TempFolder();
        string path = folder.File(PrefsStore.DefaultFileName);
        string[] newerFiles =
        [
            "{\n  \"format\": 2,\n  \"ints\": { \"Highscore\": 310, \"themenumber\": 4 },\n  \"texts\": { \"nickname\": \"Robin\" }\n}\n",
            // Nothing this version knows: it starts from defaults, and still keeps the file.
            "{ \"format\": 2, \"profiles\": [ { \"Highscore\": 90 } ] }",
        ];
        var kept = new List<string>();

        for (int round = 0; round < newerFiles.Length; round++)
        {
            File.WriteAllText(path, newerFiles[round]);
            AimScene.ResetStatics();
            using var host = new HeadlessHost(seed: 3, dataFolder: folder.Path);
            GameScenes.RegisterAll(host.Scenes);

            Assert.Equal(round == 0 ? 310 : 0, host.Prefs.GetInt(PrefKeys.Highscore));
            Assert.Equal(round == 0 ? 4 : 0, host.Prefs.GetInt(PrefKeys.ThemeNumber));
            Assert.Equal(newerFiles[round], File.ReadAllText(path));

            host.Load("Game");
            host.Step(2);
            DataManager.CurrentScore = 10;
            host.Step();

            string copy = Assert.Single(Directory.GetFiles(folder.Path, PrefsStore.DefaultFileName + ".newer-format-*").Except(kept));
            kept.Add(copy);
            Assert.Equal(newerFiles[round], File.ReadAllText(copy));
            Assert.True(host.Log.Contains(copy, LogLevel.Warning), string.Join("\n", host.Log.Lines));
            var rewritten = new PrefsStore(path, new GameLog(null, echoToStandardError: false));
            Assert.Equal(10, rewritten.GetInt(PrefKeys.CurrentScore));
            Assert.Equal(round == 0 ? 310 : 0, rewritten.GetInt(PrefKeys.Highscore));
            Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
        }
        // The earlier copy is still the first file, untouched by the second round.
        Assert.Equal(newerFiles[0], File.ReadAllText(kept[0]));
    }
}
