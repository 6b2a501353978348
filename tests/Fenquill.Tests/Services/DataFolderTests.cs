/*
 * Checks how the folder for the game's data is chosen. LinuxDefault is given the two environment
 * values as arguments, so the real environment is left alone, and returns either a path or null
 * with a one-line problem. Resolve is tested with an explicit folder, which it creates or refuses
 * with a reason.
 */
namespace Fenquill.Tests.Services;

public sealed class DataFolderTests
{
    // {home} is a folder that exists. A missing folder is the output's, the rest what its one line says.
    [Theory]
    [InlineData("/data/xdg", "{home}", "/data/xdg/Fenquill")]
    [InlineData("/data/xdg", null, "/data/xdg/Fenquill")]
    [InlineData("/data/xdg", "{home}/gone", "/data/xdg/Fenquill")]
    [InlineData(null, "{home}", "{home}/.local/share/Fenquill")]
    [InlineData("", "{home}", "{home}/.local/share/Fenquill")]
    [InlineData("relative/xdg", "{home}", "{home}/.local/share/Fenquill")]
    [InlineData(null, null, "HOME is not set and XDG_DATA_HOME is not set.")]
    [InlineData(null, "", "HOME is not set and XDG_DATA_HOME is not set.")]
    [InlineData(null, "archer", "HOME (\"archer\") is not an absolute path")]
    [InlineData(null, "./archer", "HOME (\"./archer\") is not an absolute path")]
    [InlineData(null, "{home}/gone", "HOME (\"{home}/gone\") does not exist")]
    [InlineData("relative/xdg", "{home}/gone", "does not exist and XDG_DATA_HOME (\"relative/xdg\") is not an absolute path.")]
    public void Linux_follows_xdg_data_home_then_home_and_never_makes_a_relative_folder(string? xdgDataHome, string? home, string expected)
    {
        using var folder = new TempFolder();
        // Attribute arguments must be constants, so {home} stands in for the temporary folder
        // until the test runs. Null stays null, meaning a variable that is not set.
        string Fill(string? text) => text?.Replace("{home}", folder.Path, StringComparison.Ordinal)!;

        string? chosen = DataFolder.LinuxDefault(Fill(xdgDataHome), Fill(home), out string problem);

        // After filling, an expected text that starts with a slash is a path; anything else is
        // part of the problem message.
        if (Fill(expected).StartsWith('/'))
        {
            Assert.Equal(Fill(expected), chosen);
            Assert.Equal("", problem);
            return;
        }
        Assert.Null(chosen);
        Assert.Contains(Fill(expected), problem);
        Assert.Contains("--data-folder PATH", problem);
        Assert.DoesNotContain('\n', problem);
        // Refusing a missing home must not create it as a side effect.
        Assert.False(Directory.Exists(folder.File("gone")));
    }

    [Fact]
    public void An_override_is_created_and_an_unusable_one_stops_with_the_reason_instead_of_a_shared_fallback()
    {
        using var folder = new TempFolder();

        string? chosen = DataFolder.Resolve(folder.File("a/b"), out string problem);
        Assert.Equal(folder.File("a/b"), chosen);
        Assert.True(Directory.Exists(chosen));
        Assert.Equal("", problem);

        // A plain file now stands where a parent folder is needed, so the folder below it cannot
        // be created.
        File.WriteAllText(folder.File("file"), "x");
        Assert.Null(DataFolder.Resolve(folder.File("file/sub"), out problem));
        Assert.Contains(folder.File("file/sub"), problem);
    }
}
