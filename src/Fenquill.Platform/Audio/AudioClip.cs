namespace Fenquill.Platform;

/// <summary>A mono sound: samples in −1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>
    /// Reads a WAV file: integer PCM of 8, 16, 24 or 32 bits or 32/64-bit float, any channel count
    /// (mixed down to mono) at any sample rate. A file it cannot read throws
    /// <see cref="InvalidDataException"/> saying why; it logs nothing itself, so the caller logs
    /// the message with what it was loading and goes on without the sound.
    /// </summary>
    public static AudioClip FromWav(string name, byte[] wav)
    {
        ArgumentNullException.ThrowIfNull(wav);
        var (samples, sampleRate) = WavDecoder.Decode(name, wav);
        return new AudioClip(name, samples, sampleRate);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s at {SampleRate} Hz)";
}
