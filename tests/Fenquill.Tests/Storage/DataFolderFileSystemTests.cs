/*
 * Builds a temporary tree with two sibling folders, data and outside, and runs
 * DataFolderFileSystem over data with symbolic links placed in it. The constructor lays out the
 * tree, LinkTo adds the links, and Files then creates the object under test. Results are checked
 * through its answers and exceptions, and by reading the disk directly. The shared _log collects
 * what it says about refused links. Where the system makes no symbolic links, a test returns early
 * and passes.
 */
namespace Fenquill.Tests.Storage;

/// <summary>The data folder's fence, with real symbolic links: followed, and refused where they lead outside.</summary>
public sealed class DataFolderFileSystemTests : IDisposable
{
    private readonly TempFolder _outer = new();
    private readonly GameLog _log = new(logFolder: null, echoToStandardError: false);

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts from a fresh tree. The
    /// text of a file, "inside" or "outside", tells which folder a read ended up in.
    /// </summary>
    public DataFolderFileSystemTests()
    {
        Directory.CreateDirectory(Data("Resources"));
        Directory.CreateDirectory(Outside());
        File.WriteAllText(Outside("secret.json"), "outside");
        File.WriteAllText(Data("Resources", "real.json"), "inside");
    }

    public void Dispose()
    {
        _log.Dispose();
        _outer.Dispose();
    }

    /// <summary>
    /// Called without names, this gives the data folder itself.
    /// </summary>
    private string Data(params string[] names) => Path.Combine([_outer.Path, "data", .. names]);

    private string Outside(params string[] names) => Path.Combine([_outer.Path, "outside", .. names]);

    private DataFolderFileSystem Files() => new(Data(), _log);

    private LogLine[] Warnings() => _log.Lines.Where(l => l.Level >= LogLevel.Warning).ToArray();

    /// <summary>
    /// A relative target counts from the folder that holds the link. In the last row the link sits
    /// in data: "elsewhere" is entered and left again, the second ".." leaves data, and the path
    /// ends in outside.
    /// </summary>
    [Theory]
    // link made at, pointing to, what reading Resources/x.json gives ("refused" when it leads outside)
    [InlineData("Resources/x.json", "real.json", "inside")]
    [InlineData("Resources/x.json", "../Resources/./real.json", "inside")]
    [InlineData("Resources/x.json", "{data}/Resources/real.json", "inside")]
    [InlineData("Resources/x.json", "{outside}/secret.json", "refused")]
    [InlineData("Resources/x.json", "../../outside/secret.json", "refused")]
    [InlineData("Resources/x.json", "hop.json", "refused")]             // hop.json links outside in turn
    [InlineData("Resources/x.json", "../Resources/../../outside/secret.json", "refused")]
    [InlineData("Resources/x.json", "missing.json", "missing")]
    [InlineData("Resources/x.json", "{outside}/missing.json", "refused")]
    [InlineData("Resources/x.json", "x.json", "missing")]                // a link to itself
    [InlineData("Resources", "{outside}", "refused")]                   // a linked folder on the path
    [InlineData("Resources", "elsewhere/../../outside", "refused")]
    public void A_read_follows_links_and_refuses_one_that_leads_outside(string at, string to, string reads)
    {
        if (!LinkTo(at, to)) return;
        // When Resources itself is the link, outside gets an x.json too, so that the read is
        // refused because of where it leads and not because the file is missing.
        if (at == "Resources") File.WriteAllText(Outside("x.json"), "outside");
        var files = Files();
        string path = Data("Resources", "x.json");

        // FileExists says false for a refused file and a missing one alike. Only the read tells
        // them apart, with UnauthorizedAccessException for the first and an IOException for the
        // second.
        Assert.Equal(reads == "inside", files.FileExists(path));
        if (reads == "inside") Assert.Equal("inside", files.ReadAllText(path));
        else if (reads == "refused") Assert.Throws<UnauthorizedAccessException>(() => files.ReadAllBytes(path));
        else Assert.ThrowsAny<IOException>(() => files.ReadAllBytes(path));

        // Asked again, and through the other check: said once, in one line naming the link.
        Assert.Equal(reads == "inside", files.FileExists(path));
        Assert.Equal(at != "Resources", files.DirectoryExists(Data("Resources")));
        var warnings = Warnings();
        if (reads != "refused")
        {
            Assert.Empty(warnings);
            return;
        }
        var line = Assert.Single(warnings);
        // The line names the link that was asked for and the full path where it finally leads. For
        // the hop.json row that is x.json and the outside folder, not the hop between them.
        Assert.StartsWith("Not following " + Data(at.Split('/')) + ": it is a link to " + Path.Combine(_outer.Path, "outside"), line.Text);
    }

