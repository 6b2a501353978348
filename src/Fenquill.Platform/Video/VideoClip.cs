namespace Fenquill.Platform;

/// <summary>A video file shipped with the game, played from the assets beside the executable.</summary>
public sealed class VideoClip
{
    public VideoClip(string path) => FilePath = Path.GetFullPath(path);

    public string FilePath { get; }

    /// <summary>A clip in the game's assets folder, by its path below it ("video/promo.mp4").</summary>
    public static VideoClip FromAssets(string relativePath) =>
        new(Path.Combine(AppContext.BaseDirectory, "assets", relativePath));

    public override string ToString() => FilePath;
}
