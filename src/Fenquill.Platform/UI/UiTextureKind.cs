namespace Fenquill.Platform;

/// <summary>What a user-interface quad batch samples.</summary>
public enum UiTextureKind
{
    /// <summary>Plain colour: no texture.</summary>
    White,
    /// <summary>An SVG sprite, rasterised by the backend.</summary>
    Sprite,
    /// <summary>The font atlas of one pixel size.</summary>
    Font,
    /// <summary>A texture made at run time (a video frame, a downloaded picture).</summary>
    Raw,
}
