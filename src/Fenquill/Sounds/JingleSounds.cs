using System.Runtime.CompilerServices;

namespace Fenquill.Sounds;

/// <summary>Short tunes: a life won, a life lost, the game over.</summary>
internal static class JingleSounds
{
    private static readonly Timbre Bell = new(new Wavetable(1f, 0.35f, 0.16f, 0.06f), Attack: 0.002f, DecayTau: 0.22f, Release: 0.05f)
    {
        Mellow = Wavetable.Sine,
        MellowTau = 0.08f,
    };

    private static readonly Timbre SoftSquare = new(new Wavetable(1f, 0f, 0.3f, 0f, 0.14f, 0f, 0.06f), Attack: 0.004f, DecayTau: 0.12f, Release: 0.04f)
    {
        Mellow = new Wavetable(1f, 0f, 0.08f),
        MellowTau = 0.06f,
    };

    private static readonly Timbre Ocarina = new(new Wavetable(1f, 0.08f, 0.11f, 0f, 0.03f), Attack: 0.012f, DecayTau: 0f, Release: 0.09f)
    {
        VibratoDepth = 0.007f,
        VibratoRate = 5.5f,
        VibratoDelay = 0.12f,
    };

    private static readonly Timbre Bass = new(new Wavetable(1f, 0.25f, 0.05f), Attack: 0.01f, DecayTau: 0.5f, Release: 0.15f);

    /// <summary>Two bright bell notes rising a fifth, with a soft echo.</summary>
    public static float[] LifeGained()
    {
        var samples = new float[Synth.SamplesFor(0.75f)];
        NoteRenderer.Add(samples, 0, Bell, Synth.Hz(79), 0.1f, 0.7f);                        // G5
        NoteRenderer.Add(samples, Synth.SamplesFor(0.09f), Bell with { DecayTau = 0.3f }, Synth.Hz(86), 0.5f, 0.9f); // D6
        NoteRenderer.Add(samples, Synth.SamplesFor(0.09f), Bell with { DecayTau = 0.18f }, Synth.Hz(98), 0.3f, 0.12f); // D7 glint
        AddEcho(samples, 0.12f, 0.28f);
        return Synth.Finish(samples, 0.85f, 0.001f, 0.06f);
    }

    /// <summary>Three soft square blips falling through a minor triad, the last one drooping.</summary>
    public static float[] LifeLost()
    {
        var samples = new float[Synth.SamplesFor(0.6f)];
        NoteRenderer.Add(samples, 0, SoftSquare, Synth.Hz(76), 0.1f, 0.8f);                        // E5
        NoteRenderer.Add(samples, Synth.SamplesFor(0.12f), SoftSquare, Synth.Hz(72), 0.1f, 0.8f);  // C5
        NoteRenderer.Add(samples, Synth.SamplesFor(0.24f), SoftSquare with { DecayTau = 0.2f }, Synth.Hz(69), 0.3f, 0.85f,
            endHz: Synth.Hz(68));                                                                  // A4, sagging
        return Synth.Finish(samples, 0.65f, 0.001f, 0.05f); // square tones sound louder than their peak says
    }

    /// <summary>A gentle falling tune ending on a long low note with vibrato over a soft bass.</summary>
    public static float[] GameOver()
    {
        var samples = new float[Synth.SamplesFor(1.25f)];
        float step = 0.15f;
        int[] melody = { 79, 75, 72, 70 }; // G5 Eb5 C5 Bb4
        for (int i = 0; i < melody.Length; i++)
            NoteRenderer.Add(samples, Synth.SamplesFor(i * step), Ocarina, Synth.Hz(melody[i]), step * 0.8f, 0.75f);
        int last = Synth.SamplesFor(melody.Length * step);
        NoteRenderer.Add(samples, last, Ocarina with { Release = 0.35f }, Synth.Hz(67), 0.28f, 0.85f, endHz: Synth.Hz(66)); // G4, sagging
        NoteRenderer.Add(samples, last, Bass, Synth.Hz(48), 0.3f, 0.5f);                           // C3 under it
        NoteRenderer.Add(samples, last, Bass, Synth.Hz(55), 0.3f, 0.25f);                          // G3
        AddEcho(samples, 0.16f, 0.22f);
        return Synth.Finish(samples, 0.85f, 0.002f, 0.12f);
    }

    /// <summary>A feedback echo inside the buffer: a little space around dry tones.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddEcho(float[] samples, float delaySeconds, float feedback)
    {
        int delay = Synth.SamplesFor(delaySeconds);
        for (int i = delay; i < samples.Length; i++) samples[i] += samples[i - delay] * feedback;
    }
}
