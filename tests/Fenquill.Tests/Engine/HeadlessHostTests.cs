/*
 * Makes sure a headless host works with its own services and folder, even when another host was
 * created after it.
 */
namespace Fenquill.Tests.Engine;

public class HeadlessHostTests
{
    private sealed class SavesAtQuit : GameScript
    {
        protected override void OnApplicationQuit() => Prefs.SetInt("quitSeen", 1);
    }

    [Fact]
    public void Quitting_an_older_host_reaches_its_own_services()
    {
        using var first = TestScenes.With(scene => scene.CreateObject("Q").AddComponent<SavesAtQuit>());
        // Created last, so a lookup that went to the newest host would store the value here and
        // fail both checks below.
        using var second = TestScenes.With(scene => scene.CreateObject("Other"));

        first.Quit();

        Assert.Equal(1, first.Prefs.GetInt("quitSeen"));
        Assert.Equal(0, second.Prefs.GetInt("quitSeen"));
    }

    [Fact]
    public void The_data_folder_given_to_the_host_is_the_games_persistent_data_path()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(dataFolder: folder.Path);

        Assert.Equal(folder.Path, host.Device.PersistentDataPath);
        // Prefs and the device must agree on the folder, or saved files would end up in two
        // places.
        Assert.Equal(System.IO.Path.GetDirectoryName(host.Prefs.FilePath), host.Device.PersistentDataPath);
    }
}
