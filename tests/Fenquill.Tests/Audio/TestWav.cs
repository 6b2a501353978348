/*
 * Builds WAV files in memory, from the samples outwards: Write fills the sample data, Chunk wraps
 * each body with its tag, length and padding, and Riff joins the chunks behind the file header.
 * FormatChunk, Chunk and Riff can also be called directly to put together unusual files.
 */
using System.Buffers.Binary;

namespace Fenquill.Tests.Audio;

/// <summary>Writes WAV files for the decoder tests, independently of the engine's own encoder.</summary>
internal static class TestWav
{
    public const ushort Pcm = 1;
    public const ushort Float = 3;

    /// <summary>
    /// A WAV whose frame i holds <paramref name="value"/>(i, channel) in every channel, with a "LIST"
    /// chunk of odd size (so padded) before the data when <paramref name="withExtraChunk"/>.
    /// </summary>
    public static byte[] Write(ushort encoding, int bits, int channels, int sampleRate, int frames,
        Func<int, int, double> value, bool extensible = false, bool withExtraChunk = false)
    {
        // Works for whole bytes only, so bits has to be a multiple of 8.
        int bytesPerSample = bits / 8;
        var data = new byte[frames * channels * bytesPerSample];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                WriteSample(data.AsSpan((i * channels + c) * bytesPerSample, bytesPerSample), encoding, value(i, c));

        var chunks = new List<byte[]> { FormatChunk(encoding, bits, channels, sampleRate, extensible) };
        // Three bytes of content take up 12 in the file: 8 of header, 3 of body and 1 of padding.
        if (withExtraChunk) chunks.Add(Chunk("LIST", new byte[] { 1, 2, 3 }));
        chunks.Add(Chunk("data", data));
        return Riff(chunks);
    }

    public static byte[] FormatChunk(ushort encoding, int bits, int channels, int sampleRate, bool extensible = false)
    {
        // The extensible form puts the marker 0xFFFE in the encoding field and moves the real
        // encoding to offset 24.
        var body = new byte[extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(body, extensible ? (ushort)0xFFFE : encoding);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(4), sampleRate);
        // Bytes per second, for example 44100 x 2 x 16 / 8 = 176400; the next field holds the
        // bytes per frame, here 4.
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(8), sampleRate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            // The size of the extension after this field: 18 + 22 = 40 bytes.
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(18), (ushort)bits);
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(24), encoding); // sub-format GUID starts with it
        }
        return Chunk("fmt ", body);
    }

    public static byte[] Chunk(string tag, byte[] body)
    {
        // Chunks start at even offsets, so an odd body gets one zero byte. The length field below
        // leaves that byte out, and a reader has to skip it by itself.
        var chunk = new byte[8 + body.Length + (body.Length & 1)];
        for (int i = 0; i < 4; i++) chunk[i] = (byte)tag[i];
        BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(4), body.Length);
        body.CopyTo(chunk, 8);
        return chunk;
    }

    public static byte[] Riff(IEnumerable<byte[]> chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var file = new byte[12 + body.Length];
        "RIFF"u8.CopyTo(file);
        // Counts everything after this field, so the file length less 8; the 4 stands for the
        // "WAVE" tag.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), 4 + body.Length);
        "WAVE"u8.CopyTo(file.AsSpan(8));
        body.CopyTo(file, 12);
        return file;
    }

    /// <summary>
    /// The length of the target selects the sample width. Integer formats expect v between -1 and
    /// 1, while floats are written as they are.
    /// </summary>
    private static void WriteSample(Span<byte> target, ushort encoding, double v)
    {
        if (encoding == Float)
        {
            if (target.Length == 4) BinaryPrimitives.WriteSingleLittleEndian(target, (float)v);
            else BinaryPrimitives.WriteDoubleLittleEndian(target, v);
            return;
        }
        switch (target.Length)
        {
            // 8-bit samples are unsigned with silence at 128: 1 becomes 255 and -1 becomes 1.
            case 1: target[0] = (byte)Math.Clamp(Math.Round(v * 127 + 128), 0, 255); break;
            case 2: BinaryPrimitives.WriteInt16LittleEndian(target, (short)Math.Round(v * 32767)); break;
            case 3:
                // There is no 24-bit writer, so the low three bytes are stored lowest first: 1
                // becomes FF FF 7F.
                int s24 = (int)Math.Round(v * 8388607);
                target[0] = (byte)s24;
                target[1] = (byte)(s24 >> 8);
                target[2] = (byte)(s24 >> 16);
                break;
            // The factor is a double because a float would round it up to 2147483648, which does
            // not fit an int.
            default: BinaryPrimitives.WriteInt32LittleEndian(target, (int)Math.Round(v * 2147483647.0)); break;
        }
    }
}
