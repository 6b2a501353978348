using System.Runtime.CompilerServices;

namespace Fenquill.Sounds;

/// <summary>Adds notes into a sample buffer.</summary>
internal static class NoteRenderer
{
    // Vibrato moves slowly; its pitch is worked out once per this many samples.
    private const int ControlInterval = 64;

    /// <summary>
    /// Adds one note starting at <paramref name="start"/>: held for <paramref name="holdSeconds"/>,
    /// then released; a decaying timbre ends when it has faded. The pitch glides exponentially to
    /// <paramref name="endHz"/> when given. With <paramref name="wrap"/> a tail running past the
    /// end goes on at the start, so a loop has no seam; otherwise it is cut off.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(float[] buffer, int start, Timbre timbre, float hz, float holdSeconds, float amplitude,
        float endHz = 0f, bool wrap = false, int sampleRate = Synth.SampleRate)
    {
        float dt = 1f / sampleRate;
        int hold = Samples(holdSeconds, sampleRate);
        int release = Math.Max(1, Samples(timbre.Release, sampleRate));
        int attack = Math.Max(1, Math.Min(Samples(timbre.Attack, sampleRate), hold));
        int total = hold + release;
        if (timbre.DecayTau > 0f) total = Math.Min(total, Samples(timbre.DecayTau * 7f, sampleRate)); // down to −60 dB
        total = Math.Min(total, wrap ? buffer.Length : buffer.Length - start);
        if (total <= 0) return;

        var state = new Voice
        {
            Table = timbre.Table,
            Mellow = timbre.Mellow,
            Frequency = hz,
            PhasePerHz = (float)(4294967296.0 / sampleRate),
            Level = amplitude,
            DecayStep = timbre.DecayTau > 0f ? MathF.Exp(-dt / timbre.DecayTau) : 1f,
            MellowStep = timbre.Mellow is null ? 1f : MathF.Exp(-dt / timbre.MellowTau),
            GlideStep = endHz > 0f ? MathF.Pow(endHz / hz, 1f / (hold + release)) : 1f,
            Brightness = 1f,
        };

        var shape = new Shape(start, attack, hold, release, Math.Min(attack, total), Math.Min(Math.Max(hold, attack), total));
        if (timbre.VibratoDepth <= 0f && state.GlideStep == 1f)
        {
            shape.Render(ref state, buffer, 0, total, 1f);
            return;
        }

        // A moving pitch (vibrato, glide) is worked out once per control block.
        int vibratoDelay = Math.Max(1, Samples(timbre.VibratoDelay, sampleRate));
        float vibratoIncrement = timbre.VibratoRate * dt * ControlInterval;
        float vibratoPhase = 0f;
        for (int block = 0; block < total; block += ControlInterval)
        {
            float vibrato = 1f;
            if (timbre.VibratoDepth > 0f && block > vibratoDelay)
            {
                float depth = timbre.VibratoDepth * MathF.Min(1f, (block - vibratoDelay) / (float)vibratoDelay);
                vibrato = 1f + depth * Wavetable.Sine.Read(vibratoPhase);
                vibratoPhase += vibratoIncrement;
                if (vibratoPhase >= 1f) vibratoPhase -= 1f;
            }
            shape.Render(ref state, buffer, block, Math.Min(block + ControlInterval, total), vibrato);
        }
    }

    /// <summary>Where a note's attack, hold and release fall; each is a run with its own straight-line ramp.</summary>
    private readonly record struct Shape(int Start, int Attack, int Hold, int Release, int AttackEnd, int HoldEnd)
    {
        public void Render(ref Voice voice, float[] buffer, int from, int to, float vibrato)
        {
            int i = from;
            if (i < AttackEnd)
            {
                int end = Math.Min(to, AttackEnd);
                voice.RunAt(buffer, Start + i, end - i, i / (float)Attack, 1f / Attack, vibrato);
                i = end;
            }
            if (i < to && i < HoldEnd)
            {
                int end = Math.Min(to, HoldEnd);
                voice.RunAt(buffer, Start + i, end - i, 1f, 0f, vibrato);
                i = end;
            }
            if (i < to)
            {
                voice.RunAt(buffer, Start + i, to - i, 1f - (i - Hold) / (float)Release, -1f / Release, vibrato);
            }
        }
    }

    private static int Samples(float seconds, int sampleRate) => (int)MathF.Round(seconds * sampleRate);

    private struct Voice
    {
        public Wavetable Table;
        public Wavetable? Mellow;
        public uint Phase;
        public float Frequency;
        public float PhasePerHz;
        public float Level;
        public float DecayStep;
        public float MellowStep;
        public float GlideStep;
        public float Brightness;

        /// <summary>Like <see cref="Run"/> from <paramref name="position"/>, which may lie past the end and wrap to the start.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void RunAt(float[] buffer, int position, int count, float ramp, float rampStep, float vibrato)
        {
            int n = buffer.Length;
            if (position >= n) position -= n;
            int first = Math.Min(count, n - position);
            Run(buffer, position, first, ramp, rampStep, vibrato);
            if (first < count) Run(buffer, 0, count - first, ramp + rampStep * first, rampStep, vibrato);
        }

        /// <summary><paramref name="count"/> samples with the ramp going from <paramref name="ramp"/> by <paramref name="rampStep"/> each.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(float[] buffer, int offset, int count, float ramp, float rampStep, float vibrato)
        {
            // Pitch is held over a run, so the phase step is too; a glide moves it between runs.
            uint phase = Phase, step = (uint)(Frequency * vibrato * PhasePerHz);
            float level = Level, brightness = Brightness, decayStep = DecayStep, mellowStep = MellowStep;
            var table = Table;
            var mellow = Mellow;
            var target = buffer.AsSpan(offset, count);
            if (mellow is null)
            {
                for (int k = 0; k < target.Length; k++)
                {
                    target[k] += table.Read(phase) * level * ramp;
                    ramp += rampStep;
                    level *= decayStep;
                    phase += step;
                }
            }
            else
            {
                for (int k = 0; k < target.Length; k++)
                {
                    float soft = mellow.Read(phase);
                    target[k] += (soft + (table.Read(phase) - soft) * brightness) * level * ramp;
                    ramp += rampStep;
                    level *= decayStep;
                    brightness *= mellowStep;
                    phase += step;
                }
            }
            Phase = phase;
            if (GlideStep != 1f) Frequency *= MathF.Pow(GlideStep, count);
            Level = level;
            Brightness = brightness;
        }
    }
}
