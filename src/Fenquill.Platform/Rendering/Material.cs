namespace Fenquill.Platform;

/// <summary>How a line is coloured. One material may be shared by several lines, which then change together.</summary>
public sealed class Material
{
    public const string DefaultSpriteShaderName = "Sprites/Default";

    public Material(string shaderName = DefaultSpriteShaderName) => ShaderName = shaderName;

    public string ShaderName { get; }
    public Color Color { get; set; } = Color.White;

    /// <summary>A new material of the plain sprite look: the colour, with alpha blending.</summary>
    public static Material FromDefaultSpriteShader() => new(DefaultSpriteShaderName);
}
