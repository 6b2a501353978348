using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// The sound card through raylib. Each clip is uploaded once; overlapping plays of it use aliases
/// that share its samples. Looping voices stream from a WAV copy in memory so the loop point is
/// seamless. Without a ready device (no sound card, a CI machine) it logs one warning and stays
/// silent; nothing here throws into the game.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Plays of one clip beyond this steal its oldest voice.</summary>
    internal const int MaxVoicesPerClip = 16;

    // Sub-buffer of a looping stream: about a third of a second, so a slow frame does not starve it.
    private const int LoopBufferFrames = 16384;

    private readonly GameLog _log;
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, DeviceVoice> _voicesById = new();
    private readonly List<DeviceVoice> _voices = new();
    private readonly Stack<DeviceVoice> _spareVoices = new();
    private readonly bool _ready;
    private int _nextVoiceId;
    private long _nextOrder;
    private bool _paused;
    private bool _disposed;

    public RaylibAudioDevice(GameLog log)
    {
        _log = log;
        try
        {
            InitAudioDevice();
            _ready = IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _log.Warning($"The audio library could not be loaded ({e.Message}); the game plays without sound.");
            return;
        }
        if (!_ready) _log.Warning("No sound device is ready; the game plays without sound.");
    }

    public bool IsAvailable => _ready && !_disposed;

    /// <summary>Voices still sounding (or held by the pause).</summary>
    public int VoiceCount => _voices.Count;

    public int Play(AudioClip clip, float volume, float pan, bool loop)
    {
        if (!IsAvailable || clip.Samples.Length == 0) return -1;
        var sounds = SoundsOf(clip);
        var voice = loop ? StartLoop(sounds) : StartOneShot(sounds);
        if (voice is null) return -1;
        ApplyMix(voice, volume, pan);
        // Under the pause a voice waits unstarted, and is heard from its beginning when the pause clears.
        // (Starting it and pausing at once would let the mixer thread play its first milliseconds.)
        voice.Waiting = _paused;
        if (!voice.Waiting) Start(voice);
        return voice.Id;
    }

    /// <summary>Uploads the clip now (a scene's load), so its first play starts without converting it.</summary>
    public void Prepare(AudioClip clip)
    {
        if (!IsAvailable || clip.Samples.Length == 0) return;
        var sounds = SoundsOf(clip);
        if (sounds.SlotsMade == 0 && !sounds.UploadFailed) MakeSlot(sounds);
    }

    public void Stop(int voice)
    {
        if (!_voicesById.TryGetValue(voice, out var v)) return;
        int index = _voices.IndexOf(v);
        if (index >= 0) Release(index, stop: true);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voicesById.TryGetValue(voice, out var v)) return;
        float clamped = Math.Clamp(volume, 0f, 1f);
        if (v.IsLoop) SetMusicVolume(v.Stream, clamped);
        else SetSoundVolume(v.Sound, clamped);
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        for (int i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (voice.Waiting)
            {
                if (paused) continue;
                voice.Waiting = false;
                Start(voice);
            }
            else if (paused) Pause(voice);
            else Resume(voice);
        }
    }

    public void Update()
    {
        if (!IsAvailable) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (voice.Waiting) continue;
            if (voice.IsLoop) UpdateMusicStream(voice.Stream);
            // A held voice reports "not playing" too; only reclaim while the pause is off.
            else if (!_paused && !IsSoundPlaying(voice.Sound)) Release(i, stop: false);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;
        for (int i = _voices.Count - 1; i >= 0; i--) Release(i, stop: true);
        foreach (var sounds in _clips.Values)
        {
            // Aliases go before the sound whose samples they share.
            for (int slot = sounds.SlotsMade - 1; slot >= 1; slot--) UnloadSoundAlias(sounds.Slots[slot]);
            if (sounds.SlotsMade > 0) UnloadSound(sounds.Slots[0]);
            sounds.SlotsMade = 0;
            sounds.PinnedWav = null;
        }
        _clips.Clear();
        CloseAudioDevice();
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var sounds))
        {
            sounds = new ClipSounds(clip);
            _clips.Add(clip, sounds);
        }
        return sounds;
    }

    private DeviceVoice? StartOneShot(ClipSounds sounds)
    {
        if (sounds.UploadFailed) return null;
        int slot = sounds.FreeSlot();
        if (slot < 0)
        {
            slot = sounds.OldestSlot();
            Release(_voices.IndexOf(sounds.SlotVoices[slot]!), stop: true);
        }
        if (slot == sounds.SlotsMade && !MakeSlot(sounds)) return null;

        var voice = RentVoice(sounds);
        voice.Slot = slot;
        sounds.SlotVoices[slot] = voice;
        return voice;
    }

    private bool MakeSlot(ClipSounds sounds)
    {
        Sound made;
        if (sounds.SlotsMade == 0)
        {
            var clip = sounds.Clip;
            fixed (float* samples = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = samples,
                };
                // Converted and copied into the device's format; the managed samples are not kept.
                made = LoadSoundFromWave(wave);
            }
        }
        else
        {
            made = LoadSoundAlias(sounds.Slots[0]);
        }

        if (!IsSoundValid(made))
        {
            if (sounds.SlotsMade == 0)
            {
                sounds.UploadFailed = true;
                _log.Warning($"The sound '{sounds.Clip.Name}' could not be loaded into the audio device; it stays silent.");
            }
            return false;
        }
        sounds.Slots[sounds.SlotsMade++] = made;
        return true;
    }

    private DeviceVoice? StartLoop(ClipSounds sounds)
    {
        if (sounds.StreamFailed) return null;
        if (sounds.PinnedWav is null)
        {
            var wav = GC.AllocateUninitializedArray<byte>(WavEncoder.EncodedSize(sounds.Clip), pinned: true);
            WavEncoder.Write(sounds.Clip, wav);
            sounds.PinnedWav = wav;
        }

        Music stream;
        SetAudioStreamBufferSizeDefault(LoopBufferFrames);
        fixed (byte* fileType = ".wav\0"u8)
        fixed (byte* wavBytes = sounds.PinnedWav)
        {
            stream = LoadMusicStreamFromMemory((sbyte*)fileType, wavBytes, sounds.PinnedWav.Length);
        }
        SetAudioStreamBufferSizeDefault(0);
        if (!IsMusicValid(stream))
        {
            sounds.StreamFailed = true;
            _log.Warning($"The looping sound '{sounds.Clip.Name}' could not be streamed; it stays silent.");
            return null;
        }
        stream.Looping = true;

        var voice = RentVoice(sounds);
        voice.Slot = -1;
        voice.Stream = stream;
        return voice;
    }

    private DeviceVoice RentVoice(ClipSounds sounds)
    {
        var voice = _spareVoices.Count > 0 ? _spareVoices.Pop() : new DeviceVoice();
        voice.Id = _nextVoiceId++;
        voice.Order = _nextOrder++;
        voice.Sounds = sounds;
        _voicesById.Add(voice.Id, voice);
        _voices.Add(voice);
        return voice;
    }

    private void Release(int index, bool stop)
    {
        var voice = _voices[index];
        if (voice.IsLoop)
        {
            StopMusicStream(voice.Stream);
            UnloadMusicStream(voice.Stream);
            voice.Stream = default;
        }
        else
        {
            if (stop) StopSound(voice.Sound);
            voice.Sounds.SlotVoices[voice.Slot] = null;
        }
        _voicesById.Remove(voice.Id);
        int last = _voices.Count - 1;
        _voices[index] = _voices[last];
        _voices.RemoveAt(last);
        voice.Sounds = null!;
        _spareVoices.Push(voice);
    }

    private static void ApplyMix(DeviceVoice voice, float volume, float pan)
    {
        float v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        float p = RaylibPan(pan);
        if (voice.IsLoop)
        {
            SetMusicVolume(voice.Stream, v);
            SetMusicPan(voice.Stream, p);
        }
        else
        {
            SetSoundVolume(voice.Sound, v);
            SetSoundPan(voice.Sound, p);
        }
    }

    /// <summary>Our pan is −1 left .. 1 right; raylib's is 0..1 with 1 the left ear (measured on its mixer).</summary>
    internal static float RaylibPan(float pan)
    {
        float p = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        return 0.5f - 0.5f * p;
    }

    private static void Start(DeviceVoice voice)
    {
        if (voice.IsLoop) PlayMusicStream(voice.Stream);
        else PlaySound(voice.Sound);
    }

    private static void Pause(DeviceVoice voice)
    {
        if (voice.IsLoop) PauseMusicStream(voice.Stream);
        else PauseSound(voice.Sound);
    }

    private static void Resume(DeviceVoice voice)
    {
        if (voice.IsLoop) ResumeMusicStream(voice.Stream);
        else ResumeSound(voice.Sound);
    }
}
