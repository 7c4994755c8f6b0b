using ZorvanTruck.Engine;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// The indicator stalk and the hazard switch with their flasher: the lamps blink at 90 flashes a minute, and an
/// indicator goes off by itself once the truck has turned its way by <see cref="CancelAfterDegrees"/> and the wheel
/// has come back, as a stalk's cam does. A lane change turns the truck too little for that: the driver puts it off.
/// </summary>
public sealed class IndicatorStalk
{
    /// <summary>One flash and the dark after it, seconds.</summary>
    public const float Period = 2f / 3f;

    /// <summary>How far the truck turns the indicated way before the indicator can go off by itself, degrees.</summary>
    public const float CancelAfterDegrees = 30f;

    /// <summary>How far the wheel may still be turned the indicated way when it goes off, of full lock.</summary>
    public const float WheelBack = 0.15f;

    // A heading that jumps further than this in one update was a move of the truck (a cut-scene), not a turn.
    private const float MostTurnPerUpdate = 20f;

    private float _phase;
    private float _lastYaw = float.NaN;
    private float _turned;
    private float _mostTurned;

    /// <summary>The indicator that is on.</summary>
    public IndicatorSide Side { get; private set; }

    /// <summary>True while the hazard lights are on: both sides blink, whatever the stalk says.</summary>
    public bool Hazard { get; private set; }

    /// <summary>True in the bright half of a flash.</summary>
    public bool Lit { get; private set; }

    /// <summary>True while the left lamps shine.</summary>
    public bool LeftLit => Lit && (Hazard || Side == IndicatorSide.Left);

    /// <summary>True while the right lamps shine.</summary>
    public bool RightLit => Lit && (Hazard || Side == IndicatorSide.Right);

    private bool Blinking => Hazard || Side != IndicatorSide.None;

    /// <summary>The stalk pushed to <paramref name="side"/>: that indicator on, or off when it was on already.</summary>
    public void Indicate(IndicatorSide side)
    {
        bool was = Blinking;
        Side = Side == side ? IndicatorSide.None : side;
        _turned = _mostTurned = 0f;
        Restart(was);
    }

    /// <summary>The hazard switch pressed.</summary>
    public void ToggleHazard()
    {
        bool was = Blinking;
        Hazard = !Hazard;
        Restart(was);
    }

    /// <summary>Puts the stalk back in the middle; the hazard lights stay as they are.</summary>
    public void Centre()
    {
        if (Side == IndicatorSide.None) return;
        Indicate(Side);
    }

    /// <summary>
    /// Moves the flasher on by <paramref name="dt"/> seconds for a truck heading <paramref name="yawDegrees"/> (clockwise
    /// from above) with the wheel at <paramref name="steer"/> (-1 full left .. 1 full right). Returns +1 when the lamps
    /// came on, -1 when they went dark, 0 otherwise: the flasher's relay clicks at each.
    /// </summary>
    public int Update(float yawDegrees, float steer, float dt)
    {
        TrackTurn(yawDegrees, steer);
        bool before = Lit;
        if (Blinking)
        {
            Lit = _phase < Period / 2f;
            _phase = (_phase + dt) % Period;
        }
        else
        {
            _phase = 0f;
            Lit = false;
        }
        return Lit == before ? 0 : Lit ? 1 : -1;
    }

    // A first flash at the next update when the lamps start, with its click, as a flasher's does; a switch between
    // sides keeps the rhythm.
    private void Restart(bool wasBlinking)
    {
        if (!wasBlinking && Blinking) _phase = 0f;
    }

    private void TrackTurn(float yaw, float steer)
    {
        float last = _lastYaw;
        _lastYaw = yaw;
        if (Side == IndicatorSide.None || float.IsNaN(last)) return;
        float turn = MathUtil.WrapDegrees(yaw - last);
        if (MathF.Abs(turn) > MostTurnPerUpdate) return;
        float sign = Side == IndicatorSide.Right ? 1f : -1f;
        _turned += sign * turn;
        _mostTurned = MathF.Max(_mostTurned, _turned);
        if (_mostTurned >= CancelAfterDegrees && sign * steer < WheelBack) Centre();
    }
}
