using SkiaSharp;
using Svg.Skia;

namespace Fenquill.Platform.Desktop;

/// <summary>A parsed SVG; the picture lives as long as the SKSvg that made it.</summary>
internal sealed class SvgPicture : IDisposable
{
    private readonly SKSvg _svg;

    public SvgPicture(SKSvg svg, SKPicture picture)
    {
        _svg = svg;
        Picture = picture;
    }

    public SKPicture Picture { get; }

    public void Dispose() => _svg.Dispose();
}
