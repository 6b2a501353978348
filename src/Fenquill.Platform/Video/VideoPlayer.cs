namespace Fenquill.Platform;

/// <summary>
/// Plays a clip or an address into <see cref="Texture"/>. Configure it, <see cref="Prepare"/>, poll
/// <see cref="IsPrepared"/> (or <see cref="Failure"/>), then <see cref="Play"/>; a new preparation
/// replaces the old video. An address is checked by <see cref="VideoUrlPolicy"/> first: a refused
/// one is logged and fails at once. A preparation fails, with the reason, when the decoder gives up
/// or nothing is prepared within <see cref="VideoSettings.PrepareTimeoutSeconds"/> of real time, so no
/// caller waits for ever. The newest decoded frame reaches the texture on the main thread before
/// each frame is drawn.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>The output size: the video area of the game's popup is 16:9.</summary>
    public const int DefaultWidth = 640;
    public const int DefaultHeight = 360;

    private readonly HashSet<ushort> _mutedTracks = new();
    private IVideoDecoder? _decoder;
    private VideoTexture? _texture;
    private string? _failure;
    // Real seconds the current preparation has waited, or below 0 when none waits.
    private float _waited = -1f;
    private float _timeout = VideoSettings.DefaultPrepareTimeoutSeconds;

    public bool PlayOnAwake { get; set; } = true;
    public bool IsLooping { get; set; }
    public VideoAspectRatio AspectRatio { get; set; } = VideoAspectRatio.FitInside;
    public VideoAudioOutputMode AudioOutputMode { get; set; } = VideoAudioOutputMode.Direct;
    public VideoSource Source { get; set; } = VideoSource.VideoClip;
    public string? Url { get; set; }
    public VideoClip? Clip { get; set; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    public bool IsPrepared => _decoder?.IsPrepared == true;

    /// <summary>Why the last preparation will never finish, or null while it may (or has).</summary>
    public string? Failure => _failure ?? _decoder?.Failure;
    public bool IsPlaying { get; private set; }

    /// <summary>The output, made at the first preparation and kept for the player's life.</summary>
    public ITexture? Texture => _texture;

    /// <summary>The decoder's progress, for tests and measurements.</summary>
    public long FramesDecoded => _decoder?.FramesDecoded ?? 0;
    public int Loops => _decoder?.Loops ?? 0;

    /// <summary>Frames shown in the texture since the player was made.</summary>
    public long FramesShown { get; private set; }

    public void SetDirectAudioMute(ushort trackIndex, bool mute)
    {
        if (mute) _mutedTracks.Add(trackIndex);
        else _mutedTracks.Remove(trackIndex);
    }

    public bool GetDirectAudioMute(ushort trackIndex) => _mutedTracks.Contains(trackIndex);

    public void Prepare()
    {
        IsPlaying = false;
        _failure = null;
        _waited = -1f;
        var decoder = _decoder ??= Engine.Video.CreateDecoder();
        _texture ??= new VideoTexture(Width, Height);
        if (AudioOutputMode != VideoAudioOutputMode.None && !GetDirectAudioMute(0))
            Engine.Log.Warning("Videos play without sound here; the sound track of this one is left out.");

        if (Source == VideoSource.Url)
        {
            bool loopback = Engine.Settings.Video.AllowLoopbackAddresses;
            if (!VideoUrlPolicy.IsAllowed(Url, loopback, out string reason))
            {
                Engine.Log.Warning("Video address not played (" + reason + "): " + (Url is null ? "(none)" : AddressForLog.Render(Url)));
                decoder.Stop();
                _failure = "its address was not played (" + reason + ")";
                return;
            }
            decoder.Prepare(new VideoRequest(VideoSource.Url, Url, null, Width, Height, AspectRatio, IsLooping, ExtraRoot(loopback), loopback));
            StartWaiting();
            return;
        }
        if (Clip is null)
        {
            Engine.Log.Warning("The video player on '" + Owner.Path + "' has no clip to prepare.");
            decoder.Stop();
            _failure = "there is no clip to play";
            return;
        }
        decoder.Prepare(new VideoRequest(VideoSource.VideoClip, null, Clip, Width, Height, AspectRatio, IsLooping));
        StartWaiting();
    }

    private void StartWaiting()
    {
        _waited = 0f;
        _timeout = Engine.Settings.Video.PrepareTimeoutSeconds;
    }

    // The development server's own authority, trusted only where loopback addresses are let through.
    private string? ExtraRoot(bool loopbackAllowed)
    {
        if (!loopbackAllowed) return null;
        string path = Engine.Settings.Promotion.ExtraRootCertificate;
        return path.Length > 0 && File.Exists(path) ? Path.GetFullPath(path) : null;
    }

    /// <summary>Starts or goes on playing; before preparation ends it starts as soon as it can.</summary>
    public void Play()
    {
        if (_decoder is null) Prepare();
        IsPlaying = true;
        _decoder?.Play();
    }

    protected internal override void OnEnable() => VideoSystem.For(Engine).Add(this);

    protected internal override void OnDisable() => Engine.FindService<VideoSystem>()?.Remove(this);

    protected internal override void OnDestroy()
    {
        _decoder?.Dispose();
        _decoder = null;
        _texture?.Release();
        _texture = null;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        _decoder = null;
        _texture = null;
        _failure = null;
        _waited = -1f;
        IsPlaying = false;
    }

    /// <summary>Main thread, before drawing: the newest decoded frame into the texture, and the preparation's deadline.</summary>
    internal void ShowNewestFrame()
    {
        if (_decoder is null || _texture is null) return;
        if (_decoder.TakeNewestFrame(_texture)) FramesShown++;
        if (_waited < 0f) return;
        if (_decoder.IsPrepared || _decoder.Failure is not null)
        {
            _waited = -1f;
            return;
        }
        // Real time: a paused game must not hold a caller in front of a spinner either.
        _waited += Engine.Time.UnscaledDeltaTime;
        if (_waited < _timeout) return;
        _waited = -1f;
        _decoder.Stop();
        _failure = "nothing was prepared within " + _timeout.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s";
    }
}
