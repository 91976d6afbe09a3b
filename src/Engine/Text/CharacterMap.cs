/*
 * Picks one Unicode subtable of a font's cmap table and looks code points up in it. Read chooses
 * the subtable and its format once; Lookup then goes to the search for that format. Nothing is
 * unpacked: each lookup reads big-endian numbers straight from the font bytes, and 0 means no
 * glyph.
 */
using System.Buffers.Binary;

namespace Steady.Engine.Text;

/// <summary>Code point → glyph index from a cmap subtable of format 12 (full Unicode) or 4 (BMP).</summary>
internal sealed class CharacterMap
{
    private readonly byte[] _data;
    private readonly int _subtable;
    private readonly int _format;

    private CharacterMap(byte[] data, int subtable, int format)
    {
        _data = data;
        _subtable = subtable;
        _format = format;
    }

    public static CharacterMap Read(byte[] data, int cmap)
    {
        var count = U16(data, cmap + 2);
        int best = -1, bestFormat = 0, bestRank = int.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            var platform = U16(data, rec);
            var encoding = U16(data, rec + 2);
            var offset = cmap + (int)U32(data, rec + 4);
            var format = U16(data, offset);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || (format != 4 && format != 12)) continue;
            // Lower wins: format 12 beats 4, and the strict comparison keeps the first of equals.
            var rank = format == 12 ? 0 : 1;
            if (rank < bestRank)
            {
                best = offset;
                bestFormat = format;
                bestRank = rank;
            }
        }
        if (best < 0) throw new InvalidDataException("font has no Unicode character map");
        return new CharacterMap(data, best, bestFormat);
    }

    public int Lookup(int codePoint) => _format == 12 ? Lookup12(codePoint) : Lookup4(codePoint);

    private int Lookup12(int cp)
    {
        var groups = (int)U32(_data, _subtable + 12);
        int lo = 0, hi = groups - 1;
        // Binary search, which relies on the groups being sorted by code point. In a group from 65
        // to 90 whose first glyph is 36, code point 67 gives 36 + 2 = 38.
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var g = _subtable + 16 + mid * 12;
            var start = U32(_data, g);
            var end = U32(_data, g + 4);
            if (cp < start) hi = mid - 1;
            else if (cp > end) lo = mid + 1;
            else return (int)(U32(_data, g + 8) + (cp - start));
        }
        return 0;
    }

    private int Lookup4(int cp)
    {
        if (cp > 0xFFFF) return 0;
        var segCount = U16(_data, _subtable + 6) / 2;
        var ends = _subtable + 14;
        // The extra 2 skips the padding word between the end and start arrays.
        var starts = ends + segCount * 2 + 2;
        var deltas = starts + segCount * 2;
        var rangeOffsets = deltas + segCount * 2;
        for (var i = 0; i < segCount; i++)
        {
            // Segments are sorted by end, so the first one ending at or after cp is the only
            // candidate; if it starts later, cp lies in a gap.
            if (U16(_data, ends + i * 2) < cp) continue;
            var start = U16(_data, starts + i * 2);
            if (start > cp) return 0;
            var delta = (short)U16(_data, deltas + i * 2);
            var rangeOffsetAt = rangeOffsets + i * 2;
            var rangeOffset = U16(_data, rangeOffsetAt);
            // The sum wraps at 16 bits: code point 65 with delta -29 gives 36.
            if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
            // The offset counts bytes from its own position in the array, not from the start of
            // the subtable.
            var glyphAt = rangeOffsetAt + rangeOffset + (cp - start) * 2;
            var glyph = U16(_data, glyphAt);
            // A stored 0 means no glyph, so delta must not be added to it.
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
}
