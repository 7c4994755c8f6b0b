namespace ZorvanTruck.Platform.Audio;

/// <summary>Mixing helpers: the soft limiter and peak normalization.</summary>
public static class Mixer
{
    /// <summary>Level below which the limiter leaves samples untouched.</summary>
    public const float Knee = 0.75f;

    /// <summary>The limiter's ceiling: no output ever reaches beyond it.</summary>
    public const float Ceiling = 0.97f;

    /// <summary>Soft-limits one sample: linear below <see cref="Knee"/>, a tanh curve towards <see cref="Ceiling"/> above.</summary>
    public static float SoftLimit(float x)
    {
        if (float.IsNaN(x)) return 0f;
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        const float room = Ceiling - Knee;
        float y = Knee + room * MathF.Tanh((a - Knee) / room);
        return x < 0 ? -y : y;
    }

    /// <summary>Soft-limits a buffer in place.</summary>
    public static void SoftLimit(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = SoftLimit(buffer[i]);
    }

    /// <summary>Absolute peak of a buffer.</summary>
    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float p = 0;
        foreach (float s in buffer) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    /// <summary>Root-mean-square level of a buffer.</summary>
    public static double Rms(ReadOnlySpan<float> buffer)
    {
        if (buffer.Length == 0) return 0;
        double sum = 0;
        foreach (float s in buffer) sum += (double)s * s;
        return Math.Sqrt(sum / buffer.Length);
    }

    /// <summary>Scales a buffer so its peak is <paramref name="peak"/> (a silent buffer stays silent), then soft-limits it.</summary>
    public static void Normalize(Span<float> buffer, float peak)
    {
        float p = Peak(buffer);
        if (p > 1e-9f)
        {
            float g = peak / p;
            for (int i = 0; i < buffer.Length; i++) buffer[i] *= g;
        }
        SoftLimit(buffer);
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/> starting at an offset, wrapping around the end when <paramref name="wrap"/> is set (for loops) or dropping what passes the end otherwise.</summary>
    public static void AddInto(Span<float> target, ReadOnlySpan<float> source, int offset, float gain, bool wrap)
    {
        int n = target.Length;
        if (n == 0 || source.Length == 0) return;
        if (!wrap)
        {
            int from = Math.Max(0, -offset), to = Math.Min(source.Length, n - offset);
            for (int i = from; i < to; i++) target[offset + i] += source[i] * gain;
            return;
        }
        int j = ((offset % n) + n) % n;
        int i0 = 0;
        while (i0 < source.Length)
        {
            int run = Math.Min(source.Length - i0, n - j);
            for (int k = 0; k < run; k++) target[j + k] += source[i0 + k] * gain;
            i0 += run;
            j = 0;
        }
    }
}
