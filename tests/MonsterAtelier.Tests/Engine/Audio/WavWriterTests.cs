/*
 * Checks the conversion of float samples into a WAV file image held in memory. The tests read the
 * bytes back at their fixed header offsets and compare single samples after the 44-byte header.
 * ToBytes allocates its own result, whereas Write fills a caller's buffer, which must be at least
 * GetSize bytes long.
 */
using System.Buffers.Binary;
using System.Text;
using MonsterAtelier.Engine.Audio;

namespace MonsterAtelier.Tests.Engine.Audio;

public class WavWriterTests
{
    [Fact]
    public void HeaderDescribesSixteenBitMonoAtTheClipRate()
    {
        var bytes = WavWriter.ToBytes(new AudioClip("x", new float[10], 22050));
        var span = bytes.AsSpan();

        Assert.Equal(44 + 20, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the 8 bytes of its own tag and size field: 64 - 8 = 56 here.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..])); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..])); // channels
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(span[28..])); // bytes a second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(20, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));
    }

    /// <summary>
    /// Samples are clamped to -1..1 and scaled by 32767 on both sides, so -1 gives -32767 and not
    /// -32768. Rounding is to nearest: 0.25 * 32767 = 8191.75 becomes 8192. NaN turns into silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.25f, 8192)]
    [InlineData(3f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void SamplesAreClampedAndRounded(float sample, short expected)
    {
        var bytes = WavWriter.ToBytes(new AudioClip("x", [sample], 44100));
        Assert.Equal(expected, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44)));
    }

    [Fact]
    public void TooSmallADestinationIsRefused()
    {
        // Four samples need 44 + 8 = 52 bytes, so this buffer is exactly one byte short.
        var buffer = new byte[WavWriter.GetSize(4) - 1];
        Assert.Throws<ArgumentException>(() => WavWriter.Write(buffer, new float[4], 44100));
    }
}
