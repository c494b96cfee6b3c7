/*
 * Reads the table directory of a TrueType/OpenType font, or of one face in a collection, and
 * rebuilds a collection face as a font of its own. ReadDirectory turns the big-endian header and
 * its 16-byte records into an SfntDirectory, which ReadTable and ExtractFace then use to locate
 * the table bytes. No state is kept between calls, but each read moves the stream's position, so
 * the stream must be seekable and not read by two threads at once. Broken structure raises
 * InvalidDataException; a size too big for an int raises OverflowException.
 */
using System.Buffers.Binary;
using System.Text;

namespace MonsterAtelier.Desktop.Fonts;

/// <summary>
/// Offset counts from the start of the whole file, even for a face inside a collection, and Length
/// leaves out any alignment padding.
/// </summary>
public readonly record struct SfntTable(string Tag, uint Checksum, uint Offset, uint Length);

/// <summary>The table directory of one face in a TrueType/OpenType file or collection.</summary>
public sealed class SfntDirectory(uint version, long offset, IReadOnlyList<SfntTable> tables)
{
    /// <summary>0x00010000 or 'true' for TrueType outlines, 'OTTO' for CFF.</summary>
    public uint Version { get; } = version;

    /// <summary>Where the directory itself sits in the file (non-zero for faces of a collection).</summary>
    public long Offset { get; } = offset;

    public IReadOnlyList<SfntTable> Tables { get; } = tables;

    public bool IsCff => Version == 0x4F54544F;

    /// <summary>
    /// Scans in file order, so the first of two equal tags wins. Tags are four characters long, so
    /// a shorter name must carry its trailing space, as in "cvt ".
    /// </summary>
    public SfntTable? Find(string tag)
    {
        foreach (var t in Tables)
        {
            if (t.Tag == tag)
            {
                return t;
            }
        }

        return null;
    }
}

/// <summary>Just enough of the sfnt container to read a few tables and to pull one face out of a
/// <c>.ttc</c> collection: raylib's loader only understands a table directory at offset 0.</summary>
public static class Sfnt
{
    private const uint CollectionTag = 0x74746366; // 'ttcf'
    /// <summary>
    /// Bounds the record block that ReadDirectory loads to 512 × 16 = 8192 bytes.
    /// </summary>
    private const int MaxTables = 512;

