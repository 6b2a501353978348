namespace Fenquill.Platform;

/// <summary>
/// The real file system, fenced to one folder: nothing outside <see cref="Root"/> is read, written
/// or deleted. The fence holds for symbolic links too: every link on a path is followed and where
/// it leads is checked, so a link in the folder that points outside it (to a file, or a folder on
/// the path) is refused. To the existence checks such a path is missing, with one warning in the log
/// per link; reading, writing or making a folder through it throws. A link that stays inside works.
/// </summary>
public sealed class DataFolderFileSystem : IFileSystem
{
    // As the system counts them: more links than this on one path is a loop.
    private const int MaxLinks = 40;

    private readonly string _rootWithSeparator;
    private readonly string _realRoot;
    private readonly GameLog? _log;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <param name="log">Where a refused link is reported; none for a quiet file system.</param>
    public DataFolderFileSystem(string root, GameLog? log = null)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _rootWithSeparator = Root + Path.DirectorySeparatorChar;
        _log = log;
        _realRoot = RealPathOf(Root);
    }

    public string Root { get; }

    public bool FileExists(string path) => TryExisting(path, out string real) && File.Exists(real);

    public bool DirectoryExists(string path) => TryExisting(path, out string real) && Directory.Exists(real);

    public void CreateDirectory(string path) => Directory.CreateDirectory(Resolved(path));

    public string ReadAllText(string path) => File.ReadAllText(Resolved(path));

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(Resolved(path));

    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = InFolder(path);
        AtomicFile.RemoveLeftovers(full);
        AtomicFile.WriteAllBytes(full, bytes);
    }

    public void DeleteFile(string path) => File.Delete(InFolder(path));

    /// <summary>The path's place on the disk, every link followed; throws when that is outside the folder.</summary>
    private string Resolved(string path)
    {
        if (Follow(Inside(path), out string real, out _)) return real;
        throw new UnauthorizedAccessException("\"" + path + "\" leads through a link to " + real + ", outside the data folder " + Root + ".");
    }

    /// <summary>
    /// For a write or a delete: the file's folder must lie inside, links followed. The file itself
    /// may be a link; the rename of a write and a delete replace the link, not what it points to.
    /// </summary>
    private string InFolder(string path)
    {
        string full = Inside(path);
        return Path.Join(Resolved(Path.GetDirectoryName(full)! + Path.DirectorySeparatorChar), Path.GetFileName(full));
    }

    private bool TryExisting(string path, out string real)
    {
        string full = Inside(path);
        try
        {
            if (Follow(full, out real, out string link)) return true;
            Report(link, real);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A loop of links, or a folder that cannot be looked into: nothing there to use.
            real = "";
            return false;
        }
    }

    /// <summary>
    /// Follows the links of a path inside the folder, one name at a time from the folder's real
    /// place. False, with where it went and the first link that took it there, once it leaves.
    /// </summary>
    private bool Follow(string full, out string real, out string link)
    {
        real = _realRoot;
        link = "";
        string lexical = Root;
        int hops = 0;
        foreach (string name in full[_rootWithSeparator.Length..].Split(Separators, StringSplitOptions.RemoveEmptyEntries))
        {
            lexical = Path.Join(lexical, name);
            real = Step(real, name, ref hops);
            if (!IsInsideRealRoot(real))
            {
                link = lexical;
                return false;
            }
        }
        return true;
    }

    private bool IsInsideRealRoot(string real) =>
        real.StartsWith(_realRoot, StringComparison.Ordinal)
        && (real.Length == _realRoot.Length || real[_realRoot.Length] == Path.DirectorySeparatorChar || _realRoot.EndsWith(Path.DirectorySeparatorChar));

    private static readonly char[] Separators = [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar];

    /// <summary>The real place of <paramref name="name"/> in the real folder <paramref name="parent"/>: a link is followed to its end.</summary>
    private static string Step(string parent, string name, ref int hops)
    {
        if (name == ".") return parent;
        if (name == "..") return Path.GetDirectoryName(parent) ?? parent;
        string path = Path.Join(parent, name);
        string? target = new FileInfo(path).LinkTarget;
        if (target is null) return path;
        if (++hops > MaxLinks) throw new IOException("\"" + path + "\" is one of more than " + MaxLinks + " links in a row");
        string? targetRoot = Path.GetPathRoot(target);
        return string.IsNullOrEmpty(targetRoot)
            ? Walk(parent, target, ref hops)
            : Walk(targetRoot, target[targetRoot.Length..], ref hops);
    }

    // The folder's own path may go through links (a home on another disk): that is the player's setup, not a trick.
    private static string RealPathOf(string folder)
    {
        string top = Path.GetPathRoot(folder)!;
        int hops = 0;
        try
        {
            return Path.TrimEndingDirectorySeparator(Walk(top, folder[top.Length..], ref hops));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return folder;
        }
    }

    private static string Walk(string real, string relative, ref int hops)
    {
        foreach (string name in relative.Split(Separators, StringSplitOptions.RemoveEmptyEntries))
            real = Step(real, name, ref hops);
        return real;
    }

    private void Report(string link, string real)
    {
        if (_log is null) return;
        lock (_reported)
            if (!_reported.Add(link + "\n" + real)) return;
        _log.Warning("Not following " + link + ": it is a link to " + real + ", outside the data folder; what lies behind it counts as missing.");
    }

    private string Inside(string path)
    {
        // Resolves ".." before the comparison, so "/data/../x" is tested as "/x".
        string full = Path.GetFullPath(path);
        if (!full.StartsWith(_rootWithSeparator, StringComparison.Ordinal))
            throw new UnauthorizedAccessException("\"" + path + "\" is outside the data folder " + Root + ".");
        return full;
    }
}
