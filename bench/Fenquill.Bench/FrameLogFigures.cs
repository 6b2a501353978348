using System.Globalization;

namespace Fenquill.Bench;

/// <summary>
/// The figures a frame-time log (the game's, or the bare baseline's in the same format) gives: frame
/// periods after the first second, main-thread bytes in quiet and event frames, the loading views,
/// and the "key=value" notes (where the memory was 10 s in, what was drawn).
/// </summary>
internal sealed class FrameLogFigures
{
    private const double SkippedMs = 1000;

    private readonly List<double> _periods = new();

    private FrameLogFigures()
    {
    }

    public int GameFrames => _periods.Count;
    public double MedianMs => Percentile(0.5);
    public double P999Ms => Percentile(0.999);
    public double WorstMs => _periods.Count == 0 ? 0 : _periods[^1];
    public int Over25Ms { get; private set; }
    public int Over20Ms { get; private set; }
    public double WorstWorkMs { get; private set; }
    public double WorstCpuMs { get; private set; }

    public int QuietFrames { get; private set; }
    public double QuietMeanBytes { get; private set; }
    public long QuietMaxBytes { get; private set; }
    public int EventFrames { get; private set; }
    public double EventMeanBytes { get; private set; }
    public long EventMaxBytes { get; private set; }
    public double EventMeanOwnBytes { get; private set; }
    public long EventMaxOwnBytes { get; private set; }

    public int LoadingViews { get; private set; }
    public double LongestLoadingMs { get; private set; }

    /// <summary>The "key=value" pairs of the notes, later notes winning.</summary>
    public Dictionary<string, double> Notes { get; } = new(StringComparer.Ordinal);

    public double Note(string key) => Notes.TryGetValue(key, out var v) ? v : double.NaN;

    /// <summary>The game's frames after the first second by what happened in them, when their classes were recorded.</summary>
    public BytesByKind? ByKind { get; private set; }

    /// <summary>
    /// Reads a log; null when it is missing or holds no frame. <paramref name="kinds"/>, when given,
    /// are the classes of the frames shown (<see cref="FrameEvents.Kind"/> names, one a frame shown,
    /// in order): quiet frames are then the quiet class; without them, frames with no objects made
    /// in them or the two before.
    /// </summary>
    public static FrameLogFigures? Read(string path, IReadOnlyList<string>? kinds = null)
    {
        if (!File.Exists(path)) return null;
        var figures = new FrameLogFigures();
        var c = CultureInfo.InvariantCulture;
        double clock = 0, loading = -1;
        int sinceEvent = 3, shown = 0;
        long quietBytes = 0, eventBytes = 0, eventOwn = 0;
        if (kinds is not null) figures.ByKind = new BytesByKind();
        foreach (var line in File.ReadLines(path))
        {
            if (line.StartsWith('#'))
            {
                figures.ReadNote(line);
                continue;
            }
            var f = line.Split(' ');
            if (f.Length < 8) continue;
            double period = double.Parse(f[1], c), work = double.Parse(f[2], c), cpu = double.Parse(f[5], c);
            long bytes = long.Parse(f[4], c), made = f.Length > 8 ? long.Parse(f[8], c) : 0;
            clock += period;
            if (f[7] == "l")
            {
                if (loading < 0)
                {
                    loading = 0;
                    figures.LoadingViews++;
                }
                loading += period;
                figures.LongestLoadingMs = Math.Max(figures.LongestLoadingMs, loading);
                continue;
            }
            loading = -1;
            var kind = kinds is not null && shown < kinds.Count && Enum.TryParse<FrameEvents.Kind>(kinds[shown], out var k) ? k : (FrameEvents.Kind?)null;
            shown++;
            if (clock < SkippedMs) continue;

            figures._periods.Add(period);
            if (period > 25) figures.Over25Ms++;
            if (period > 20) figures.Over20Ms++;
            figures.WorstWorkMs = Math.Max(figures.WorstWorkMs, work);
            figures.WorstCpuMs = Math.Max(figures.WorstCpuMs, cpu);

            // Objects made (a hit's effects, a new arrow, a point sound) mark an event; so do the two frames after it.
            sinceEvent = made > 0 ? 0 : sinceEvent + 1;
            if (kind is { } known) figures.ByKind!.Add(known, bytes, made);
            bool quiet = kind is { } told ? told == FrameEvents.Kind.Quiet : sinceEvent > 2;
            if (quiet)
            {
                figures.QuietFrames++;
                quietBytes += bytes;
                figures.QuietMaxBytes = Math.Max(figures.QuietMaxBytes, bytes);
            }
            else
            {
                figures.EventFrames++;
                eventBytes += bytes;
                eventOwn += bytes - made;
                figures.EventMaxBytes = Math.Max(figures.EventMaxBytes, bytes);
                figures.EventMaxOwnBytes = Math.Max(figures.EventMaxOwnBytes, bytes - made);
            }
        }
        if (figures._periods.Count == 0) return null;
        figures._periods.Sort();
        figures.QuietMeanBytes = quietBytes / (double)Math.Max(1, figures.QuietFrames);
        figures.EventMeanBytes = eventBytes / (double)Math.Max(1, figures.EventFrames);
        figures.EventMeanOwnBytes = eventOwn / (double)Math.Max(1, figures.EventFrames);
        return figures;
    }

    private void ReadNote(string line)
    {
        foreach (var word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int equals = word.IndexOf('=');
            if (equals <= 0) continue;
            if (double.TryParse(word[(equals + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) Notes[word[..equals]] = value;
        }
    }

    private double Percentile(double q) => _periods.Count == 0 ? 0 : _periods[Math.Min(_periods.Count - 1, (int)(q * _periods.Count))];
}
