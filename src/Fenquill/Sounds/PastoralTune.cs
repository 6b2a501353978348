using System.Runtime.CompilerServices;

namespace Fenquill.Sounds;

/// <summary>
/// The background music: eight bars in F major at 100 beats a minute (19.2 s), a flute-like tune
/// over a harp arpeggio, a soft bass and a string pad, with two birds and a little room. Tails
/// wrap round the loop point, so it loops without a seam. It is composed at half the output rate
/// and doubled at the end, which halves the cost of building it.
/// </summary>
internal static class PastoralTune
{
    private const int ComposeRate = Synth.SampleRate / 2;
    private const float BeatSeconds = 0.6f;
    private const int Bars = 8;
    private const int BeatsPerBar = 4;

    private static readonly Timbre Flute = new(new Wavetable(1f, 0.12f, 0.05f, 0.015f), Attack: 0.06f, DecayTau: 0f, Release: 0.14f)
    {
        VibratoDepth = 0.004f,
        VibratoRate = 5f,
        VibratoDelay = 0.22f,
    };

    private static readonly Timbre Harp = new(new Wavetable(1f, 0.45f, 0.22f, 0.1f, 0.05f), Attack: 0.003f, DecayTau: 0.32f, Release: 0.2f)
    {
        Mellow = new Wavetable(1f, 0.1f),
        MellowTau = 0.12f,
    };

    private static readonly Timbre Bass = new(new Wavetable(1f, 0.3f, 0.08f, 0.03f), Attack: 0.02f, DecayTau: 0.9f, Release: 0.25f);

    private static readonly Timbre Pad = new(new Wavetable(1f, 0.2f, 0.1f, 0.05f), Attack: 0.6f, DecayTau: 0f, Release: 0.7f)
    {
        VibratoDepth = 0.002f,
        VibratoRate = 4.3f,
        VibratoDelay = 0.5f,
    };

    // Chord of each bar as MIDI notes: root, third, fifth. F | Dm | Bb | C | F | Am | Bb | C.
    private static readonly int[][] Chords =
    {
        new[] { 53, 57, 60 }, new[] { 50, 53, 57 }, new[] { 46, 50, 53 }, new[] { 48, 52, 55 },
        new[] { 53, 57, 60 }, new[] { 45, 48, 52 }, new[] { 46, 50, 53 }, new[] { 48, 52, 55 },
    };

    // The tune: (beat it starts on, length in beats, MIDI note).
    private static readonly (float Beat, float Beats, int Note)[] Melody =
    {
        (0f, 1f, 72), (1f, 0.5f, 69), (1.5f, 0.5f, 72), (2f, 1.5f, 77), (3.5f, 0.5f, 76),
        (4f, 1.5f, 74), (5.5f, 0.5f, 72), (6f, 2f, 69),
        (8f, 1f, 70), (9f, 1f, 74), (10f, 1f, 77), (11f, 1f, 74),
        (12f, 1.5f, 76), (13.5f, 0.5f, 74), (14f, 2f, 72),
        (16f, 0.5f, 69), (16.5f, 0.5f, 72), (17f, 1f, 77), (18f, 1f, 81), (19f, 0.5f, 79), (19.5f, 0.5f, 77),
        (20f, 1.5f, 76), (21.5f, 0.5f, 72), (22f, 2f, 69),
        (24f, 1f, 74), (25f, 0.5f, 70), (25.5f, 0.5f, 74), (26f, 1f, 77), (27f, 1f, 76),
        (28f, 1.5f, 79), (29.5f, 0.5f, 76), (30f, 1f, 72),
    };

