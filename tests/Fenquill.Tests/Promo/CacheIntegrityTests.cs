/*
 * Launches the promo menu against a server or disk that fails in a chosen way, then compares the
 * cached files, the recorded version, the log and the panel with what they should be. Launches
 * within a test share one data folder, so an earlier launch leaves the cache that a later one must
 * preserve. Tests that need a cache call FillTheCache first, while the server still gives its
 * default answers, and only then set the fault. FaultyFiles stands between the game and the disk
 * to make chosen writes fail.
 */
using Fenquill.PromoServer;

namespace Fenquill.Tests.Promo;

/// <summary>
/// Whatever the server or the disk does, the cache the player has keeps working: a failed or
/// refused download leaves the files as they were, logs one clear line, and nothing is written
/// outside the data folder.
/// </summary>
[Collection(PromoServerCollection.Name)]
public sealed class CacheIntegrityTests(SharedPromoServer shared) : IDisposable
{
    private readonly TestPromoServer _server = shared.Fresh();
    /// <summary>
    /// The parent of the data folder. It holds nothing else, so a write that climbs out of the data
    /// folder by one level shows up here.
    /// </summary>
    private readonly TempFolder _outer = new();

    private string Data => Path.Combine(_outer.Path, "data");

    /// <summary>
    /// Runs after each test case, once the hosts declared with using in the test body have been
    /// disposed and have let go of the folder.
    /// </summary>
    public void Dispose() => _outer.Dispose();

    /// <summary>
    /// Starts a host on the shared data folder with the server's settings. Tests with a stalling
    /// server pass 0.5 seconds so that the timeout they wait for comes quickly.
    /// </summary>
    private PromoMenuHost Launch(float timeoutSeconds = 3f, IFileSystem? files = null)
    {
        var settings = _server.Settings(timeoutSeconds);
        // One megabyte unpacked, low enough for the zip bomb's 8 MB to exceed it. The invariant
        // culture keeps the number's text the same on any machine.
        settings["Promotion:MaxBundleUnpackedBytes"] = (1024 * 1024).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return new PromoMenuHost(settings, dataFolder: Data, files: files);
    }

    /// <summary>
    /// Downloads the default catalogue and bundle and confirms version 3. The host is disposed on
    /// return, so the next launch starts from the files alone.
    /// </summary>
    private void FillTheCache()
    {
        using var first = Launch();
        first.Settle();
        Assert.Equal(3, first.RecordedVersion);
    }

    /// <summary>
    /// Expects the data folder to be the one entry in its parent, so it also fails if the data
    /// folder was never created.
    /// </summary>
    private void AssertNothingOutsideTheDataFolder() =>
        Assert.Equal([Data], Directory.GetFileSystemEntries(_outer.Path));

    [Theory]
    [InlineData("500", "answered 500")]
    [InlineData("stall", "no complete answer within")]
    [InlineData("not JSON", "is not JSON")]
    [InlineData("version 3.5", "is not a whole decimal number")]
    [InlineData("no version", "has no member \"Version\"")]
    [InlineData("version a broken escape", "is a text with a broken escape")]
    [InlineData("oversize", "more than the limit of")]
    public void A_bad_catalogue_answer_leaves_the_whole_cache_as_it_was(string fault, string says)
    {
        FillTheCache();
        // Taken before the faulty launch, so the later comparison is byte for byte with what the
        // player had.
        byte[] catalogue = File.ReadAllBytes(Path.Combine(Data, "Resources", "crosspromotion.json"));
        byte[] bundle = File.ReadAllBytes(Path.Combine(Data, "Resources", "crosspromotionbundle.qpak"));
        // "oversize" takes the default arm, a 2 MB answer sent in chunks.
        _server.Catalogue = fault switch
        {
            "500" => Respond.Status(500),
            "stall" => Respond.Stall(),
            "not JSON" => Respond.Bytes(Catalogues.Text("<html><body>Service unavailable</body></html>"), "text/html"),
            "version 3.5" => Respond.Bytes(Catalogues.Text("""{"Version":3.5,"PackagesURL":[],"PackagesNAME":[]}""")),
            "no version" => Respond.Bytes(Catalogues.Text("""{"PackagesURL":[],"PackagesNAME":[]}""")),
            "version a broken escape" => Respond.Bytes(Catalogues.Text("""{"Version":"\uD800","PackagesURL":[],"PackagesNAME":[]}""")),
            _ => Respond.Chunked(2L * 1024 * 1024),
        };

        using var menu = Launch(timeoutSeconds: 0.5f);
        menu.Settle();
        Assert.Equal(catalogue, File.ReadAllBytes(menu.CatalogueFile));
        Assert.Equal(bundle, File.ReadAllBytes(menu.BundleFile));
        Assert.Equal(3, menu.RecordedVersion);
        // Exactly one line above Info level may carry the reason: a repeated complaint fails the
        // test just as a missing one does.
        Assert.Single(menu.Host.Log.Lines, l => l.Level != LogLevel.Info && l.Text.Contains(says));

        // The game goes on: the panel fills from the cache.
        menu.OpenPanel();
        menu.Settle();
        Assert.Equal(3, menu.Buttons().Count);
        AssertNothingOutsideTheDataFolder();
    }

