/*
 * Checks where the game keeps its data: the Linux default path, and an explicit override that is
 * either created or refused with a reason.
 */
namespace Fenquill.Tests.Services;

public sealed class DataFolderTests
{
    /// <summary>
    /// Only an absolute XDG_DATA_HOME counts; null, empty and relative values fall back to the home
    /// folder.
    /// </summary>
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
    public void OverrideIsCreatedAndAnUnusableOneStopsWithTheReasonInsteadOfASharedFallback()
    {
        using var folder = new TempFolder();

        string? chosen = DataFolder.Resolve(folder.File("a/b"), out string problem);
        Assert.Equal(folder.File("a/b"), chosen);
        Assert.True(Directory.Exists(chosen));
        Assert.Equal("", problem);

        File.WriteAllText(folder.File("file"), "x");
        // A plain file sits where the parent folder should be, so creating the folder fails
        // whatever the user's permissions.
        Assert.Null(DataFolder.Resolve(folder.File("file/sub"), out problem));
        Assert.Contains(folder.File("file/sub"), problem);
    }
}