    [Fact]
    public void A_folder_linked_inside_works_and_one_linked_outside_takes_no_write_or_new_folder()
    {
        Directory.CreateDirectory(Data("Kept"));
        // The target "Kept" is relative and resolves next to the link, inside data.
        if (!LinkTo("Resources2", "Kept") || !LinkTo("Away", "{outside}")) return;
        var files = Files();

        files.WriteAllBytes(Data("Resources2", "a.json"), "{}"u8);
        Assert.Equal("{}", File.ReadAllText(Data("Kept", "a.json")));
        Assert.True(files.DirectoryExists(Data("Resources2")));

        // Away is a folder on the way to the file, so all three calls are refused. A link that is
        // itself the last part of the path is replaced or removed instead, as the next test shows.
        Assert.Throws<UnauthorizedAccessException>(() => files.WriteAllBytes(Data("Away", "a.json"), "{}"u8));
        Assert.Throws<UnauthorizedAccessException>(() => files.CreateDirectory(Data("Away", "sub")));
        Assert.Throws<UnauthorizedAccessException>(() => files.DeleteFile(Data("Away", "secret.json")));
        Assert.False(files.DirectoryExists(Data("Away")));
        // The listing shows that the refused calls left no new file, temporary file or folder
        // outside.
        Assert.Equal(["secret.json"], Directory.GetFileSystemEntries(Outside()).Select(Path.GetFileName));
        Assert.Equal("outside", File.ReadAllText(Outside("secret.json")));
    }

    [Fact]
    public void A_write_or_a_delete_of_a_file_that_links_outside_replaces_the_link_and_leaves_its_target()
    {
        if (!LinkTo("Resources/x.json", "{outside}/secret.json") || !LinkTo("Resources/y.json", "{outside}/secret.json")) return;
        var files = Files();

        files.WriteAllBytes(Data("Resources", "x.json"), "new"u8);
        files.DeleteFile(Data("Resources", "y.json"));

        // LinkTarget is null for an ordinary file, so the link was replaced and not written
        // through.
        Assert.Null(new FileInfo(Data("Resources", "x.json")).LinkTarget);
        Assert.Equal("new", files.ReadAllText(Data("Resources", "x.json")));
        // File.Exists follows links, and secret.json still exists. False therefore means that the
        // link itself is gone.
        Assert.False(File.Exists(Data("Resources", "y.json")));
        Assert.Equal("outside", File.ReadAllText(Outside("secret.json")));
    }

    [Fact]
    public void A_data_folder_reached_through_a_link_is_the_players_own_and_works()
    {
        // Here the root given to DataFolderFileSystem is itself a link. Its files really lie under
        // data, a different path from linked-data, and must still count as inside.
        string linkedData = Path.Combine(_outer.Path, "linked-data");
        if (!MakeLink(linkedData, Data())) return;
        var files = new DataFolderFileSystem(linkedData, _log);

        Assert.Equal("inside", files.ReadAllText(Path.Combine(linkedData, "Resources", "real.json")));
        Assert.Empty(Warnings());
    }

    /// <summary>
    /// A link at <paramref name="at"/> (under the data folder) to <paramref name="to"/>, in which
    /// {data} and {outside} stand for those folders; hop.json links outside. False where the
    /// system makes no symbolic links.
    /// </summary>
    private bool LinkTo(string at, string to)
    {
        // A target without a placeholder stays relative. The separators are changed last, so that
        // they suit the system the test runs on.
        to = to.Replace("{data}", Data()).Replace("{outside}", Outside()).Replace('/', Path.DirectorySeparatorChar);
        if (to.EndsWith("hop.json", StringComparison.Ordinal) && !MakeLink(Data("Resources", "hop.json"), Outside("secret.json"))) return false;
        string link = Data(at.Split('/'));
        // The constructor has already made Resources with real.json in it. The folder has to go
        // before a link can take its name.
        if (Directory.Exists(link)) Directory.Delete(link, recursive: true);
        return MakeLink(link, to);
    }

    private static bool MakeLink(string link, string target)
    {
        // Only the exceptions that mean links are unavailable give false; any other kind passes
        // through and fails the test.
        try
        {
            File.CreateSymbolicLink(link, target);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            return false; // no symbolic links for this user here (Windows without developer mode)
        }
    }
}
