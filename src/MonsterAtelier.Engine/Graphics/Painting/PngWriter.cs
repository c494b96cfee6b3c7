/*
 * Serialises a pixel image as a PNG stream: signature, header chunk, one compressed data chunk,
 * end chunk. Write fixes that order, and Encode runs it against memory. WriteFilteredRows feeds
 * the compressor one filtered row at a time, and WriteChunk frames each payload with its length
 * and a checksum from Crc32, which reads a table built once per process.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace MonsterAtelier.Engine.Graphics.Painting;

/// <summary>Writes a <see cref="PixelImage"/> as an 8-bit RGBA PNG. Each row picks the filter
/// with the smallest sum of residuals, which keeps flat cartoon art small.</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>
    /// Writes from the stream's current position and leaves it open; no seeking is needed, because
    /// the compressed data is gathered in memory before its length is written.
    /// </summary>
    public static void Write(PixelImage image, Stream output, CompressionLevel level = CompressionLevel.Fastest)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(output);
        output.Write(Signature);

        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], image.Height);
        ihdr[8] = 8; // bits per channel
        ihdr[9] = 6; // RGBA
        // These three zeros select deflate, the standard set of five row filters and no
        // interlacing, matching what WriteFilteredRows emits.
        ihdr[10] = 0;
        ihdr[11] = 0;
        ihdr[12] = 0;
        WriteChunk(output, "IHDR"u8, ihdr);

        using (var data = new MemoryStream())
        {
            // This stream must be disposed before the data is read: disposal flushes the last
            // block and the zlib trailer, while leaveOpen keeps the memory stream usable.
            using (var z = new ZLibStream(data, level, leaveOpen: true))
            {
                WriteFilteredRows(image, z);
            }

            // GetBuffer avoids a copy but may be longer than the content, hence the slice to
            // Length.
            WriteChunk(output, "IDAT"u8, data.GetBuffer().AsSpan(0, (int)data.Length));
        }

        WriteChunk(output, "IEND"u8, []);
    }

    public static byte[] Encode(PixelImage image)
    {
        using var ms = new MemoryStream();
        Write(image, ms);
        return ms.ToArray();
    }

    /// <summary>
    /// Inverting on entry and exit makes calls chainable: passing one result as crc continues the
    /// sum, as if both inputs were one. Empty data returns crc unchanged.
    /// </summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        crc = ~crc;
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return ~crc;
    }

    private static void WriteFilteredRows(PixelImage image, Stream z)
    {
        var stride = image.Width * 4;
        var px = image.Pixels;
        // One reusable buffer per filter, each starting with the filter number that PNG expects
        // ahead of the row.
        var candidates = new byte[5][];
        for (var f = 0; f < 5; f++)
        {
            candidates[f] = new byte[stride + 1];
            candidates[f][0] = (byte)f;
        }

        for (var y = 0; y < image.Height; y++)
        {
            var row = px.AsSpan(y * stride, stride);
            var prev = y > 0 ? px.AsSpan((y - 1) * stride, stride) : [];
            var best = 0;
            var bestScore = long.MaxValue;
            for (var f = 0; f < 5; f++)
            {
                var outRow = candidates[f].AsSpan(1);
                long score = 0;
                for (var i = 0; i < stride; i++)
                {
                    // Neighbours are the same channel one pixel left (a), above (b) and above-left
                    // (c); outside the image they count as 0.
                    int a = i >= 4 ? row[i - 4] : 0;
                    int b = prev.IsEmpty ? 0 : prev[i];
                    int c = i >= 4 && !prev.IsEmpty ? prev[i - 4] : 0;
                    var pred = f switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        4 => Paeth(a, b, c),
                        _ => 0,
                    };
                    // The residual wraps modulo 256: 3 predicted as 5 gives 254, which scores 2,
                    // its distance from zero.
                    var v = (byte)(row[i] - pred);
                    outRow[i] = v;
                    score += v < 128 ? v : 256 - v;
                }

                // Strict comparison, so a tie keeps the lower filter number.
                if (score < bestScore)
                {
                    bestScore = score;
                    best = f;
                }
            }

            z.Write(candidates[best]);
        }
    }

    /// <summary>
    /// Returns the neighbour nearest to a + b - c, ties going to a, then b. With a=10, b=20, c=12
    /// the estimate is 18, so b wins. The decoder repeats this, so the tie order must stay.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts only the data, but the checksum covers type and data.
    /// </summary>
    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        output.Write(len);
        output.Write(type);
        output.Write(data);
        var crc = Crc32(data, Crc32(type));
        Span<byte> crcBytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        output.Write(crcBytes);
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
