/*
 * Holds a mono sound's samples and rate, rejecting a null array or a non-positive rate.
 */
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
    /// <summary>
    /// In seconds; the cast avoids integer division, so 22050 samples at 44100 Hz give 0.5, not 0.
    /// </summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s at {SampleRate} Hz)";
}
