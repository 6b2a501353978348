using Raylib_cs;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// One clip on the sound card: the uploaded sound, up to <see cref="RaylibAudioDevice.MaxVoicesPerClip"/>
/// aliases of it that play at once, and the WAV bytes looping voices stream from.
/// </summary>
internal sealed class ClipSounds
{
    public ClipSounds(AudioClip clip)
    {
        Clip = clip;
        Slots = new Sound[RaylibAudioDevice.MaxVoicesPerClip];
        SlotVoices = new DeviceVoice?[RaylibAudioDevice.MaxVoicesPerClip];
    }

    public AudioClip Clip { get; }

    /// <summary>Slot 0 is the uploaded sound itself; the others are aliases made on first need.</summary>
    public Sound[] Slots { get; }
    public DeviceVoice?[] SlotVoices { get; }
    public int SlotsMade { get; set; }
    public bool UploadFailed { get; set; }

    /// <summary>A 16-bit WAV of the clip in memory that never moves: the native decoder keeps pointing at it.</summary>
    public byte[]? PinnedWav { get; set; }
    public bool StreamFailed { get; set; }

    /// <summary>A slot with no voice, or -1 when every slot is busy.</summary>
    public int FreeSlot()
    {
        for (int i = 0; i < SlotsMade; i++)
            if (SlotVoices[i] is null) return i;
        return SlotsMade < Slots.Length ? SlotsMade : -1;
    }

    /// <summary>The slot whose voice started first, to steal when all are busy.</summary>
    public int OldestSlot()
    {
        int oldest = 0;
        for (int i = 1; i < SlotsMade; i++)
            if (SlotVoices[i]!.Order < SlotVoices[oldest]!.Order) oldest = i;
        return oldest;
    }
}
