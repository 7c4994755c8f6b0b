using System.Globalization;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>
/// Under the navigator, before each junction on the stretch being driven: which way the route goes there and how
/// far ahead it is ("Turn right in 80 m", then "Turn right now"). It is hidden by drawing nothing, not by switching
/// its object, so the level's record of switched objects stays as the level makes it.
/// </summary>
public sealed class TurnHint : Component
{
    /// <summary>How far ahead of a junction the hint shows, metres along the road.</summary>
    public const float ShowFrom = 160;
    /// <summary>Nearer than this it says "now".</summary>
    public const float Now = 20;
    /// <summary>How far past the junction's corner it stays.</summary>
    public const float StaysPast = 8;
    /// <summary>The distance shown is rounded down to this many metres.</summary>
    public const int Step = 10;

    // Every text the hint can show, made once: a text made each frame would be garbage each frame.
    private static readonly string[][] Texts = [Build("Turn left"), Build("Straight on"), Build("Turn right")];

    private string _shown = "";

    /// <summary>The level controller.</summary>
    public Zorvan_Truck? Controller;
    /// <summary>The plate behind the hint.</summary>
    public UiImage? Plate;
    /// <summary>The arrow, bent the way the route goes.</summary>
    public UiImage? Icon;
    /// <summary>The words.</summary>
    public UiText? Text;

    /// <summary>What the hint says: empty while it is hidden.</summary>
    public string Shown => _shown;

    /// <summary>The words for a junction on side <paramref name="side"/> (-1 left, 0 straight on, 1 right) <paramref name="metres"/> ahead.</summary>
    public static string Say(int side, float metres)
    {
        var texts = Texts[Math.Clamp(side, -1, 1) + 1];
        var steps = metres < Now ? 0 : Math.Min((int)(metres / Step), texts.Length - 1);
        return texts[steps];
    }

    private static string[] Build(string what)
    {
        var texts = new string[(int)(ShowFrom / Step) + 1];
        texts[0] = what + " now";
        for (var i = 1; i < texts.Length; i++) texts[i] = string.Create(CultureInfo.InvariantCulture, $"{what} in {i * Step} m");
        return texts;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var truck = VehicleWorld.Of(World).ActivePlayer;
        var side = 0;
        var show = "";
        if (Controller is { } zt && truck is not null && BackOnTheRoad.Allowed(zt)
            && LevelGuide.JunctionAhead(zt, truck.Object, ShowFrom, StaysPast, out var junction, out var metres))
        {
            side = junction.Side;
            show = Say(side, metres);
        }
        if (ReferenceEquals(show, _shown)) return;
        _shown = show;
        var on = show.Length > 0;
        if (Text is not null) Text.Text = show;
        if (Plate is not null) Plate.Tint = on ? Color.White : Color.Transparent;
        if (Icon is not null)
        {
            Icon.Tint = on ? Color.White : Color.Transparent;
            // The arrow points up the screen; a quarter turn either way for a turn.
            Icon.Rotation = side * 90;
        }
    }
}
