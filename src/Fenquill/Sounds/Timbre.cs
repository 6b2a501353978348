namespace Fenquill.Sounds;

/// <summary>
/// How a note sounds: its waveform, envelope (attack, exponential decay, release) and vibrato.
/// With <see cref="Mellow"/> set the note starts on <see cref="Table"/> and fades towards the
/// mellower waveform with <see cref="MellowTau"/>, as a plucked string loses its brightness.
/// </summary>
internal sealed record Timbre(Wavetable Table, float Attack, float DecayTau, float Release)
{
    public float VibratoDepth { get; init; }
    public float VibratoRate { get; init; } = 5.2f;
    public float VibratoDelay { get; init; } = 0.25f;
    public Wavetable? Mellow { get; init; }
    public float MellowTau { get; init; } = 0.2f;
}
