namespace Fenquill.Tests.Services;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/data/xdg", "/data/xdg/Fenquill")]
    [InlineData(null, "/home/archer/.local/share/Fenquill")]
    [InlineData("", "/home/archer/.local/share/Fenquill")]
    [InlineData("relative/xdg", "/home/archer/.local/share/Fenquill")]
    public void LinuxFollowsXdgDataHome(string? xdgDataHome, string expected)
    {
        Assert.Equal(expected, DataFolder.LinuxDefault(xdgDataHome, "/home/archer"));
    }

    [Fact]
    public void OverrideIsCreatedAndUnusableOneFallsBackWithAnError()
    {
        using var folder = new TempFolder();
        using var log = new GameLog(logFolder: null, echoToStandardError: false);

        string chosen = DataFolder.Resolve(folder.File("a/b"), log);
        Assert.Equal(folder.File("a/b"), chosen);
        Assert.True(Directory.Exists(chosen));
        Assert.Empty(log.Lines);

        File.WriteAllText(folder.File("file"), "x");
        string fallback = DataFolder.Resolve(folder.File("file/sub"), log);
        Assert.True(log.Contains(folder.File("file/sub"), LogLevel.Error));
        Assert.True(Directory.Exists(fallback));
    }
}
