/*
 * Finds five tables in a font held in memory and answers glyph and advance lookups straight from
 * its bytes. TryParse walks the table directory, reads the metrics, picks one character map and
 * only then builds the instance, so an instance has a nonzero UnitsPerEm and at least one
 * horizontal metric. GlyphIndex turns a code point into a glyph number, which AdvanceWidth turns
 * into font units. The instance keeps the caller's array, not a copy, so those bytes must stay
 * unchanged while it is in use.
 */
using System.Buffers.Binary;

namespace Engine.Raylib.Fonts;

/// <summary>
/// The few tables of a TrueType/OpenType file that text measurement needs (head, hhea, maxp, hmtx, cmap).
/// Read in managed code so that layout works the same with or without a window.
/// </summary>
public sealed class TrueTypeFontInfo
{
    private readonly byte[] _data;
    private readonly int _hmtxOffset;
    private readonly int _numberOfHMetrics;
    private readonly int _numGlyphs;
    private readonly int _cmapSubtableOffset;
    private readonly int _cmapFormat;

    private TrueTypeFontInfo(byte[] data, int unitsPerEm, int ascender, int descender, int lineGap,
        int hmtxOffset, int numberOfHMetrics, int numGlyphs, int cmapSubtableOffset, int cmapFormat)
    {
        _data = data;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _hmtxOffset = hmtxOffset;
        _numberOfHMetrics = numberOfHMetrics;
        _numGlyphs = numGlyphs;
        _cmapSubtableOffset = cmapSubtableOffset;
        _cmapFormat = cmapFormat;
    }

    public int UnitsPerEm { get; }

    /// <summary>hhea ascender in font units (positive, above the baseline).</summary>
    public int Ascender { get; }

    /// <summary>hhea descender in font units (negative, below the baseline).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public static TrueTypeFontInfo Parse(byte[] data) =>
        TryParse(data, out var info, out string? error) ? info : throw new InvalidDataException(error);

