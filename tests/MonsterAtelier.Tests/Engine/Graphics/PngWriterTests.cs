/*
 * Encodes pictures with PngWriter and takes the bytes apart with a small decoder of its own, so
 * the writer is held to the PNG format and not to its own idea of it. Chunks splits the file,
 * ZLibStream inflates the joined IDAT data, and Unfilter, with Paeth, undoes the row filters; the
 * outcome must equal the picture's Pixels byte for byte. Sample supplies varied pictures, and the
 * checksum is also tested alone, since each chunk depends on it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Graphics.Painting;

namespace MonsterAtelier.Tests.Engine.Graphics;

public class PngWriterTests
{
    /// <summary>
    /// A chunk is a big-endian length, a four-letter type, the data and a CRC. The length counts
    /// the data only, so the step to the next chunk is 12 + len.
    /// </summary>
    private static List<(string Type, byte[] Data, uint Crc)> Chunks(byte[] png)
    {
        var list = new List<(string, byte[], uint)>();
        // Skips the eight signature bytes that come before the first chunk.
        var i = 8;
        while (i < png.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(i));
            var type = Encoding.ASCII.GetString(png, i + 4, 4);
            var data = png.AsSpan(i + 8, len).ToArray();
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(i + 8 + len));
            list.Add((type, data, crc));
            i += 12 + len;
        }

        return list;
    }

    /// <summary>A picture with flat areas, ramps and noise, so every row filter gets used.</summary>
    private static PixelImage Sample(int w, int h)
    {
        var img = new PixelImage(w, h);
        // A fixed seed gives the same noise on every run, so a failure can be repeated.
        var seed = 12345u;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                seed = seed * 1664525 + 1013904223;
                var noise = (byte)(seed >> 24);
                // Flat, ramp and noise each take about a third of the rows. With a height of 1
                // both limits are 0, so the single row is noise.
                img.SetPixel(x, y, y < h / 3
                    ? new Color(200, 40, 90, 255)
                    : y < 2 * h / 3 ? new Color((byte)(x * 7), (byte)(y * 5), (byte)(x + y), (byte)(255 - x)) : new Color(noise, (byte)(noise ^ 0x5A), (byte)x, noise));
            }
        }

        return img;
    }

    [Fact]
    public void CrcMatchesTheStandardCheckValues()
    {
        Assert.Equal(0xCBF43926u, PngWriter.Crc32("123456789"u8));
        // An IEND chunk has no data, so its checksum is that of the type alone.
        Assert.Equal(0xAE426082u, PngWriter.Crc32("IEND"u8));
    }

    [Fact]
    public void HeaderDescribesAnRgbaPicture()
    {
        var png = PngWriter.Encode(new PixelImage(37, 21));
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = Chunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var ihdr = chunks[0].Data;
        Assert.Equal(37, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(21, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // Eight bits per channel and colour type 6, which is RGBA, followed by the compression,
        // filter and interlace methods, all 0.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..]);
        foreach (var (type, data, crc) in chunks)
        {
            // A chunk's CRC covers type and data but not the length. The inner call does the type,
            // and its result is passed on so the outer call continues over the data.
            Assert.Equal(crc, PngWriter.Crc32(data, PngWriter.Crc32(Encoding.ASCII.GetBytes(type))));
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(64, 48)]
    [InlineData(3, 200)]
    public void PixelDataRoundTrips(int w, int h)
    {
        var img = Sample(w, h);
        var png = PngWriter.Encode(img);
        // PNG allows one zlib stream to be spread over several IDAT chunks, so they are joined in
        // file order before inflating.
        var idat = Chunks(png).Where(c => c.Type == "IDAT").SelectMany(c => c.Data).ToArray();
        using var z = new ZLibStream(new MemoryStream(idat), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        Assert.Equal(img.Pixels, Unfilter(raw.ToArray(), w, h));
    }

    private static byte[] Unfilter(byte[] data, int w, int h)
    {
        var stride = w * 4;
        // Every row has one filter byte in front: 64 × 48 gives (256 + 1) · 48 = 12336 bytes.
        Assert.Equal((stride + 1) * h, data.Length);
        var out_ = new byte[stride * h];
        for (var y = 0; y < h; y++)
        {
            var f = data[y * (stride + 1)];
            Assert.InRange(f, 0, 4);
            for (var i = 0; i < stride; i++)
            {
                // The neighbours are the same channel one pixel to the left, above, and above
                // left, with 0 where there is none. They come from the rebuilt output, so rows and
                // bytes must be handled in order.
                int a = i >= 4 ? out_[y * stride + i - 4] : 0;
                int b = y > 0 ? out_[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? out_[(y - 1) * stride + i - 4] : 0;
                var pred = f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast keeps the low eight bits, as the filters work modulo 256: 250 + 10
                // becomes 4.
                out_[y * stride + i] = (byte)(data[y * (stride + 1) + 1 + i] + pred);
            }
        }

        return out_;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c, with ties going to a, then b, as the format
        // demands. For 10, 20 and 15 the estimate is 15, so c wins with distance 0.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
