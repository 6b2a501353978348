/*
 * Turns the bytes of a WAV file into mono float samples and a sample rate. Decode checks the
 * header, then walks the chunks in file order: a format chunk goes through ReadFormat, and the
 * first data chunk ends the walk by handing its body and that format to ReadSamples. ReadSamples
 * relies on the checks ReadFormat has made, so its divisions and slices need none of their own.
 * Unsupported or malformed input found on the way is thrown as the exception Bad builds, naming
 * the clip and the reason.
 */
using System.Buffers.Binary;

namespace Fenquill.Platform;

/// <summary>
/// RIFF/WAVE reading for <see cref="AudioClip.FromWav"/>. Chunks it does not need are skipped;
/// a data chunk whose size runs past the end of the file (streamed recordings write 0 or
/// 0xFFFFFFFF there) is read up to the last whole frame.
/// </summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;
    private const int MaxChannels = 32;

    public static (float[] Samples, int SampleRate) Decode(string name, ReadOnlySpan<byte> file)
    {
        // The length test must come first: Is indexes the span without checking its bounds.
        if (file.Length < 12 || !Is(file, 0, "RIFF") || !Is(file, 8, "WAVE"))
            throw Bad(name, "it does not start with a RIFF/WAVE header");

        Format? format = null;
        int offset = 12;
        while (offset + 8 <= file.Length)
        {
            uint declared = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            int bodyStart = offset + 8;
            int available = file.Length - bodyStart;
            // Comparing as unsigned keeps a huge declared size from turning negative; the cast to
            // int happens only when the value fits in what is left.
            int size = declared > (uint)available ? available : (int)declared;
            var body = file.Slice(bodyStart, size);

            if (Is(file, offset, "fmt ")) format = ReadFormat(name, body);
            else if (Is(file, offset, "data"))
            {
                if (format is null) throw Bad(name, "the sound data comes before its format chunk");
                return (ReadSamples(name, format.Value, body), format.Value.SampleRate);
            }

            // Chunks are padded to an even size.
            long next = (long)bodyStart + declared + (declared & 1);
            // The sum is a long because a declared size near 4 GB would wrap an int. A 5-byte body
            // starting at 20 puts the next chunk at 26, after one pad byte.
            if (next > file.Length) break;
            offset = (int)next;
        }
        throw Bad(name, format is null ? "it has no format chunk" : "it has no sound data");
    }

    private readonly record struct Format(ushort Encoding, int Channels, int SampleRate, int BitsPerSample, int BlockAlign);

    private static Format ReadFormat(string name, ReadOnlySpan<byte> body)
    {
        if (body.Length < 16) throw Bad(name, "its format chunk is too short");
        ushort encoding = BinaryPrimitives.ReadUInt16LittleEndian(body);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
        uint sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);

        // This must run before the checks below, so that they judge the real encoding and not the
        // extensible marker.
        if (encoding == FormatExtensible)
        {
            // The real encoding is the first two bytes of the sub-format GUID.
            if (body.Length < 26) throw Bad(name, "its extensible format chunk is too short");
            encoding = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
        }

        if (encoding != FormatPcm && encoding != FormatFloat)
            throw Bad(name, $"its encoding {encoding} is neither PCM nor float (compressed WAV is not read)");
        if (channels < 1 || channels > MaxChannels) throw Bad(name, $"it declares {channels} channels");
        // The upper bound also keeps the later cast to int in range.
        if (sampleRate < 1 || sampleRate > 1_000_000) throw Bad(name, $"it declares a sample rate of {sampleRate} Hz");
        bool bitsOk = encoding == FormatPcm ? bits is 8 or 16 or 24 or 32 : bits is 32 or 64;
        if (!bitsOk) throw Bad(name, $"it uses {bits}-bit {(encoding == FormatPcm ? "PCM" : "float")} samples");
        // With channels and bits already checked, this makes the block size non-zero and an exact
        // fit for the samples: two channels of 16 bits need 4.
        if (blockAlign != channels * (bits / 8))
            throw Bad(name, $"its block size {blockAlign} does not match {channels} channels of {bits} bits");

        return new Format(encoding, channels, (int)sampleRate, bits, blockAlign);
    }

    private static float[] ReadSamples(string name, Format format, ReadOnlySpan<byte> data)
    {
        // Integer division drops a trailing partial frame: 10 bytes in blocks of 4 give 2 frames.
        int frames = data.Length / format.BlockAlign;
        if (frames == 0) throw Bad(name, "its sound data is empty");
        int bytesPerSample = format.BitsPerSample / 8;
        var samples = new float[frames];
        float mixDown = 1f / format.Channels;
        bool isFloat = format.Encoding == FormatFloat;

        for (int frame = 0; frame < frames; frame++)
        {
            var block = data.Slice(frame * format.BlockAlign, format.BlockAlign);
            float sum = 0f;
            for (int channel = 0; channel < format.Channels; channel++)
                sum += ReadSample(block.Slice(channel * bytesPerSample, bytesPerSample), isFloat);
            // Channels are averaged, so 0.5 and -0.25 become 0.125. One NaN channel makes the
            // whole frame silent.
            float mono = sum * mixDown;
            // NaN or out-of-range float files must not reach the mixer.
            samples[frame] = float.IsFinite(mono) ? Math.Clamp(mono, -1f, 1f) : 0f;
        }
        return samples;
    }

    private static float ReadSample(ReadOnlySpan<byte> s, bool isFloat)
    {
        if (isFloat)
        {
            return s.Length == 4
                ? BinaryPrimitives.ReadSingleLittleEndian(s)
                : (float)BinaryPrimitives.ReadDoubleLittleEndian(s);
        }
        // Each width is divided by its own half range, so the lowest value gives exactly -1 and
        // the highest stays just under 1. The three 24-bit bytes are placed at the top of an int
        // and shifted back down to carry the sign: FF FF FF becomes -1, not 16777215.
        return s.Length switch
        {
            1 => (s[0] - 128) / 128f, // 8-bit WAV is unsigned
            2 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
            3 => ((s[0] << 8 | s[1] << 16 | s[2] << 24) >> 8) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
        };
    }

    private static bool Is(ReadOnlySpan<byte> file, int offset, string tag) =>
        file[offset] == tag[0] && file[offset + 1] == tag[1] && file[offset + 2] == tag[2] && file[offset + 3] == tag[3];

    /// <summary>
    /// Returns the exception for the caller to throw, so the compiler sees that the path ends
    /// there.
    /// </summary>
    private static InvalidDataException Bad(string name, string why) => new($"'{name}' is not a readable WAV file: {why}.");
}
