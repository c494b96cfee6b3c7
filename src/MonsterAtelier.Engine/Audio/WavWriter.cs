/*
 * Turns float samples into a complete WAV image: a 44-byte header followed by two little-endian
 * bytes per sample. ToBytes allocates exactly GetSize bytes and hands them to Write, which can
 * also fill a caller's larger buffer and leaves the excess untouched.
 */
using System.Buffers.Binary;

namespace MonsterAtelier.Engine.Audio;

/// <summary>Writes a clip as a RIFF WAV file (16-bit PCM, mono) into memory.</summary>
public static class WavWriter
{
    public const int HeaderSize = 44;

    public static int GetSize(int sampleCount) => HeaderSize + (sampleCount * 2);

    public static byte[] ToBytes(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var bytes = new byte[GetSize(clip.Samples.Length)];
        Write(bytes, clip.Samples, clip.SampleRate);
        return bytes;
    }

    /// <summary>Fills <paramref name="destination"/>, which must hold <see cref="GetSize"/> bytes.</summary>
    public static void Write(Span<byte> destination, ReadOnlySpan<float> samples, int sampleRate)
    {
        var dataSize = samples.Length * 2;
        if (destination.Length < HeaderSize + dataSize)
        {
            throw new ArgumentException("Destination too small for the WAV data.", nameof(destination));
        }

        "RIFF"u8.CopyTo(destination);
        // Counts what follows this field, so the first 8 bytes are left out: 100 samples give 200
        // data bytes, 236 here and 244 in total.
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(destination[8..]);
        "fmt "u8.CopyTo(destination[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(destination[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(destination[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(destination[24..], sampleRate);
        // Bytes per second, at two per mono sample: 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(destination[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(destination[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(destination[34..], 16);
        "data"u8.CopyTo(destination[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[40..], dataSize);

        var data = destination[HeaderSize..];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            // Clamping first keeps loud samples from wrapping round in the short cast. Scaling is
            // symmetric, so -1 gives -32767, and NaN becomes silence.
            var v = float.IsNaN(s) ? 0 : (int)MathF.Round(Math.Clamp(s, -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)v);
        }
    }
}
