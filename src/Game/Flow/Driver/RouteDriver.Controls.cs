using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

// The truck's own controls, worked as a careful driver works them. None of them moves the truck on its own but the
// gears: the headlights go on as it sets off, an indicator shows each bend before the truck gets there (it goes off by
// itself after the turn), the hazard lights show while it backs off, the horn sounds once for what has held it up a
// while, and with manual gears it changes up and down where the automatic box would.
public sealed partial class RouteDriver
{
    // A bend is signalled when the road turns by this much, degrees, between just ahead and this far ahead, metres.
    private const float SignalBend = 35;
    private const float SignalFrom = 5, SignalTo = 60;
    // An indicator that stays on this long, seconds, without a turn the stalk puts off by itself is put off by hand.
    private const double SignalLongest = 20;
    // Seconds stuck before one blast of the horn, and how long it lasts.
    private const double HornAfter = 3, HornFor = 0.6;

    private double _signalledAt = -1;
    private double _hornUntil = -1;
    private bool _honked;

    private void Controls(VehicleController truck, float along, double now, bool backing, DriverHands hands)
    {
        if (TruckLights.Of(truck) is { } lights)
        {
            hands.Hold(DrivingActions.Headlights, !lights.Headlights);
            Signal(lights.Stalk, along, now, hands);
            hands.Hold(DrivingActions.Hazard, lights.Stalk.Hazard != backing);
        }
        // Stuck for a while (before it gives up and backs off), it sounds the horn once: a car held up in front may go on.
        bool stuck = _stuckSince >= 0 && now - _stuckSince > HornAfter;
        if (stuck && !_honked) { _honked = true; _hornUntil = now + HornFor; }
        if (_stuckSince < 0) _honked = false;
        hands.Hold(DrivingActions.Horn, now < _hornUntil);
        if (truck.ManualGears && truck.Simulation is { } sim) Shift(sim, hands);
    }

    private void Signal(IndicatorStalk stalk, float along, double now, DriverHands hands)
    {
        var turn = MathUtil.WrapDegrees(MathUtil.YawOf(Route.RotationAt(along + SignalTo)) - MathUtil.YawOf(Route.RotationAt(along + SignalFrom)));
        var wanted = turn > SignalBend ? IndicatorSide.Right : turn < -SignalBend ? IndicatorSide.Left : IndicatorSide.None;
        if (stalk.Side == IndicatorSide.None) _signalledAt = -1;
        else if (_signalledAt < 0) _signalledAt = now;
        // A press for the side wanted until the stalk is there; one for the side on when it has been on too long.
        var press = wanted != IndicatorSide.None && stalk.Side != wanted ? wanted
            : wanted == IndicatorSide.None && stalk.Side != IndicatorSide.None && now - _signalledAt > SignalLongest ? stalk.Side
            : IndicatorSide.None;
        hands.Hold(DrivingActions.IndicatorLeft, press == IndicatorSide.Left);
        hands.Hold(DrivingActions.IndicatorRight, press == IndicatorSide.Right);
    }

    // Where the automatic box changes, the driver does: up past the upshift revs, down once the revs sag and the gear
    // below would not over-rev. The lever is let go once the box has taken the change.
    private static void Shift(TruckSimulation sim, DriverHands hands)
    {
        var box = sim.Powertrain;
        var design = sim.Design;
        int gear = box.TargetGear;
        bool up = false, down = false;
        if (gear >= 1 && !box.IsShifting)
        {
            float below = gear > 1 ? box.Rpm * design.GearRatios[gear - 2] / design.GearRatios[gear - 1] : float.MaxValue;
            up = box.Rpm > design.UpshiftRpm && gear < box.ForwardGearCount;
            down = !up && box.Rpm < design.DownshiftRpm && below < design.UpshiftRpm * 0.9f;
        }
        hands.Hold(DrivingActions.ShiftUp, up);
        hands.Hold(DrivingActions.ShiftDown, down);
    }
}
