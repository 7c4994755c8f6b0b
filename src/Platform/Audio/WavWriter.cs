using System.Buffers.Binary;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Audio;

/// <summary>Writes mono float samples as 16-bit PCM WAV files.</summary>
public static class WavWriter
{
    /// <summary>Size of the canonical RIFF/WAVE header written here, in bytes.</summary>
    public const int HeaderSize = 44;

    /// <summary>Converts one sample in -1..1 to 16-bit PCM (clamped, rounded).</summary>
    public static short ToPcm16(float s)
    {
        if (float.IsNaN(s)) return 0;
        float c = Math.Clamp(s, -1f, 1f);
        return (short)MathF.Round(c * 32767f);
    }

    /// <summary>The complete WAV file of some samples.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        int dataBytes = checked(samples.Length * 2);
        var bytes = new byte[HeaderSize + dataBytes];
        Span<byte> h = bytes;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);          // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);           // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 1);           // mono
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * 2); // byte rate
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 2);           // block align
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);          // bits per sample
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(h[(HeaderSize + 2 * i)..], ToPcm16(samples[i]));
        return bytes;
    }

    /// <summary>Writes samples to a WAV file.</summary>
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate) =>
        File.WriteAllBytes(path, Encode(samples, sampleRate));

    /// <summary>Writes a clip to a WAV file.</summary>
    public static void Write(string path, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Write(path, clip.Samples, clip.SampleRate);
    }
}
