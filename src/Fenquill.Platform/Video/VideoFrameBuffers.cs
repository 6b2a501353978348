namespace Fenquill.Platform;

/// <summary>
/// Frame buffers for videos, kept when a player or a decoder is done with them: a frame is large
/// (a 640×360 clip's is 900 KB), and each one made anew lands among the large objects, whose
/// collections are full ones. Any thread: decoders fill frames on their own.
/// </summary>
internal static class VideoFrameBuffers
{
    /// <summary>A player's texture, the decoder's mailbox and the frame being filled, for two players.</summary>
    private const int MaxKept = 6;

    private static readonly List<byte[]> Kept = new();

    /// <summary>A buffer of exactly <paramref name="length"/> bytes, its content left as it was.</summary>
    public static byte[] Rent(int length)
    {
        lock (Kept)
        {
            for (int i = Kept.Count - 1; i >= 0; i--)
            {
                if (Kept[i].Length != length) continue;
                var buffer = Kept[i];
                Kept.RemoveAt(i);
                return buffer;
            }
        }
        return new byte[length];
    }

    public static void Return(byte[]? buffer)
    {
        if (buffer is null || buffer.Length == 0) return;
        lock (Kept)
        {
            for (int i = 0; i < Kept.Count; i++)
                if (ReferenceEquals(Kept[i], buffer)) return;
            if (Kept.Count == MaxKept) Kept.RemoveAt(0);
            Kept.Add(buffer);
        }
    }
}
