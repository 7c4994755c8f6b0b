namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// A truck's cruise control: set at the speed the truck goes, it holds that speed with the gas alone, 5 km/h more or
/// less at a press, until it is put off (the brake does that too). Below <see cref="LowestKmh"/> it cannot be set, and
/// it never holds more than <see cref="HighestKmh"/>, where a lorry's speed limiter would stop it anyway.
/// </summary>
public sealed class CruiseControl
{
    /// <summary>The least speed it can be set at, km/h.</summary>
    public const float LowestKmh = 20f;

    /// <summary>The most it holds, km/h.</summary>
    public const float HighestKmh = 90f;

    /// <summary>How far a press of faster or slower moves the speed held, km/h.</summary>
    public const float StepKmh = 5f;

    // Gas per km/h under the speed held, and how fast the gas it settles on builds up, per km/h and second. The gas
    // it starts from is about what a loaded truck needs on the flat, so it neither sags nor surges when set.
    private const float Gain = 0.08f;
    private const float Build = 0.04f;
    private const float StartGas = 0.15f;

    private float _settled;

    /// <summary>True while it holds a speed.</summary>
    public bool IsOn { get; private set; }

    /// <summary>The speed it holds, km/h (the last one, once off).</summary>
    public float SetKmh { get; private set; }

    /// <summary>Goes up by one each time it is asked to set below <see cref="LowestKmh"/> and will not, so a display can say why.</summary>
    public int Refusals { get; private set; }

    /// <summary>Sets it at <paramref name="speedKmh"/>, to the whole km/h; false, and off, below <see cref="LowestKmh"/>.</summary>
    public bool Set(float speedKmh)
    {
        float speed = MathF.Round(speedKmh);
        if (!(speed >= LowestKmh))
        {
            Cancel();
            Refusals++;
            return false;
        }
        SetKmh = MathF.Min(speed, HighestKmh);
        IsOn = true;
        _settled = StartGas;
        return true;
    }

    /// <summary>Puts it off; the speed it held is kept for the display.</summary>
    public void Cancel()
    {
        IsOn = false;
        _settled = 0f;
    }

    /// <summary>While on, holds <see cref="StepKmh"/> more, up to <see cref="HighestKmh"/>.</summary>
    public void Faster()
    {
        if (IsOn) SetKmh = MathF.Min(HighestKmh, SetKmh + StepKmh);
    }

    /// <summary>While on, holds <see cref="StepKmh"/> less, down to <see cref="LowestKmh"/>.</summary>
    public void Slower()
    {
        if (IsOn) SetKmh = MathF.Max(LowestKmh, SetKmh - StepKmh);
    }

    /// <summary>The gas, 0..1, that holds the speed set at <paramref name="speedKmh"/> for a step of <paramref name="dt"/> seconds; 0 while off.</summary>
    public float Throttle(float speedKmh, float dt)
    {
        if (!IsOn) return 0f;
        float below = SetKmh - speedKmh;
        _settled = Math.Clamp(_settled + Build * below * dt, 0f, 1f);
        return Math.Clamp(_settled + Gain * below, 0f, 1f);
    }
}
