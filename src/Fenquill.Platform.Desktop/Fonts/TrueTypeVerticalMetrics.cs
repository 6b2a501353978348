using System.Buffers.Binary;

namespace Fenquill.Platform.Desktop;

/// <summary>
/// Ascender, descender and line gap from a TrueType file's 'hhea' table, in font units, with the
/// em size from 'head'. Raylib sizes a font by its ascender-to-descender height; the game sizes text
/// by the em, as layout tools do, so the backend converts with these.
/// </summary>
internal readonly record struct TrueTypeVerticalMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Line box (ascender to descender) over the em.</summary>
    public float BoxPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    public float LinePerEm => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

    public static bool TryRead(ReadOnlySpan<byte> font, out TrueTypeVerticalMetrics metrics)
    {
        metrics = default;
        if (font.Length < 12) return false;
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(font.Slice(4));
        int unitsPerEm = 0, ascender = 0, descender = 0, lineGap = 0;
        bool head = false, hhea = false;
        for (int i = 0; i < tableCount; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > font.Length) return false;
            var tag = font.Slice(record, 4);
            // Unsigned and wide: a damaged offset must fail the bounds check, not wrap past it.
            long offset = BinaryPrimitives.ReadUInt32BigEndian(font.Slice(record + 8));
            if (tag.SequenceEqual("head"u8) && offset + 20 <= font.Length)
            {
                unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font.Slice((int)offset + 18));
                head = true;
            }
            else if (tag.SequenceEqual("hhea"u8) && offset + 10 <= font.Length)
            {
                ascender = BinaryPrimitives.ReadInt16BigEndian(font.Slice((int)offset + 4));
                descender = BinaryPrimitives.ReadInt16BigEndian(font.Slice((int)offset + 6));
                lineGap = BinaryPrimitives.ReadInt16BigEndian(font.Slice((int)offset + 8));
                hhea = true;
            }
        }
        if (!head || !hhea || unitsPerEm <= 0 || ascender - descender <= 0) return false;
        metrics = new TrueTypeVerticalMetrics(unitsPerEm, ascender, descender, lineGap);
        return true;
    }
}
