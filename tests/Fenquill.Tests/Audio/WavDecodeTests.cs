/*
 * Checks that AudioClip.FromWav turns WAV bytes into mono float samples and refuses bad input with
 * InvalidDataException. TestWav builds the files in memory, so each case controls encoding, layout
 * and damage down to the byte. Good files are compared with a known ramp, malformed ones must fail
 * with a message naming the file, and randomly damaged ones may do either but may raise no other
 * exception.
 */
using System.Buffers.Binary;

namespace Fenquill.Tests.Audio;

public class WavDecodeTests
{
    // Frame i: a ramp from −0.9 to 0.9; the second channel carries half of it, so the mono mix is 0.75 of the ramp.
    private static double Ramp(int frame, int frames) => -0.9 + 1.8 * frame / (frames - 1);

    [Theory]
    [InlineData(TestWav.Pcm, 8, 1, 8000, false)]
    [InlineData(TestWav.Pcm, 16, 1, 44100, false)]
    [InlineData(TestWav.Pcm, 16, 2, 22050, true)]
    [InlineData(TestWav.Pcm, 24, 1, 48000, false)]
    [InlineData(TestWav.Pcm, 24, 2, 96000, false)]
    [InlineData(TestWav.Pcm, 32, 1, 11025, false)]
    [InlineData(TestWav.Float, 32, 1, 44100, false)]
    [InlineData(TestWav.Float, 32, 2, 32000, true)]
    [InlineData(TestWav.Float, 64, 1, 44100, false)]
    public void Reads_each_sample_format_mixing_channels_down_to_mono(ushort encoding, int bits, int channels, int rate, bool extensible)
    {
        // With 301 frames the ramp rises 1.8 / 300 = 0.006 a frame, so frame 25 is -0.75 and frame
        // 150 is 0. The check visits frames 0, 25 and so on to 300, which takes in both ends.
        const int frames = 301;
        var wav = TestWav.Write(encoding, bits, channels, rate, frames,
            (i, c) => Ramp(i, frames) * (c == 0 ? 1 : 0.5), extensible, withExtraChunk: true);

        var clip = AudioClip.FromWav("ramp", wav);

        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(frames, clip.Samples.Length);
        double mix = channels == 1 ? 1 : 0.75;
        // One 8-bit step is 1/128, about 0.008, so rounding alone would break the tighter limit; a
        // 16-bit step is about 0.00003.
        double tolerance = bits == 8 ? 0.01 : 1e-4;
        for (int i = 0; i < frames; i += 25)
            Assert.InRange(clip.Samples[i] - Ramp(i, frames) * mix, -tolerance, tolerance);
    }

    [Fact]
    public void A_data_chunk_that_claims_more_than_the_file_holds_is_read_to_its_last_whole_frame()
    {
        var wav = TestWav.Write(TestWav.Pcm, 16, 2, 44100, 100, (i, c) => 0.25);
        // 100 frames of two 16-bit channels make 400 data bytes at the end of the file, and the
        // four bytes before them hold the chunk size.
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(wav.Length - 400 - 4), 0xFFFFFFFF); // streamed recordings do this
        Array.Resize(ref wav, wav.Length - 2); // and the last frame is cut in half

        var clip = AudioClip.FromWav("stream", wav);

        // 398 bytes remain at 4 bytes a frame: 99 whole frames and 2 bytes that must be dropped.
        Assert.Equal(99, clip.Samples.Length);
        Assert.All(clip.Samples, s => Assert.Equal(0.25f, s, 3));
    }

    public static TheoryData<string, byte[]> MalformedFiles()
    {
        var fmt16 = TestWav.FormatChunk(TestWav.Pcm, 16, 1, 44100);
        var someData = TestWav.Chunk("data", new byte[20]);
        // Changes a copy, so each case starts from a valid chunk. Offsets count the 8-byte chunk
        // header: byte 8 starts the encoding tag and byte 20 the block size, which is 2 for 16-bit
        // mono, so 3 contradicts the other fields.
        byte[] Fmt(Action<byte[]> change)
        {
            var chunk = (byte[])fmt16.Clone();
            change(chunk);
            return chunk;
        }

        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "not RIFF", "RIFX\0\0\0\0WAVE"u8.ToArray() },
            { "cut inside the header", "RIFF\0\0"u8.ToArray() },
            { "no format chunk", TestWav.Riff(new[] { someData }) },
            { "data before format", TestWav.Riff(new[] { someData, fmt16 }) },
            { "no data chunk", TestWav.Riff(new[] { fmt16 }) },
            { "empty data", TestWav.Riff(new[] { fmt16, TestWav.Chunk("data", Array.Empty<byte>()) }) },
            { "compressed", TestWav.Riff(new[] { Fmt(c => c[8] = 2), someData }) },
            { "12-bit", TestWav.Riff(new[] { TestWav.FormatChunk(TestWav.Pcm, 12, 1, 44100), someData }) },
            { "no channels", TestWav.Riff(new[] { TestWav.FormatChunk(TestWav.Pcm, 16, 0, 44100), someData }) },
            { "no sample rate", TestWav.Riff(new[] { TestWav.FormatChunk(TestWav.Pcm, 16, 1, 0), someData }) },
            { "wrong block size", TestWav.Riff(new[] { Fmt(c => c[20] = 3), someData }) },
            { "short format chunk", TestWav.Riff(new[] { TestWav.Chunk("fmt ", new byte[10]), someData }) },
        };
    }

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void A_malformed_file_is_refused_with_a_reason_that_names_it(string what, byte[] wav)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav("bad.wav", wav));
        Assert.Contains("'bad.wav'", e.Message);
        Assert.False(string.IsNullOrWhiteSpace(what));
    }

    [Fact]
    public void Damaged_copies_of_a_good_file_are_read_or_refused_but_never_crash()
    {
        var good = TestWav.Write(TestWav.Pcm, 24, 2, 44100, 64, (i, c) => Math.Sin(i * 0.3), withExtraChunk: true);
        // The fixed seed gives the same damage in each run, so a failure can be repeated.
        var random = new Random(7);
        for (int attempt = 0; attempt < 500; attempt++)
        {
            var damaged = (byte[])good.Clone();
            // Next excludes its upper bound, so a cut copy loses at least one byte and may be
            // empty; the length test in the loop below then prevents indexing into nothing.
            if (attempt % 2 == 0) Array.Resize(ref damaged, random.Next(damaged.Length));
            for (int flips = random.Next(1, 6); flips > 0 && damaged.Length > 0; flips--)
                damaged[random.Next(damaged.Length)] = (byte)random.Next(256);

            try
            {
                var clip = AudioClip.FromWav("damaged", damaged);
                // Damage that still decodes must leave samples within full scale; a clip without
                // samples passes too.
                Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            }
            catch (InvalidDataException)
            {
            }
        }
    }
}
