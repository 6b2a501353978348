namespace Fenquill.Platform;

/// <summary>Where a video's sound goes. The promotional videos are always silent.</summary>
public enum VideoAudioOutputMode
{
    None,
    Direct,
}
