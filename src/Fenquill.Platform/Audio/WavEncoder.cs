/*
 * Lays out a fixed 44-byte header followed by one 16-bit little-endian value per sample. Encode
 * allocates a buffer of EncodedSize bytes and passes it to Write, which can also fill a caller's
 * own buffer.
 */
using System.Buffers.Binary;

namespace Fenquill.Platform;

/// <summary>
/// Writes a clip as a 16-bit mono PCM WAV file: for backends that stream from WAV bytes and for
/// listening to synthesised sounds outside the game.
/// </summary>
public static class WavEncoder
{
    private const int HeaderSize = 44;

    public static int EncodedSize(AudioClip clip) => HeaderSize + clip.Samples.Length * 2;

    public static byte[] Encode(AudioClip clip)
    {
        var bytes = new byte[EncodedSize(clip)];
        Write(clip, bytes);
        return bytes;
    }

    /// <summary>Fills <paramref name="destination"/>, which holds at least <see cref="EncodedSize"/> bytes.</summary>
    public static void Write(AudioClip clip, Span<byte> destination)
    {
        int dataSize = clip.Samples.Length * 2;
        // Checked before the first write, so a destination that is too small is left untouched.
        if (destination.Length < HeaderSize + dataSize) throw new ArgumentException("The destination is too small for the clip.", nameof(destination));

        WriteTag(destination, 0, "RIFF");
        // The RIFF size leaves out its own tag and size field, 8 bytes of the 44: 100 samples give
        // 236 in a 244-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], 36 + dataSize);
        WriteTag(destination, 8, "WAVE");
        WriteTag(destination, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(destination[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(destination[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(destination[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(destination[24..], clip.SampleRate);
        // Bytes per second: one channel of 2 bytes per sample, so 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(destination[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(destination[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(destination[34..], 16);
        WriteTag(destination, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(destination[40..], dataSize);

        var samples = clip.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            // Scaling by 32767 keeps 1 inside a short, where 32768 would not fit; -1 becomes
            // -32767. WavDecoder divides by 32768, so a full-scale sample reads back as about
            // 0.99997.
            short value = (short)MathF.Round(s * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(destination.Slice(HeaderSize + i * 2, 2), value);
        }
    }

    private static void WriteTag(Span<byte> destination, int offset, string tag)
    {
        for (int i = 0; i < 4; i++) destination[offset + i] = (byte)tag[i];
    }
}