    public static bool TryParse(byte[] data, out TrueTypeFontInfo info, out string? error)
    {
        // On failure info stays null in spite of its non-nullable type, so callers must test the
        // result first.
        info = null!;
        error = null;
        try
        {
            var span = data.AsSpan();
            int numTables = U16(span, 4);
            int head = -1, hhea = -1, maxp = -1, hmtx = -1, cmap = -1;
            for (int t = 0; t < numTables; t++)
            {
                // The directory follows a 12-byte header in records of 16 bytes, so record 2
                // starts at 12 + 32 = 44.
                int record = 12 + 16 * t;
                uint tag = BinaryPrimitives.ReadUInt32BigEndian(span[record..]);
                // An offset above int.MaxValue throws here and is reported as damage; unchecked it
                // would turn negative and pass for a missing table.
                int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(span[(record + 8)..]));
                switch (tag)
                {
                    case 0x68656164: head = offset; break; // 'head'
                    case 0x68686561: hhea = offset; break; // 'hhea'
                    case 0x6D617870: maxp = offset; break; // 'maxp'
                    case 0x686D7478: hmtx = offset; break; // 'hmtx'
                    case 0x636D6170: cmap = offset; break; // 'cmap'
                }
            }
            if (head < 0 || hhea < 0 || maxp < 0 || hmtx < 0 || cmap < 0)
            {
                error = "font lacks one of the head, hhea, maxp, hmtx or cmap tables";
                return false;
            }

            int unitsPerEm = U16(span, head + 18);
            int ascender = I16(span, hhea + 4);
            int descender = I16(span, hhea + 6);
            int lineGap = I16(span, hhea + 8);
            int numberOfHMetrics = U16(span, hhea + 34);
            int numGlyphs = U16(span, maxp + 4);
            // With no horizontal metrics AdvanceWidth would compute index -1. The descender is
            // signed, so 800 and -200 give a height of 1000.
            if (unitsPerEm == 0 || numberOfHMetrics == 0 || ascender - descender <= 0)
            {
                error = "font metrics are empty";
                return false;
            }

            if (!TryFindCmapSubtable(span, cmap, out int subtable, out int format))
            {
                error = "font has no Unicode character map";
                return false;
            }
            info = new TrueTypeFontInfo(data, unitsPerEm, ascender, descender, lineGap,
                hmtx, numberOfHMetrics, numGlyphs, subtable, format);
            return true;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            // A read beyond the array throws from the slice or the BinaryPrimitives call and ends
            // up here, which is why the parsing does no length checks.
            error = "font file is truncated or damaged";
            return false;
        }
    }

    /// <summary>Glyph index for a code point, 0 (.notdef) when the font has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0)
            return 0;
        var span = _data.AsSpan();
        // TryFindCmapSubtable accepts formats 12 and 4 only, so anything but 12 is 4 here.
        return _cmapFormat == 12 ? LookupFormat12(span, _cmapSubtableOffset, codepoint) : LookupFormat4(span, _cmapSubtableOffset, codepoint);
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Horizontal advance of a glyph in font units.</summary>
    public int AdvanceWidth(int glyphIndex)
    {
        if (glyphIndex < 0 || glyphIndex >= _numGlyphs)
            glyphIndex = 0;
        // Glyphs after the last full metric share its advance: with 3 metrics, glyph 10 uses entry
        // 2, found 8 bytes into the table.
        int metric = Math.Min(glyphIndex, _numberOfHMetrics - 1);
        return U16(_data, _hmtxOffset + 4 * metric);
    }

    private static bool TryFindCmapSubtable(ReadOnlySpan<byte> span, int cmap, out int subtable, out int format)
    {
        subtable = -1;
        format = 0;
        int best = 0;
        int count = U16(span, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int record = cmap + 4 + 8 * i;
            int platform = U16(span, record);
            int encoding = U16(span, record + 2);
            // Subtable offsets count from the start of the cmap table, not from the start of the
            // file.
            int offset = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(span[(record + 4)..]));
            int subFormat = U16(span, offset);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
                continue;
            // Prefer the full-range format 12 table; fall back to the BMP-only format 4.
            int rank = subFormat switch { 12 => 2, 4 => 1, _ => 0 };
            // The strict comparison keeps the first of equally ranked subtables, and a rank of 0
            // can never win, so a font with only other formats yields false.
            if (rank > best)
            {
                best = rank;
                subtable = offset;
                format = subFormat;
            }
        }
        return best > 0;
    }

    /// <summary>
    /// Binary search over segments sorted by end code, whose fields lie in four parallel arrays; a
    /// code point in a gap between segments gives 0.
    /// </summary>
    private static int LookupFormat4(ReadOnlySpan<byte> span, int table, int codepoint)
    {
        if (codepoint > 0xFFFF)
            return 0;
        // The table stores twice the segment count. With 3 segments the arrays start at 14, 22, 28
        // and 34 bytes; the extra 2 before the start codes skips a padding word.
        int segCount = U16(span, table + 6) / 2;
        int endCodes = table + 14;
        int startCodes = endCodes + 2 * segCount + 2;
        int idDeltas = startCodes + 2 * segCount;
        int idRangeOffsets = idDeltas + 2 * segCount;
        int lo = 0, hi = segCount - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            int end = U16(span, endCodes + 2 * mid);
            if (end < codepoint)
            {
                lo = mid + 1;
                continue;
            }
            int start = U16(span, startCodes + 2 * mid);
            if (start > codepoint)
            {
                hi = mid - 1;
                continue;
            }
            int delta = I16(span, idDeltas + 2 * mid);
            int rangeOffsetAddress = idRangeOffsets + 2 * mid;
            int rangeOffset = U16(span, rangeOffsetAddress);
            // Without a range offset the glyph is the code plus the delta, modulo 65536: code 65
            // with delta -36 gives glyph 29.
            if (rangeOffset == 0)
                return (codepoint + delta) & 0xFFFF;
            // The range offset counts bytes from its own position in the file, so that address is
            // the base of the sum.
            int glyph = U16(span, rangeOffsetAddress + rangeOffset + 2 * (codepoint - start));
            // A stored 0 means no glyph and must not have the delta added, or it would point at a
            // real one.
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>
    /// Binary search over 12-byte groups of first code, last code and first glyph. A group starting
    /// at code 1000 with glyph 500 maps code 1002 to 502.
    /// </summary>
    private static int LookupFormat12(ReadOnlySpan<byte> span, int table, int codepoint)
    {
        // The count is an unsigned 32-bit value, so the search runs in long to keep it from
        // turning negative.
        long groups = BinaryPrimitives.ReadUInt32BigEndian(span[(table + 12)..]);
        long lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            long mid = (lo + hi) / 2;
            int group = checked(table + 16 + (int)(12 * mid));
            uint start = BinaryPrimitives.ReadUInt32BigEndian(span[group..]);
            uint end = BinaryPrimitives.ReadUInt32BigEndian(span[(group + 4)..]);
            if ((uint)codepoint < start)
                hi = mid - 1;
            else if ((uint)codepoint > end)
                lo = mid + 1;
            else
                return (int)(BinaryPrimitives.ReadUInt32BigEndian(span[(group + 8)..]) + ((uint)codepoint - start));
        }
        return 0;
    }

    private static int U16(ReadOnlySpan<byte> span, int offset) => BinaryPrimitives.ReadUInt16BigEndian(span[offset..]);

    /// <summary>
    /// Signed reading matters for descenders and deltas: the bytes FF 38 give -200, not 65336.
    /// </summary>
    private static int I16(ReadOnlySpan<byte> span, int offset) => BinaryPrimitives.ReadInt16BigEndian(span[offset..]);
}
