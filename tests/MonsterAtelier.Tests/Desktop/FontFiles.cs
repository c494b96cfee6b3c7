/*
 * Gives tests font data in two ways: paths of installed fonts, with an attribute that skips a test
 * when one is absent, and sfnt bytes assembled in memory. Cmap wraps subtables such as those from
 * Format4 and Format12, and its result can serve as one table of Single or Collection. Those two
 * place the table data themselves and share WriteDirectory for the directory entries. Numbers are
 * written big-endian, as sfnt requires, and fields not written stay zero.
 */
using System.Buffers.Binary;
using System.Text;

namespace MonsterAtelier.Tests.Desktop;

/// <summary>System font files some tests read. A test that needs one is skipped, saying which,
/// when the machine does not have it.</summary>
internal static class FontFiles
{
    public const string DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    public const string NanumRoundBold = "/usr/share/fonts/truetype/nanum/NanumSquareRoundB.ttf";
    public const string NotoCjkBold = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc";
}

/// <summary>
/// Decides when the attribute is constructed: the first missing file sets Skip and ends the search.
/// With no files listed, or all present, Skip stays unset and the test runs.
/// </summary>
public sealed class FontFactAttribute : FactAttribute
{
    public FontFactAttribute(params string[] files)
    {
        foreach (var f in files)
        {
            if (!File.Exists(f))
            {
                Skip = $"Font file not on this machine: {f}";
                return;
            }
        }
    }
}

