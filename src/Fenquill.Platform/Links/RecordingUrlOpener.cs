namespace Fenquill.Platform;

/// <summary>Opens nothing and remembers every link it was given: headless runs and tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();

    /// <summary>The links given so far, oldest first.</summary>
    public IReadOnlyList<string> Opened
    {
        get { lock (_opened) return _opened.ToArray(); }
    }

    public Task<string?> Open(string url)
    {
        lock (_opened) _opened.Add(url);
        return Task.FromResult<string?>(null);
    }
}
