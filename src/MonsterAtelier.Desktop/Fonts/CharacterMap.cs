/*
 * Maps Unicode codepoints to glyph numbers by searching the raw cmap bytes, without building a
 * dictionary. Parse ranks the subtable records, checks that the chosen one's arrays fit in the
 * table, and stores only its offset, format and entry count. GlyphIndex then sends each lookup to
 * the binary search for that format. The searches rely on Parse's length checks, so a new way of
 * constructing the map must make the same ones. The byte array is kept, not copied, so its
 * contents must stay unchanged while the map is in use.
 */
using System.Buffers.Binary;

namespace MonsterAtelier.Desktop.Fonts;

/// <summary>Codepoint to glyph lookup from a font's 'cmap' table (formats 4 and 12, the two that
/// cover every Unicode font we meet). Kept as the raw subtable and searched in place.</summary>
public sealed class CharacterMap
{
    private readonly byte[] data;
    private readonly int sub;
    private readonly int format;
    private readonly int count; // segments (format 4) or groups (format 12)

    private CharacterMap(byte[] data, int sub, int format, int count)
    {
        this.data = data;
        this.sub = sub;
        this.format = format;
        this.count = count;
    }

    public int Format => format;

    /// <summary>Picks the richest Unicode subtable: full repertoire (format 12) over BMP (format 4).</summary>
    public static CharacterMap Parse(byte[] cmap)
    {
        if (cmap.Length < 4)
        {
            throw new InvalidDataException("cmap table is too short.");
        }

        int numTables = U16(cmap, 2);
        // Unsupported subtables rank int.MaxValue, which can't beat this start value, so best
        // stays -1 when nothing usable is found.
        int best = -1, bestRank = int.MaxValue;
        for (var i = 0; i < numTables; i++)
        {
            var rec = 4 + 8 * i;
            // A truncated record list ends the search but keeps whatever was found before it.
            if (rec + 8 > cmap.Length)
            {
                break;
            }

            int platform = U16(cmap, rec), encoding = U16(cmap, rec + 2);
            // Held as long because a 32-bit offset can exceed int.MaxValue; the cast to int below
            // is sound only after the length check.
            var offset = (long)U32(cmap, rec + 4);
            if (offset + 2 > cmap.Length)
            {
                continue;
            }

            int fmt = U16(cmap, (int)offset);
            var rank = (platform, encoding, fmt) switch
            {
                (3, 10, 12) => 0,
                (0, _, 12) => 1,
                (3, 1, 4) => 2,
                (0, _, 4) => 3,
                (3, 0, 4) => 4, // symbol fonts
                _ => int.MaxValue,
            };
            // Strictly less, so of two equally ranked subtables the earlier record wins.
            if (rank < bestRank)
            {
                bestRank = rank;
                best = (int)offset;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("No Unicode cmap subtable (format 4 or 12).");
        }

        int format = U16(cmap, best);
        if (format == 4)
        {
            if (best + 14 > cmap.Length)
            {
                throw new InvalidDataException("cmap format 4 header is truncated.");
            }

            // The header stores twice the segment count. The check below covers the 14-byte
            // header, a 2-byte pad and four 2-byte arrays, hence 16 + 8 * segCount.
            var segCount = U16(cmap, best + 6) / 2;
            if (best + 16 + 8 * segCount > cmap.Length)
            {
                throw new InvalidDataException("cmap format 4 segments are truncated.");
            }

            return new CharacterMap(cmap, best, 4, segCount);
        }

        if (best + 16 > cmap.Length)
        {
            throw new InvalidDataException("cmap format 12 header is truncated.");
        }

        var groups = U32(cmap, best + 12);
        // 12L makes the sum 64-bit, so a huge group count fails here instead of wrapping. Passing
        // also proves the count fits the int cast below.
        if (best + 16 + 12L * groups > cmap.Length)
        {
            throw new InvalidDataException("cmap format 12 groups are truncated.");
        }

        return new CharacterMap(cmap, best, 12, (int)groups);
    }

    public bool Contains(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>The glyph for a codepoint, 0 (.notdef) when the font has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0)
        {
            return 0;
        }

        return format == 4 ? Format4(codepoint) : Format12(codepoint);
    }

    private int Format4(int c)
    {
        if (c > 0xFFFF)
        {
            return 0;
        }

        var endCodes = sub + 14;
        // The extra 2 skips the pad word between the end codes and the start codes.
        var startCodes = endCodes + 2 * count + 2;
        var deltas = startCodes + 2 * count;
        var rangeOffsets = deltas + 2 * count;

        // First segment whose end code is >= c (end codes are sorted).
        int lo = 0, hi = count - 1, seg = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (U16(data, endCodes + 2 * mid) >= c)
            {
                seg = mid;
                hi = mid - 1;
            }
            else
            {
                lo = mid + 1;
            }
        }

        if (seg < 0)
        {
            return 0;
        }

        int start = U16(data, startCodes + 2 * seg);
        // The segment found only ends at or after c; when it also starts after c, the codepoint
        // lies in a gap between segments.
        if (c < start)
        {
            return 0;
        }

        int delta = U16(data, deltas + 2 * seg);
        var rangeAt = rangeOffsets + 2 * seg;
        int rangeOffset = U16(data, rangeAt);
        if (rangeOffset == 0)
        {
            // The delta is read unsigned and the mask makes it act as signed: c 0x41 with delta
            // 0xFFE3 (-29) gives 0x10024, masked to glyph 0x24.
            return (c + delta) & 0xFFFF;
        }

        // The range offset counts bytes from its own position: with rangeAt 100, offset 20 and c
        // three past start, the glyph is read at 126. Parse doesn't check this position, so it is
        // checked here.
        var at = rangeAt + rangeOffset + 2 * (c - start);
        if (at + 2 > data.Length)
        {
            return 0;
        }

        int glyph = U16(data, at);
        // A stored 0 means no glyph and must not have the delta added, or it would turn into a
        // real glyph number.
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int Format12(int c)
    {
        var groups = sub + 16;
        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var g = groups + 12 * mid;
            var start = U32(data, g);
            var end = U32(data, g + 4);
            if (c < start)
            {
                hi = mid - 1;
            }
            else if (c > end)
            {
                lo = mid + 1;
            }
            else
            {
                // Glyphs run in step with codepoints inside a group: start 0xAC00 with first glyph
                // 500 puts 0xAC05 at 505.
                return (int)(U32(data, g + 8) + (uint)(c - start));
            }
        }

        return 0;
    }

    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at, 2));

    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at, 4));
}