    /// <summary>
    /// Here the cache starts empty and the catalogue download succeeds, so only the bundle is at
    /// fault.
    /// </summary>
    [Theory]
    [InlineData("500", "answered 500")]
    [InlineData("stall", "no complete answer within")]
    [InlineData("200 MB", "more than the limit of")]
    [InlineData("an error page with 200", "is not a zip archive")]
    [InlineData("zip bomb", "unpacks to more than the limit")]
    [InlineData("an entry named ../x", "is not a plain picture file")]
    public void A_bad_bundle_answer_saves_nothing_and_records_no_version(string fault, string says)
    {
        _server.Bundle = fault switch
        {
            "500" => Respond.Status(500),
            "stall" => Respond.Stall(),
            "200 MB" => context => ServeFaults.Bundle(context, ServeFault.HugeBundle, []),
            "an error page with 200" => Respond.Bytes(Catalogues.Text("<html>Service unavailable</html>"), "text/html"),
            "zip bomb" => Respond.Bytes(Bomb()),
            _ => Respond.Bytes(RenameFirstPicture(Catalogues.Bundle("pebblepond"))),
        };

        using var menu = Launch(timeoutSeconds: 0.5f);
        menu.OpenPanel();
        menu.Settle();
        Assert.True(File.Exists(menu.CatalogueFile));
        Assert.False(File.Exists(menu.BundleFile));
        // The catalogue on disk says version 3, yet the recorded version stays 0 because it counts
        // only once the bundle is saved too. That is what makes a later launch fetch the bundle
        // again.
        Assert.Equal(0, menu.RecordedVersion);
        Assert.Null(menu.Catalogue.bundle);
        // The panel shows what it can, and says why.
        Assert.Equal(Catalogues.BuiltInNames, menu.Buttons().Select(PromoMenuHost.NameOf));
        Assert.True(menu.Status.ActiveInHierarchy);
        Assert.Contains(menu.Host.Log.Lines, l => l.Level != LogLevel.Info && l.Text.Contains(says));
        AssertNothingOutsideTheDataFolder();
        // The folder listing also rules out a partial or temporary bundle file left behind.
        Assert.Equal(["crosspromotion.json"], Directory.GetFiles(Path.Combine(Data, "Resources")).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("500", false, "answered 500")]
    [InlineData("stall", false, "no complete answer within")]
    [InlineData("not a bundle", false, "is not a zip archive")]
    [InlineData("500", true, "answered 500")]
    [InlineData("not a bundle", true, "is not a zip archive")]
    public void A_newer_version_whose_bundle_fails_keeps_the_old_bundle_its_version_and_its_buttons(string fault, bool panelOpen, string says)
    {
        FillTheCache();
        byte[] bundle = File.ReadAllBytes(Path.Combine(Data, "Resources", "crosspromotionbundle.qpak"));
        // Version 4 is newer than the recorded 3, which makes the launch ask for the bundle that
        // then fails.
        _server.Catalogue = Respond.Bytes(Catalogues.Sample(version: 4));
        _server.Bundle = fault switch
        {
            "500" => Respond.Status(500),
            "stall" => Respond.Stall(),
            _ => Respond.Bytes(Catalogues.Text("<html>Service unavailable</html>"), "text/html"),
        };

        using var menu = Launch(timeoutSeconds: 0.5f);
        // Open before the launch download is answered, or only after it.
        if (panelOpen) menu.OpenPanel();
        menu.Settle();
        if (!panelOpen) menu.OpenPanel();
        menu.Step();

        Assert.Equal(bundle, File.ReadAllBytes(menu.BundleFile));
        // The recorded version must keep describing the bundle on disk, which is still the one
        // from version 3.
        Assert.Equal(3, menu.RecordedVersion);
        Assert.Contains(menu.Host.Log.Lines, l => l.Level != LogLevel.Info && l.Text.Contains(says));
        Assert.Equal(Catalogues.SampleGames.Select(g => g.Name), menu.Buttons().Select(PromoMenuHost.NameOf));
        AssertNothingOutsideTheDataFolder();
    }

    [Fact]
    public void A_full_disk_during_the_bundle_write_records_nothing_and_the_next_catalogue_download_fetches_it_again()
    {
        // Only the bundle write fails; the catalogue, a .json file, is still written.
        var full = new FaultyFiles(Data) { FailWritesEndingIn = ".qpak" };
        using (var menu = Launch(files: full))
        {
            menu.Settle();
            Assert.True(menu.Host.Log.Contains("IOException while AssetBundle Write: No space left on device"));
            Assert.Equal(0, menu.RecordedVersion);
            Assert.False(File.Exists(menu.BundleFile));
        }

        // Launched on the real file system with the same folder. No version was recorded, so
        // version 3 still counts as new and the bundle is downloaded again.
        using var next = Launch();
        next.Settle();
        Assert.Equal(3, next.RecordedVersion);
        Assert.Equal(Catalogues.SampleBundle(), File.ReadAllBytes(next.BundleFile));
    }

    [Fact]
    public void A_folder_that_refuses_the_catalogue_write_keeps_the_cached_catalogue()
    {
        FillTheCache();
        byte[] before = File.ReadAllBytes(Path.Combine(Data, "Resources", "crosspromotion.json"));
        _server.Catalogue = Respond.Bytes(Catalogues.Sample(version: 9));
        // UnauthorizedAccessException does not derive from IOException, so this covers a second
        // kind of failure. The log line asserted below still begins with "IOException", so that
        // word does not tell which type was thrown.
        var readOnly = new FaultyFiles(Data) { FailWritesEndingIn = ".json", Failure = () => new UnauthorizedAccessException("Access to the path is denied.") };

        using var menu = Launch(files: readOnly);
        menu.Settle();
        Assert.True(menu.Host.Log.Contains("IOException while Json Write: Access to the path is denied."));
        Assert.Equal(before, File.ReadAllBytes(menu.CatalogueFile));
        Assert.True(File.Exists(menu.BundleFile));
        // The unchanged count shows that a failed catalogue write stops the update before the
        // bundle is requested, even though version 9 is newer.
        Assert.Equal(2, _server.BundleRequests); // the first launch's two, and none since
    }

    // An 8 MB picture of zeros packs to a few kilobytes; these launches allow 1 MB unpacked.
    private static byte[] Bomb() => QpakWriter.Write([new QpakWriter.Picture("pebblepond", BundleImageKind.Svg, new byte[8 * 1024 * 1024])]);

    // The entry's name in the zip directory, changed in place: "pebblepond.svg" becomes "../ebblepond.svg"
    // in both headers, and the manifest is left naming the real one.
    private static byte[] RenameFirstPicture(byte[] zip)
    {
        byte[] name = "pebblepond.svg"u8.ToArray();
        // The new name is 15 bytes and is cut to the 14 of the old one, giving "../bblepond.sv".
        // Equal length matters: the sizes and offsets stored in the zip stay true, so the archive
        // still opens and is refused for its entry name.
        byte[] hostile = "../bblepond.svg"u8.ToArray()[..name.Length];
        // Replaces each match, since a zip stores an entry's name both beside its data and in the
        // central directory.
        for (int i = 0; i + name.Length <= zip.Length; i++)
            if (zip.AsSpan(i, name.Length).SequenceEqual(name)) hostile.CopyTo(zip, i);
        // The same array that was passed in, edited in place, so callers should hand over bytes
        // they do not need unchanged.
        return zip;
    }

    /// <summary>The real files, except that writes to some paths fail as a full or read-only disk makes them.</summary>
    private sealed class FaultyFiles(string root) : IFileSystem
    {
        private readonly DataFolderFileSystem _real = new(root);

        public string FailWritesEndingIn { get; init; } = "";
        /// <summary>
        /// A factory, so each failed write throws a new exception object.
        /// </summary>
        public Func<Exception> Failure { get; init; } = () => new IOException("No space left on device");

        public bool FileExists(string path) => _real.FileExists(path);
        public bool DirectoryExists(string path) => _real.DirectoryExists(path);
        public void CreateDirectory(string path) => _real.CreateDirectory(path);
        public string ReadAllText(string path) => _real.ReadAllText(path);
        public byte[] ReadAllBytes(string path) => _real.ReadAllBytes(path);
        public void DeleteFile(string path) => _real.DeleteFile(path);

        /// <summary>
        /// Throws before the real file system is touched, so the failed write itself leaves an
        /// existing file whole and creates no new one.
        /// </summary>
        public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
        {
            // Matches the end of the path exactly as the game passes it, case included. If the
            // game wrote to a path with another ending, this fault would no longer fire.
            if (path.EndsWith(FailWritesEndingIn, StringComparison.Ordinal)) throw Failure();
            _real.WriteAllBytes(path, bytes);
        }
    }
}
