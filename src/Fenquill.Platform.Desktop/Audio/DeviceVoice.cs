using Raylib_cs;

namespace Fenquill.Platform.Desktop;

/// <summary>A voice on the sound card: a slot of a clip's sounds, or a looping stream. Reused after it ends.</summary>
internal sealed class DeviceVoice
{
    public int Id;
    public long Order;
    public ClipSounds Sounds = null!;

    /// <summary>The slot in <see cref="ClipSounds.Slots"/>, or -1 for a looping stream.</summary>
    public int Slot = -1;
    public Music Stream;

    /// <summary>Asked for under the global pause: not started on the card until the pause clears.</summary>
    public bool Waiting;

    public bool IsLoop => Slot < 0;
    public Sound Sound => Sounds.Slots[Slot];
}