    /// <summary>How many faces the file holds: the collection's count, or 1 for a plain font.</summary>
    public static int CountFaces(Stream s)
    {
        var head = ReadAt(s, 0, 12);
        if (BinaryPrimitives.ReadUInt32BigEndian(head) != CollectionTag)
        {
            return 1;
        }

        // The count sits at byte 8, after the tag and version; checked makes a value above
        // int.MaxValue throw instead of turning negative.
        return checked((int)BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(8)));
    }

    public static SfntDirectory ReadDirectory(Stream s, int faceIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(faceIndex);
        var head = ReadAt(s, 0, 12);
        long dirOffset = 0;
        if (BinaryPrimitives.ReadUInt32BigEndian(head) == CollectionTag)
        {
            var count = BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(8));
            if (faceIndex >= count)
            {
                throw new InvalidDataException($"Collection has {count} faces, not {faceIndex + 1}.");
            }

            // Directory offsets follow the 12-byte collection header, four bytes each: face 2 has
            // its own at 12 + 8 = 20. The 4L keeps the product from overflowing an int.
            dirOffset = BinaryPrimitives.ReadUInt32BigEndian(ReadAt(s, 12 + 4L * faceIndex, 4));
        }
        else if (faceIndex != 0)
        {
            throw new InvalidDataException("A single font has only face 0.");
        }

        var dirHead = ReadAt(s, dirOffset, 12);
        var version = BinaryPrimitives.ReadUInt32BigEndian(dirHead);
        // The last constant is 'true' in ASCII. Testing the version first keeps the table count
        // from being read out of unrelated data.
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
        {
            throw new InvalidDataException($"Not a TrueType/OpenType face (version 0x{version:X8}).");
        }

        int numTables = BinaryPrimitives.ReadUInt16BigEndian(dirHead.AsSpan(4));
        if (numTables is 0 or > MaxTables)
        {
            throw new InvalidDataException($"Implausible table count {numTables}.");
        }

        var records = ReadAt(s, dirOffset + 12, 16 * numTables);
        var tables = new SfntTable[numTables];
        for (var i = 0; i < numTables; i++)
        {
            var r = records.AsSpan(16 * i, 16);
            tables[i] = new SfntTable(
                Encoding.ASCII.GetString(r[..4]),
                BinaryPrimitives.ReadUInt32BigEndian(r[4..]),
                BinaryPrimitives.ReadUInt32BigEndian(r[8..]),
                BinaryPrimitives.ReadUInt32BigEndian(r[12..]));
        }

        return new SfntDirectory(version, dirOffset, tables);
    }

    public static byte[]? ReadTable(Stream s, SfntDirectory dir, string tag)
    {
        var t = dir.Find(tag);
        if (t is null)
        {
            return null;
        }

        // Adding as long keeps two large 32-bit values from wrapping round to a small sum that
        // would pass the test.
        if (t.Value.Offset + (long)t.Value.Length > s.Length)
        {
            throw new InvalidDataException($"Table '{tag}' runs past the end of the file.");
        }

        return ReadAt(s, t.Value.Offset, checked((int)t.Value.Length));
    }

    /// <summary>One face as a standalone font: a fresh table directory at offset 0 followed by that
    /// face's tables (4-byte aligned, offsets rewritten). A plain font at index 0 comes back as is.</summary>
    public static byte[] ExtractFace(byte[] file, int faceIndex)
    {
        using var ms = new MemoryStream(file, writable: false);
        var dir = ReadDirectory(ms, faceIndex);
        // A directory at 0 is already standalone, so the caller gets the same array back, not a
        // copy.
        if (dir.Offset == 0)
        {
            return file;
        }

        var n = dir.Tables.Count;
        // Header, records, then padded tables: two tables of 5 and 8 bytes need 12 + 32 + 8 + 8 =
        // 60 bytes.
        long size = 12 + 16L * n;
        foreach (var t in dir.Tables)
        {
            // Passing this test also means offset and length each fit an int, which the casts in
            // the copy loop rely on.
            if (t.Offset + (long)t.Length > file.Length)
            {
                throw new InvalidDataException($"Table '{t.Tag}' runs past the end of the file.");
            }

            size += Align4(t.Length);
        }

        var output = new byte[checked((int)size)];
        var span = output.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(span, dir.Version);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], (ushort)n);
        // Ends as the base-2 logarithm of n rounded down. With 10 tables it is 3, so the search
        // range is 8 × 16 = 128 and the range shift 160 − 128 = 32.
        var entrySelector = 0;
        while ((2 << entrySelector) <= n)
        {
            entrySelector++;
        }

        var searchRange = (1 << entrySelector) * 16;
        BinaryPrimitives.WriteUInt16BigEndian(span[6..], (ushort)searchRange);
        BinaryPrimitives.WriteUInt16BigEndian(span[8..], (ushort)entrySelector);
        BinaryPrimitives.WriteUInt16BigEndian(span[10..], (ushort)(n * 16 - searchRange));

        var cursor = 12 + 16 * n;
        for (var i = 0; i < n; i++)
        {
            var t = dir.Tables[i];
            var rec = span.Slice(12 + 16 * i, 16);
            Encoding.ASCII.GetBytes(t.Tag, rec);
            // The table's bytes are copied unchanged, so its old checksum still holds; only the
            // offset is new.
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], t.Checksum);
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)cursor);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], t.Length);
            file.AsSpan((int)t.Offset, (int)t.Length).CopyTo(span[cursor..]);
            // Steps over the padding, which stays zero because the array starts out zeroed.
            cursor += (int)Align4(t.Length);
        }

        return output;
    }

    /// <summary>
    /// Rounds up to a multiple of four: 5 gives 8, 8 stays 8, 0 stays 0.
    /// </summary>
    private static long Align4(uint length) => (length + 3L) & ~3L;

    private static byte[] ReadAt(Stream s, long offset, int count)
    {
        // Checked before the allocation, so a false length in the file cannot ask for a buffer
        // larger than the file itself.
        if (offset < 0 || offset + count > s.Length)
        {
            throw new InvalidDataException("Font file is truncated.");
        }

        var buffer = new byte[count];
        s.Position = offset;
        s.ReadExactly(buffer);
        return buffer;
    }
}
