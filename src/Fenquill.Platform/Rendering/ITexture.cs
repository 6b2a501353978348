namespace Fenquill.Platform;

/// <summary>A texture the game made at run time; the backend uploads <see cref="Pixels"/> when <see cref="Version"/> changes. Until it has pixels it reports a size of 0 and draws nothing.</summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }
    /// <summary>RGBA, 4 bytes per pixel, rows from the top.</summary>
    ReadOnlySpan<byte> Pixels { get; }
    int Version { get; }

    /// <summary>True when <see cref="Pixels"/> already have premultiplied alpha (decoded off the main thread), so the upload copies nothing.</summary>
    bool IsPremultiplied => false;
}
