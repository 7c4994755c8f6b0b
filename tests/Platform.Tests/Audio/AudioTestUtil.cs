/*
 * Measures waveforms and renders stretches of engine sound for the audio tests. The two step
 * measures tell how rough a sound is by itself, which gives tests a yardstick for a jump at a loop
 * seam or after a change of settings. No state is kept between calls.
 */
using ZorvanTruck.Platform.Audio;

namespace ZorvanTruck.Platform.Tests.Audio;

internal static class AudioTestUtil
{
    /// <summary>Mean absolute sample-to-sample difference.</summary>
    public static double MeanStep(float[] s)
    {
        double sum = 0;
        for (int i = 1; i < s.Length; i++) sum += Math.Abs(s[i] - s[i - 1]);
        return sum / Math.Max(1, s.Length - 1);
    }

    /// <summary>A high quantile of the absolute sample-to-sample differences.</summary>
    public static double StepQuantile(float[] s, double q)
    {
        // Needs at least two samples, since one sample has no difference to pick from.
        var d = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) d[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(d);
        // With 1000 differences a q of 0.9 picks index 900; the cap lets a q of 1 mean the
        // largest.
        return d[(int)Math.Min(d.Length - 1, q * d.Length)];
    }

    /// <summary>Fundamental frequency by normalized autocorrelation: the first lag whose correlation comes within 10 % of the best in the range.</summary>
    public static double Fundamental(ReadOnlySpan<float> x, int sampleRate, double minHz, double maxHz)
    {
        int minLag = (int)(sampleRate / maxHz), maxLag = (int)(sampleRate / minHz);
        // Every lag is compared over the same n samples, so x must be longer than the longest lag:
        // 2940 samples for 15 Hz at 44100.
        int n = x.Length - maxLag;
        var r = new double[maxLag + 1];
        double best = double.MinValue;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double num = 0, e0 = 0, e1 = 0;
            for (int i = 0; i < n; i++)
            {
                num += x[i] * x[i + lag];
                e0 += x[i] * x[i];
                e1 += x[i + lag] * x[i + lag];
            }
            r[lag] = num / Math.Sqrt(e0 * e1 + 1e-20);
            best = Math.Max(best, r[lag]);
        }
        // A periodic wave matches itself at two periods as well as at one, so taking the best lag
        // could report half the pitch.
        for (int lag = minLag + 1; lag < maxLag; lag++)
            if (r[lag] >= 0.9 * best && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1])
                return (double)sampleRate / lag;
        return double.NaN;
    }

    public static float[] RenderEngine(float rpm, float load, float volume, double settleSeconds, double seconds)
    {
        var engine = new EngineSound { Rpm = rpm, Load = load, Volume = volume };
        var skip = new float[Synth.Samples(settleSeconds)];
        if (skip.Length > 0) engine.Read(skip);
        var buf = new float[Synth.Samples(seconds)];
        engine.Read(buf);
        return buf;
    }
}
