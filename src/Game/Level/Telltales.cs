using System.Globalization;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>
/// The dashboard's telltales over the speed gauge: the indicator arrows blinking with the truck's lamps, the headlight
/// lamp, and the speed the cruise control holds (or, for a moment, why it would not set). What is off is not drawn, and
/// the strip's plate only shows behind something lit.
/// </summary>
public sealed class Telltales : Component
{
    /// <summary>An indicator arrow while its lamps shine.</summary>
    public static readonly Color IndicatorLit = Color.Hex("#39d98a");
    /// <summary>The headlight telltale while the headlights are on.</summary>
    public static readonly Color HeadlightsLit = Color.Hex("#4da3ff");
    /// <summary>The cruise speed.</summary>
    public static readonly Color CruiseText = Color.Hex("#39d98a");
    /// <summary>Why the cruise control would not set.</summary>
    public static readonly Color RefusedText = Color.Hex("#ffb454");
    private static readonly Color PlateColor = new(12, 20, 34, 130);

    // Seconds the reason a cruise control would not set stays up.
    private const double RefusalShown = 2;

    private VehicleController? _truck;
    private TruckLights? _lights;
    private int _shown = -1;
    private int _refusals;
    private double _refusedAt = double.NegativeInfinity;
    private readonly Dictionary<int, string> _speeds = [];

    /// <summary>The strip's plate.</summary>
    public UiImage? Plate;
    /// <summary>The left arrow.</summary>
    public UiImage? Left;
    /// <summary>The right arrow.</summary>
    public UiImage? Right;
    /// <summary>The pieces of the headlight telltale: the lamp and its beams.</summary>
    public UiImage[] Headlights = [];
    /// <summary>The cruise control's line.</summary>
    public UiText? Cruise;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var truck = VehicleWorld.Of(World).ActivePlayer;
        if (truck != _truck)
        {
            _truck = truck;
            _lights = TruckLights.Of(truck);
            _refusals = truck?.Cruise.Refusals ?? 0;
        }
        if (truck is null) return;
        var cruise = truck.Cruise;
        if (cruise.Refusals != _refusals)
        {
            _refusals = cruise.Refusals;
            _refusedAt = World.Clock.Time;
        }
        bool refused = !cruise.IsOn && World.Clock.Time - _refusedAt < RefusalShown;
        bool left = _lights?.Stalk.LeftLit == true, right = _lights?.Stalk.RightLit == true, head = _lights?.Headlights == true;
        // Everything shown, in one number: the texts and colours change only when it does.
        int state = (left ? 1 : 0) | (right ? 2 : 0) | (head ? 4 : 0) | (refused ? 8 : 0) | (cruise.IsOn ? 16 + ((int)cruise.SetKmh << 5) : 0);
        if (state == _shown) return;
        _shown = state;
        if (Left is not null) Left.Color = left ? IndicatorLit : Color.Transparent;
        if (Right is not null) Right.Color = right ? IndicatorLit : Color.Transparent;
        foreach (var piece in Headlights) piece.Color = head ? HeadlightsLit : Color.Transparent;
        if (Cruise is not null)
        {
            Cruise.Text = cruise.IsOn ? CruiseLine((int)cruise.SetKmh) : refused ? "CRUISE FROM " + CruiseControl.LowestKmh.ToString(CultureInfo.InvariantCulture) : "";
            Cruise.Color = refused ? RefusedText : CruiseText;
        }
        if (Plate is not null) Plate.Color = state == 0 ? Color.Transparent : PlateColor;
    }

    private string CruiseLine(int kmh)
    {
        if (!_speeds.TryGetValue(kmh, out var line)) _speeds[kmh] = line = "CRUISE " + kmh.ToString(CultureInfo.InvariantCulture);
        return line;
    }
}
