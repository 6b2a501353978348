namespace Fenquill.Platform;

/// <summary>What happens to lines that do not fit the height of a text's rectangle.</summary>
public enum TextOverflow
{
    /// <summary>They are drawn past the rectangle's edge.</summary>
    Overflow,

    /// <summary>Lines that do not fit whole are not drawn (they get no quads).</summary>
    Truncate,
}