    // Harp pattern over the chord in eighths: indexes into root, third, fifth, octave, tenth.
    private static readonly int[] Arpeggio = { 0, 2, 3, 4, 3, 2, 3, 2 };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Build()
    {
        var samples = new float[(int)MathF.Round(Bars * BeatsPerBar * BeatSeconds * ComposeRate)];

        for (int bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar];
            float barStart = bar * BeatsPerBar;

            // Bass: root on the first beat, fifth on the third.
            Note(samples, barStart, Bass, chord[0] - 12, 1.8f, 0.5f);
            Note(samples, barStart + 2f, Bass, chord[2] - 12, 1.8f, 0.38f);

            // Pad: the third and fifth held through the bar.
            Note(samples, barStart, Pad, chord[1], 3.6f, 0.07f);
            Note(samples, barStart, Pad, chord[2], 3.6f, 0.06f);

            for (int eighth = 0; eighth < Arpeggio.Length; eighth++)
            {
                float accent = eighth % 2 == 0 ? 1f : 0.75f;
                Note(samples, barStart + eighth * 0.5f, Harp, ChordTone(chord, Arpeggio[eighth]) + 12, 0.45f, 0.16f * accent);
            }
        }

        foreach (var (beat, length, note) in Melody)
            Note(samples, beat, Flute, note, length * 0.92f, 0.42f);

        AddBird(samples, At(6.5f), 0xB1D1);
        AddBird(samples, At(22.75f), 0xB1D2);

        RoomReverb.ApplyAroundLoop(samples, ComposeRate, wet: 0.45f, warmUpSeconds: 1.5f);
        Synth.RemoveMean(samples); // over a whole loop the mean is the offset, and no filter seam
        Synth.Normalise(samples, 0.5f);
        return LoopUpsampler.Upsample(samples, QuietPointNearStart(samples));
    }

    private static int At(float beat) => (int)MathF.Round(beat * BeatSeconds * ComposeRate);

    private static void Note(float[] samples, float beat, Timbre timbre, int midiNote, float holdBeats, float amplitude) =>
        NoteRenderer.Add(samples, At(beat), timbre, Synth.Hz(midiNote), holdBeats * BeatSeconds, amplitude,
            wrap: true, sampleRate: ComposeRate);

    private static int ChordTone(int[] chord, int index) => index switch
    {
        0 => chord[0],
        1 => chord[1],
        2 => chord[2],
        3 => chord[0] + 12,
        _ => chord[1] + 12,
    };

    /// <summary>A distant bird: three quick rising-falling chirps, very quiet.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBird(float[] samples, int start, uint seed)
    {
        var noise = new NoiseSource(seed);
        float phase = 0f;
        int chirp = (int)(0.07f * ComposeRate);
        int gap = (int)(0.05f * ComposeRate);
        for (int c = 0; c < 3; c++)
        {
            float baseHz = 3300f + 400f * noise.Next();
            int offset = start + c * (chirp + gap);
            for (int i = 0; i < chirp; i++)
            {
                float t = i / (float)chirp;
                float hz = baseHz * (1f + 0.35f * MathF.Sin(MathF.PI * t)) * (1f + 0.03f * MathF.Sin(2f * MathF.PI * 38f * t));
                float level = MathF.Sin(MathF.PI * t);
                samples[(offset + i) % samples.Length] += Wavetable.Sine.Read(phase) * level * level * 0.035f;
                phase += hz / ComposeRate;
                if (phase >= 1f) phase -= 1f;
            }
        }
    }

    /// <summary>
    /// Where, within a few milliseconds of the downbeat, the loop is quietest at a crossing: started
    /// there its first and last samples are both near zero, and still continuous with each other.
    /// </summary>
    private static int QuietPointNearStart(float[] loop)
    {
        int n = loop.Length;
        int window = (int)(0.004f * ComposeRate);
        int best = 0;
        float bestLevel = float.MaxValue;
        for (int offset = -window; offset <= window; offset++)
        {
            int i = (offset + n) % n;
            int before = (i - 1 + n) % n;
            float level = MathF.Abs(loop[i]) + MathF.Abs(loop[before]);
            if (level < bestLevel)
            {
                bestLevel = level;
                best = i;
            }
        }
        return best;
    }
}
