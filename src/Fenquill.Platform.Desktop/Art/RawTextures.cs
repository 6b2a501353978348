using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// GPU copies of textures the game makes at run time (video frames, downloaded pictures),
/// uploaded again whenever their version changes and dropped when unused for a while.
/// </summary>
internal sealed class RawTextures : IDisposable
{
    private const int FramesKeptUnused = 300;

    private readonly Dictionary<ITexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<ITexture> _stale = new();
    private byte[] _scratch = Array.Empty<byte>();
    private long _frame;

    /// <summary>Bytes of the uploaded textures.</summary>
    public long TextureBytes
    {
        get
        {
            long total = 0;
            foreach (var entry in _entries.Values) total += (long)entry.Texture.Width * entry.Texture.Height * 4;
            return total;
        }
    }

    /// <summary>The texture id for <paramref name="texture"/>, or 0 when it has no pixels.</summary>
    public unsafe uint Get(ITexture texture)
    {
        int width = texture.Width, height = texture.Height;
        var pixels = texture.Pixels;
        if (width <= 0 || height <= 0 || pixels.Length < width * height * 4) return 0;

        if (_entries.TryGetValue(texture, out var entry) && entry.Version == texture.Version
            && entry.Texture.Width == width && entry.Texture.Height == height)
        {
            entry.LastUsedFrame = _frame;
            return entry.Texture.Id;
        }

        // Pixels decoded off the main thread come premultiplied: the upload then copies nothing.
        var upload = pixels[..(width * height * 4)];
        if (!texture.IsPremultiplied)
        {
            GpuUpload.Premultiply(upload, ref _scratch);
            upload = _scratch.AsSpan(0, width * height * 4);
        }
        if (entry is not null && entry.Texture.Width == width && entry.Texture.Height == height)
        {
            fixed (byte* data = upload) UpdateTexture(entry.Texture, data);
        }
        else
        {
            if (entry is not null) UnloadTexture(entry.Texture);
            entry ??= new Entry();
            entry.Texture = GpuUpload.Texture(upload, width, height);
            _entries[texture] = entry;
        }
        entry.Version = texture.Version;
        entry.LastUsedFrame = _frame;
        return entry.Texture.Id;
    }

    /// <summary>Ends a frame: textures nobody drew for a while are freed.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0 || _entries.Count == 0) return;
        foreach (var pair in _entries)
            if (_frame - pair.Value.LastUsedFrame > FramesKeptUnused) _stale.Add(pair.Key);
        for (int i = 0; i < _stale.Count; i++)
        {
            UnloadTexture(_entries[_stale[i]].Texture);
            _entries.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) UnloadTexture(entry.Texture);
        _entries.Clear();
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsedFrame;
    }
}
