namespace Fenquill.Platform;

/// <summary>Every track of one clip bound under one animator.</summary>
internal sealed class ClipBinding
{
    private readonly TrackBinding[] _tracks;
    private readonly SpriteBinding[] _sprites;

    public ClipBinding(AnimationClip clip, SceneObject root)
    {
        Clip = clip;
        _tracks = new TrackBinding[clip.Tracks.Count];
        for (int i = 0; i < _tracks.Length; i++) _tracks[i] = new TrackBinding(clip.Tracks[i], root, clip);
        _sprites = new SpriteBinding[clip.SpriteTracks.Count];
        for (int i = 0; i < _sprites.Length; i++) _sprites[i] = new SpriteBinding(clip.SpriteTracks[i], root, clip);
    }

    public AnimationClip Clip { get; }

    /// <summary>
    /// Poses the objects at clip time <paramref name="clipTime"/> (already wrapped or clamped);
    /// sprite frames run on <paramref name="stateTime"/>, the time since the state began, on their own cycle.
    /// </summary>
    public void Apply(float clipTime, double stateTime)
    {
        for (int i = 0; i < _tracks.Length; i++) _tracks[i].Apply(clipTime);
        for (int i = 0; i < _sprites.Length; i++) _sprites[i].Apply(stateTime);
    }

    /// <summary>Puts back what the objects had before the animator first touched them.</summary>
    public void Restore()
    {
        for (int i = 0; i < _tracks.Length; i++) _tracks[i].Restore();
        for (int i = 0; i < _sprites.Length; i++) _sprites[i].Restore();
    }
}
