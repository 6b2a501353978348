using System.Runtime.CompilerServices;

namespace Fenquill.Sounds;

/// <summary>
/// A small Schroeder room (four damped combs in parallel, two all-passes in series) applied in
/// place around a loop: the filters are first fed the loop's last seconds, so the tail that
/// spills over the loop point is already there at the start.
/// </summary>
internal sealed class RoomReverb
{
    private const float CombFeedback = 0.8f;
    private const float Damping = 0.3f;
    private const float AllPassGain = 0.5f;

    private readonly float[] _a, _b, _c, _d, _passA, _passB;
    private int _ia, _ib, _ic, _id, _ipa, _ipb;
    private float _la, _lb, _lc, _ld;

    /// <summary>Delays in samples at 44.1 kHz (the classic Freeverb tunings), scaled to the rate in use.</summary>
    private RoomReverb(int sampleRate)
    {
        float scale = sampleRate / 44100f;
        _a = Line(1116, scale);
        _b = Line(1188, scale);
        _c = Line(1277, scale);
        _d = Line(1356, scale);
        _passA = Line(556, scale);
        _passB = Line(441, scale);
    }

    private static float[] Line(int samplesAt44k, float scale) => new float[Math.Max(1, (int)(samplesAt44k * scale))];

    public static void ApplyAroundLoop(float[] loop, int sampleRate, float wet, float warmUpSeconds)
    {
        var room = new RoomReverb(sampleRate);
        int n = loop.Length;
        room.Run(loop, n - Math.Min(n, (int)(warmUpSeconds * sampleRate)), n, 0f);
        room.Run(loop, 0, n, wet * 0.25f);
    }

    /// <summary>
    /// One pass over <paramref name="from"/>..<paramref name="to"/>, adding the room at
    /// <paramref name="gain"/> (0 only feeds the filters). The four combs run side by side: their
    /// damping filters are independent, so the CPU overlaps them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Run(float[] signal, int from, int to, float gain)
    {
        float[] a = _a, b = _b, c = _c, d = _d, pa = _passA, pb = _passB;
        int ia = _ia, ib = _ib, ic = _ic, id = _id, ipa = _ipa, ipb = _ipb;
        float la = _la, lb = _lb, lc = _lc, ld = _ld;
        for (int i = from; i < to; i++)
        {
            float x = signal[i];
            float da = a[ia], db = b[ib], dc = c[ic], dd = d[id];
            la = da + (la - da) * Damping;
            lb = db + (lb - db) * Damping;
            lc = dc + (lc - dc) * Damping;
            ld = dd + (ld - dd) * Damping;
            a[ia] = x + la * CombFeedback;
            b[ib] = x + lb * CombFeedback;
            c[ic] = x + lc * CombFeedback;
            d[id] = x + ld * CombFeedback;
            if (++ia == a.Length) ia = 0;
            if (++ib == b.Length) ib = 0;
            if (++ic == c.Length) ic = 0;
            if (++id == d.Length) id = 0;

            float sum = da + db + dc + dd;
            float delayed = pa[ipa];
            float written = sum + delayed * AllPassGain;
            pa[ipa] = written;
            if (++ipa == pa.Length) ipa = 0;
            sum = delayed - written * AllPassGain;

            delayed = pb[ipb];
            written = sum + delayed * AllPassGain;
            pb[ipb] = written;
            if (++ipb == pb.Length) ipb = 0;
            sum = delayed - written * AllPassGain;

            signal[i] = x + sum * gain;
        }
        _ia = ia; _ib = ib; _ic = ic; _id = id; _ipa = ipa; _ipb = ipb;
        _la = la; _lb = lb; _lc = lc; _ld = ld;
    }
}
