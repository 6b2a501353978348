namespace Fenquill.Platform;

/// <summary>A sprite track bound to the sprite renderer (or image) of its object under one animator.</summary>
internal sealed class SpriteBinding
{
    private readonly SpriteTrack _track;
    private readonly PropertyHandle<Sprite?>? _sprite;
    private readonly Sprite? _rest;

    public SpriteBinding(SpriteTrack track, SceneObject root, AnimationClip clip)
    {
        _track = track;
        var target = track.Path.Length == 0 ? root : root.FindPath(track.Path);
        if (target is not null) _sprite = PropertyHandle<Sprite?>.Find(target, "Sprite", typeof(IAnimatableSprite));
        if (_sprite is null)
        {
            root.Engine.Log.Warning($"Animator on '{root.Path}': clip '{clip.Name}' finds no sprite to swap at '{track.Path}'.");
            return;
        }
        _rest = _sprite.Get();
    }

    public void Apply(float time) => Show(_track.FrameAt(time));

    public void Restore() => Show(_rest);

    private void Show(Sprite? sprite)
    {
        if (_sprite is null) return;
        if (!ReferenceEquals(_sprite.Get(), sprite)) _sprite.Set(sprite);
    }
}
