namespace ZorvanTruck.Platform.Audio;

/// <summary>Stateless waveform functions of a phase in [0, 1).</summary>
public static class Wave
{
    /// <summary>The PolyBLEP correction for a step at phase 0, with phase increment <paramref name="dt"/>.</summary>
    public static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }

    private const int TableBits = 12;
    private const int TableSize = 1 << TableBits;
    private static readonly float[] SineTable = MakeSineTable();

    private static float[] MakeSineTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase in cycles (any real value), from a table with linear interpolation (error below 1e-6).</summary>
    public static double Sine(double phase)
    {
        double p = phase - Math.Floor(phase);
        double x = p * TableSize;
        int i = (int)x;
        if (i >= TableSize) i = TableSize - 1;
        double f = x - i;
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * f;
    }

    /// <summary>Band-limited sawtooth, rising from -1 to 1.</summary>
    public static double Saw(double phase, double dt) => 2.0 * phase - 1.0 - PolyBlep(phase, dt);

    /// <summary>Band-limited pulse of a duty width in (0, 1).</summary>
    public static double Pulse(double phase, double dt, double width)
    {
        double v = phase < width ? 1.0 : -1.0;
        v += PolyBlep(phase, dt);
        double p2 = phase - width;
        if (p2 < 0) p2 += 1.0;
        v -= PolyBlep(p2, dt);
        return v;
    }

    /// <summary>Triangle from -1 to 1.</summary>
    public static double Triangle(double phase) => phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase;
}
