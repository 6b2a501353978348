using SkiaSharp;

namespace Fenquill.PromoClip;

/// <summary>
/// One promoted game's clip: its scene, drawn from its own art folder, with the game's icon and
/// name in the top corner throughout, as a store video shows them.
/// </summary>
internal abstract class GameClip : IDisposable
{
    public const float Length = 5f;
    private const float IconSize = 52f;

    protected GameClip(ClipArt art, ClipText text)
    {
        Art = art;
        Text = text;
    }

    protected ClipArt Art { get; }
    protected ClipText Text { get; }

    /// <summary>The game's name as the catalogue gives it.</summary>
    protected abstract string Title { get; }

    /// <summary>The name's lettering: its fill from top to bottom and its outline.</summary>
    protected abstract (SKColor Top, SKColor Bottom, SKColor Edge) TitleColours { get; }

    /// <summary>The scene at <paramref name="t"/> seconds into the loop.</summary>
    protected abstract void DrawScene(SKCanvas canvas, float t);

    public void Draw(SKCanvas canvas, float t)
    {
        DrawScene(canvas, t);
        Art.Draw(canvas, Icon, 14f + IconSize / 2f, 12f + IconSize / 2f, scale: IconSize / Art.SizeOf(Icon).Width);
        var (top, bottom, edge) = TitleColours;
        Text.Draw(canvas, Title, 78f, 50f, 30f, top, bottom, edge);
    }

    /// <summary>The name the game's icon is added under.</summary>
    public const string Icon = "icon";

    public void Dispose() => Art.Dispose();
}
