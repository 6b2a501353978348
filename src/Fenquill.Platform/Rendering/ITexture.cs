namespace Fenquill.Platform;

/// <summary>A texture the game made at run time; the backend uploads <see cref="Pixels"/> when <see cref="Version"/> changes.</summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }
    /// <summary>RGBA, 4 bytes per pixel, rows from the top.</summary>
    ReadOnlySpan<byte> Pixels { get; }
    int Version { get; }
}