/// <summary>Builds small sfnt files and cmap tables in memory, so the parsers are checked
/// without depending on what fonts a machine has.</summary>
internal static class SfntBuilder
{
    /// <summary>
    /// Writes a 4-byte header, an 8-byte record per subtable, then the subtables back to back in
    /// the order given. Two subtables of 20 and 30 bytes get offsets 20 and 40 in a table of 70
    /// bytes. Records are not sorted here, so the caller's order is the file's order.
    /// </summary>
    public static byte[] Cmap(params (ushort Platform, ushort Encoding, byte[] Subtable)[] subtables)
    {
        var header = 4 + 8 * subtables.Length;
        var total = header;
        foreach (var s in subtables)
        {
            total += s.Subtable.Length;
        }

        var b = new byte[total];
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(2), (ushort)subtables.Length);
        var at = header;
        for (var i = 0; i < subtables.Length; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4 + 8 * i), subtables[i].Platform);
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(6 + 8 * i), subtables[i].Encoding);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8 + 8 * i), (uint)at);
            subtables[i].Subtable.CopyTo(b, at);
            at += subtables[i].Subtable.Length;
        }

        return b;
    }

    /// <summary>Format 4. A segment maps by delta, or through its own glyph list when given one.
    /// The closing 0xFFFF segment is added here.</summary>
    public static byte[] Format4(params (ushort Start, ushort End, short Delta, ushort[]? Glyphs)[] segments)
    {
        (ushort Start, ushort End, short Delta, ushort[]? Glyphs)[] segs = [.. segments, (0xFFFF, 0xFFFF, 1, null)];
        var n = segs.Length;
        var glyphCount = segs.Sum(s => s.Glyphs?.Length ?? 0);
        // 14 header bytes, 2 padding bytes after the end codes, four 2-byte values per segment,
        // then the glyph lists.
        var b = new byte[16 + 8 * n + 2 * glyphCount];
        BinaryPrimitives.WriteUInt16BigEndian(b, 4);
        // The length field has 16 bits, so the subtable must stay under 65536 bytes.
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(2), (ushort)b.Length);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(6), (ushort)(2 * n));
        // With two segments, closing one included, these are 14, 20, 24, 28 and 32; the padding
        // sits at 18.
        int ends = 14, starts = 16 + 2 * n, deltas = starts + 2 * n, ranges = deltas + 2 * n, glyphs = ranges + 2 * n;
        var next = 0;
        for (var i = 0; i < n; i++)
        {
            var (start, end, delta, list) = segs[i];
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(ends + 2 * i), end);
            BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(starts + 2 * i), start);
            BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(deltas + 2 * i), delta);
            if (list is not null)
            {
                var rangeAt = ranges + 2 * i;
                var listAt = glyphs + 2 * next;
                // The range offset counts from its own position, not from the table start: with
                // two segments, the first one's list gives 32 - 28 = 4. A segment without a list
                // keeps 0, which tells a parser to use the delta alone.
                BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(rangeAt), (ushort)(listAt - rangeAt));
                for (var k = 0; k < list.Length; k++)
                {
                    BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(listAt + 2 * k), list[k]);
                }

                // Counts glyphs rather than bytes, so the next list starts right after this one.
                next += list.Length;
            }
        }

        return b;
    }

    /// <summary>
    /// A 16-byte header, then 12 bytes per group. Glyphs run on from the group's first: start 0x41,
    /// end 0x43, glyph 5 maps 0x42 to 6.
    /// </summary>
    public static byte[] Format12(params (uint Start, uint End, uint Glyph)[] groups)
    {
        var b = new byte[16 + 12 * groups.Length];
        BinaryPrimitives.WriteUInt16BigEndian(b, 12);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), (uint)b.Length);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12), (uint)groups.Length);
        for (var i = 0; i < groups.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16 + 12 * i), groups[i].Start);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20 + 12 * i), groups[i].End);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(24 + 12 * i), groups[i].Glyph);
        }

        return b;
    }

    /// <summary>A collection: header, every face's directory, then the table data. Faces name
    /// tables by index into <paramref name="tables"/>, so two faces can share one.</summary>
    public static byte[] Collection((string Tag, byte[] Data)[] tables, params int[][] faces)
    {
        var header = 12 + 4 * faces.Length;
        var dirs = faces.Sum(f => 12 + 16 * f.Length);
        var offsets = new int[tables.Length];
        var at = header + dirs;
        for (var i = 0; i < tables.Length; i++)
        {
            offsets[i] = at;
            // Rounds up to a multiple of four, so 10 bytes take 12. The directory still records
            // the unpadded length.
            at += (tables[i].Data.Length + 3) & ~3;
        }

        var b = new byte[at];
        Encoding.ASCII.GetBytes("ttcf", b.AsSpan(0, 4));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), (uint)faces.Length);
        var dir = header;
        for (var f = 0; f < faces.Length; f++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12 + 4 * f), (uint)dir);
            // Offsets count from the start of the whole file, not from the face's directory, which
            // lets two faces point at the same bytes.
            WriteDirectory(b, dir, faces[f].Select(t => (tables[t].Tag, offsets[t], tables[t].Data.Length)).ToArray());
            dir += 12 + 16 * faces[f].Length;
        }

        for (var i = 0; i < tables.Length; i++)
        {
            tables[i].Data.CopyTo(b, offsets[i]);
        }

        return b;
    }

    /// <summary>
    /// One font: its directory at 0, then the padded tables. A single 10-byte table starts at 28
    /// and makes a file of 40 bytes.
    /// </summary>
    public static byte[] Single(params (string Tag, byte[] Data)[] tables)
    {
        var offsets = new List<(string, int, int)>();
        var at = 12 + 16 * tables.Length;
        foreach (var t in tables)
        {
            offsets.Add((t.Tag, at, t.Data.Length));
            at += (t.Data.Length + 3) & ~3;
        }

        var b = new byte[at];
        WriteDirectory(b, 0, offsets.ToArray());
        for (var i = 0; i < tables.Length; i++)
        {
            tables[i].Data.CopyTo(b, offsets[i].Item2);
        }

        return b;
    }

    /// <summary>
    /// Repeatable filler whose bytes step by 7 and wrap at 256: length 3 and seed 250 give 250, 1,
    /// 8. Different seeds make tables distinguishable.
    /// </summary>
    public static byte[] Filled(int length, byte seed)
    {
        var b = new byte[length];
        for (var i = 0; i < length; i++)
        {
            b[i] = (byte)(seed + i * 7);
        }

        return b;
    }

    /// <summary>
    /// Writes 12 header bytes and a 16-byte record per table at the given position; the caller must
    /// have reserved that room. Checksums and the header's search fields stay zero. A tag longer
    /// than four characters throws, because its span holds only four bytes.
    /// </summary>
    private static void WriteDirectory(byte[] b, int at, (string Tag, int Offset, int Length)[] entries)
    {
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at + 4), (ushort)entries.Length);
        for (var i = 0; i < entries.Length; i++)
        {
            var r = at + 12 + 16 * i;
            Encoding.ASCII.GetBytes(entries[i].Tag, b.AsSpan(r, 4));
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(r + 8), (uint)entries[i].Offset);
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(r + 12), (uint)entries[i].Length);
        }
    }
}
