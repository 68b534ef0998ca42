/*
 * Builds a complete WAV file in memory: a fixed 44-byte header followed by the samples, all
 * little-endian whatever the machine's byte order. One Encode allocates an array of the right size
 * and hands it to the other, which does the writing.
 */
using System.Buffers.Binary;

namespace Traypop.Desktop.Audio;

/// <summary>Wraps mono 16-bit samples in a RIFF/WAVE file, the form raylib streams music from.</summary>
public static class WavEncoder
{
    /// <summary>
    /// 12 bytes of RIFF header, 24 of format chunk and 8 of data chunk header.
    /// </summary>
    public const int HeaderSize = 44;

    private const int BytesPerSample = 2;

    /// <summary>Bytes of the file for <paramref name="sampleCount"/> samples.</summary>
    public static int FileSize(int sampleCount) => HeaderSize + sampleCount * BytesPerSample;

    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate)
    {
        var bytes = new byte[FileSize(samples.Length)];
        Encode(samples, sampleRate, bytes);
        return bytes;
    }

    /// <summary>Writes the file into <paramref name="span"/>, which holds exactly <see cref="FileSize"/> bytes.</summary>
    public static void Encode(ReadOnlySpan<short> samples, int sampleRate, Span<byte> span)
    {
        const int channels = 1;
        const int bytesPerSample = BytesPerSample;
        var dataSize = samples.Length * bytesPerSample;
        // Checked before anything is written, so a wrong size leaves the span untouched.
        if (span.Length != HeaderSize + dataSize)
        {
            throw new ArgumentException($"a WAV file of {samples.Length} samples takes {HeaderSize + dataSize} bytes, not {span.Length}", nameof(span));
        }
        "RIFF"u8.CopyTo(span);
        // The size field leaves out the first 8 bytes, hence 44 − 8 = 36; three samples give 42 in
        // a 50-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        // Format 1 is uncompressed PCM.
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: 88,200 for 44,100 Hz.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], bytesPerSample * 8);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            // The step of 2 must match BytesPerSample; sample 1 lands at byte 46.
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + i * 2)..], samples[i]);
        }
    }
}
