namespace Fenquill.Platform;

/// <summary>
/// What a player asks its decoder to prepare: a checked address or a clip, the output size and
/// fitting, and whether to start over at the end. <see cref="ExtraRootCertificate"/> is a PEM file
/// of one more certificate authority to trust, beside the system's (the development server's);
/// <see cref="AllowLoopback"/> lets the address's host stand for this machine (the same server).
/// </summary>
public sealed record VideoRequest(VideoSource Source, string? Url, VideoClip? Clip, int Width, int Height,
    VideoAspectRatio AspectRatio, bool Loop, string? ExtraRootCertificate = null, bool AllowLoopback = false);
