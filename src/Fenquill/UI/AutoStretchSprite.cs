using System.Numerics;
using Fenquill.Platform;

namespace Fenquill.UI;

/// <summary>
/// Scales its sprite before its first frame so that it fills the main camera's view, and again
/// whenever the view changes size: a window resized to a shape a pixel off 16:9 would otherwise
/// show the clear colour in a sliver at each side.
/// </summary>
public sealed class AutoStretchSprite : GameScript
{
    public bool KeepAspectRatio = true;

    private int _fittedTo = -1;

    protected override void Start() => Resize(KeepAspectRatio);

    protected override void Update()
    {
        if (Engine.Screen.Version != _fittedTo) Resize(KeepAspectRatio);
    }

    public void Resize(bool keepAspect)
    {
        _fittedTo = Engine.Screen.Version;
        Owner.LocalScale = Vector3.One;
        var size = Owner.GetComponent<SpriteRenderer>()!.Sprite!.WorldSize;
        float sw = size.X, sh = size.Y;

        float worldH = 2f * Camera.Main!.OrthographicSize;
        float worldW = worldH / Engine.Screen.Height * Engine.Screen.Width;
        float sx = worldW / sw;
        float sy = worldH / sh;
        if (keepAspect)
        {
            // The larger scale stays so the view is covered; the other keeps the sprite's proportions.
            if (sx > sy) sy = sx * sh / sw;
            else sx = sy * sw / sh;
        }
        Owner.LocalScale = new Vector3(sx, sy, 1f);
    }
}
