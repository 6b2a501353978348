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

    public void Apply(double time) => Show(_track.FrameAt(WithinCycle(time)));

    public void Restore() => Show(_rest);

    // Taken round the frames' own cycle while still a double, so hours into a state the flaps keep their beat.
    private float WithinCycle(double time)
    {
        if (!_track.Loop || !(_track.FrameRate > 0f) || _track.Frames.Length == 0) return (float)time;
        double cycle = _track.Frames.Length / (double)_track.FrameRate;
        double t = time % cycle;
        return (float)(t < 0.0 ? t + cycle : t);
    }

    private void Show(Sprite? sprite)
    {
        if (_sprite is null) return;
        if (!ReferenceEquals(_sprite.Get(), sprite)) _sprite.Set(sprite);
    }
}
