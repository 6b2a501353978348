namespace Fenquill.Platform;

/// <summary>
/// Sprite frames shown one after another at <see cref="FrameRate"/> on the target's sprite renderer
/// (or image), looping on their own cycle unless <see cref="Loop"/> is off: wing flaps that keep
/// beating through a longer flight clip.
/// </summary>
public sealed record SpriteTrack(string Path, Sprite[] Frames, float FrameRate, bool Loop = true)
{
    public Sprite? FrameAt(float time)
    {
        if (Frames.Length == 0) return null;
        if (FrameRate <= 0f) return Frames[0];
        int frame = (int)MathF.Floor(MathF.Max(0f, time) * FrameRate);
        return Loop ? Frames[frame % Frames.Length] : Frames[Math.Min(frame, Frames.Length - 1)];
    }
}
