/*
 * Checks the WAV encoder and the sound check that writes the game's sounds to a folder. ParseWav
 * reads the bytes back independently of WavWriter and asserts each header field as it goes, so
 * both the encoder test and the folder test verify the format by calling it. The folder tests work
 * on real temporary paths and remove them in a finally block, even when an assertion fails.
 */
using System.Buffers.Binary;
using System.Text;
using ZorvanTruck.Platform.Audio;

namespace ZorvanTruck.Platform.Tests.Audio;

public class WavAndSoundCheckTests
{
    /// <summary>
    /// Accepts just the plain layout: a 44-byte header with the samples straight after it and
    /// nothing behind them. An encoder that wrote an extra chunk would fail here, though the file
    /// could still be valid WAV.
    /// </summary>
    private static (int rate, short channels, short bits, short[] data) ParseWav(byte[] b)
    {
        Assert.True(b.Length >= 44);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out the tag and the size field themselves, 8 bytes together.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(b, 8, 4));
        Assert.Equal("fmt ", Encoding.ASCII.GetString(b, 12, 4));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
        short channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24));
        short bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34));
        // Bytes per second: 44100 mono samples of 16 bits give 88200, with 2 bytes per frame in
        // the next check.
        Assert.Equal(rate * channels * bits / 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(channels * bits / 8, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
        Assert.Equal(b.Length - 44, dataBytes);
        // Takes two bytes per sample, so the result has meaning for 16-bit data only.
        var data = new short[dataBytes / 2];
        for (int i = 0; i < data.Length; i++) data[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
        return (rate, channels, bits, data);
    }

    [Fact]
    public void Encode_writes_a_valid_16_bit_mono_file()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 2f, -2f, float.NaN];
        var (rate, channels, bits, data) = ParseWav(WavWriter.Encode(samples, 44100));
        Assert.Equal(44100, rate);
        Assert.Equal(1, channels);
        Assert.Equal(16, bits);
        // Full scale is 32767 on both sides, so -1 gives -32767 and not -32768. Half scale,
        // 16383.5, rounds to 16384; values beyond 1 are clamped and NaN becomes silence.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, -32767, 0 }, data);
    }

    [Fact]
    public void Sound_check_writes_every_clip_and_twenty_seconds_of_music()
    {
        // Neither folder exists yet, so WriteAll must create both levels; the unique parent keeps
        // parallel runs apart.
        string dir = Path.Combine(Path.GetTempPath(), "zt-soundcheck-" + Guid.NewGuid().ToString("N"), "nested");
        try
        {
            IReadOnlyList<string> files = SoundCheck.WriteAll(dir);
            var names = files.Select(Path.GetFileNameWithoutExtension).ToHashSet();
            foreach (string n in SoundLibrary.Names) Assert.Contains(n, names);
            foreach (string n in Music.Names) Assert.Contains(n, names);
            foreach (string f in files)
            {
                Assert.True(File.Exists(f));
                var (rate, channels, _, data) = ParseWav(File.ReadAllBytes(f));
                Assert.Equal(44100, rate);
                Assert.Equal(1, channels);
                // Widened to int first, because Math.Abs throws on the lowest short value.
                int peak = data.Max(s => Math.Abs((int)s));
                Assert.True(peak <= 0.98 * 32767, $"{f} peaks at {peak}");
                Assert.True(peak > 0, $"{f} is silent");
                string name = Path.GetFileNameWithoutExtension(f);
                if (Music.Names.Contains(name))
                {
                    // Themes last a minute or more, so exactly 882000 samples shows that the file
                    // was cut at 20 seconds.
                    Assert.Equal(20 * 44100, data.Length);
                    // Dividing by 32767 brings the level back to the scale of -1 to 1, on which
                    // the limit of 0.05 is given.
                    double rms = Math.Sqrt(data.Average(s => (double)s * s)) / 32767;
                    Assert.True(rms > 0.05, $"{name} rms {rms:F3}");
                }
            }
        }
        finally
        {
            // Deletes the unique parent, which takes the nested folder and its files with it.
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }

    [Fact]
    public void Sound_check_into_an_impossible_folder_fails_with_a_clear_message()
    {
        // GetTempFileName creates the file as well as naming it, so the path below it is blocked
        // by a real file.
        string file = Path.GetTempFileName();
        try
        {
            // A folder below a regular file cannot be created.
            var e = Assert.ThrowsAny<IOException>(() => SoundCheck.WriteAll(Path.Combine(file, "sounds")));
            Assert.Contains("Sound check", e.Message);
            // The error has to name the path too, so that the user sees which folder was refused.
            Assert.Contains(file, e.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
