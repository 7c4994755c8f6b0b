using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>
/// The small map in a corner of the driving view, drawn from the level's data: its roads, the truck in the middle
/// pointing up (the map turns with it), the next checkpoint or stop, and the way there along the road picked out.
/// It reads the level once and then only turns a few dozen points a frame; nothing is allocated while it runs.
/// </summary>
public sealed class LevelMap : Component
{
    private LevelMapData? _data;
    private Vector2[] _way = [];
    private int _level = -1;
    private float _range = -1;

    /// <summary>The level controller.</summary>
    public Zorvan_Truck? Controller;
    /// <summary>Every road of the level.</summary>
    public UiPolyline? Roads;
    /// <summary>The way from the truck to the next target.</summary>
    public UiPolyline? Way;
    /// <summary>The next checkpoint or stop.</summary>
    public UiRect? Target;
    /// <summary>The north mark at the map's edge.</summary>
    public UiRect? North;
    /// <summary>Metres from the truck to the map's side edges.</summary>
    public float Range = 170f;
    /// <summary>The same before a junction: the map zooms out to show the roads that meet there and the way on beyond.</summary>
    public float JunctionRange = 290f;
    /// <summary>How far ahead of a junction the map zooms out, metres along the road.</summary>
    public float ZoomFrom = 150f;
    /// <summary>How far past a junction it stays zoomed out.</summary>
    public float ZoomPast = 25f;
    /// <summary>Seconds the zoom takes.</summary>
    public float ZoomTime = 1.2f;
    /// <summary>Where the truck sits on the map, 0..1 down from the top: lower than the middle, so more lies ahead.</summary>
    public float TruckAt = 0.62f;

    /// <summary>Metres from the truck to the map's side edges now.</summary>
    public float ShownRange => _range < 0 ? Range : _range;

    /// <summary>Whether the map shows while driving in this game; N or the pad's Back turns it off and on, and it stays so from level to level.</summary>
    public static bool ShownIn(World world) => Choice.Of(world).Shown;

    /// <summary>Shows or hides the map for the rest of this game.</summary>
    public static void SetShown(World world, bool shown) => Choice.Of(world).Shown = shown;

    /// <summary>Turns the map <paramref name="map"/> off when it shows, on when it does not, for the rest of this game.</summary>
    public static void Toggle(World world, SceneObject map)
    {
        var shown = !ShownIn(world);
        SetShown(world, shown);
        map.SetActive(shown);
    }

    private sealed class Choice
    {
        public bool Shown = true;

        public static Choice Of(World world) => world.Service(_ => new Choice());
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var vehicle = VehicleWorld.Of(World).ActivePlayer;
        if (Controller is null || vehicle is null || Roads is null || Way is null) return;
        var level = GameState.Of(World).LevelNo;
        if (level != _level) Load(level);
        if (_data is not { } data) return;

        var p = vehicle.Transform.Position;
        var yaw = MathUtil.YawOf(vehicle.Transform.Rotation) * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(yaw);
        var origin = new Vector2(p.X, p.Z);
        var forward = new Vector2(sin, cos);
        var right = new Vector2(cos, -sin);
        var wanted = LevelGuide.JunctionAhead(Controller, vehicle.Object, ZoomFrom, ZoomPast, out _, out _) ? JunctionRange : Range;
        _range = _range < 0 ? wanted
            : MathUtil.MoveTowards(_range, wanted, MathF.Abs(JunctionRange - Range) / ZoomTime * (float)World.Clock.RealDeltaTime);
        var span = 2 * _range;
        var aspect = Object.GetComponent<UiRect>() is { } rect && rect.Rect.Height > 0 ? rect.Rect.Width / rect.Rect.Height : 1;
        Vector2 ToMap(Vector2 world)
        {
            var d = world - origin;
            return new Vector2(0.5f + Vector2.Dot(d, right) / span, TruckAt - Vector2.Dot(d, forward) / span * aspect);
        }

        var roads = data.Roads;
        var roadPoints = Roads.Points;
        for (var i = 0; i < roads.Length; i++) roadPoints[i] = float.IsNaN(roads[i].X) ? UiPolyline.Break : ToMap(roads[i]);
        Roads.Count = roads.Length;

        var target = LevelGuide.NextTarget(Controller);
        var way = Way.Points;
        var n = 0;
        if (target is { } t)
        {
            var to = LevelMapData.Flat(t);
            n = data.Way(p, t, _way);
            for (var i = 0; i < n; i++) way[i] = ToMap(_way[i]);
            if (Target is not null)
            {
                // A target off the map waits at its edge, on the side it lies.
                Place(Target, ToEdge(ToMap(to), 0.06f, onlyBeyond: true));
                Target.Object.SetActive(true);
            }
        }
        else Target?.Object.SetActive(false);
        Way.Count = n;

        // North is +Z; on a map turned with the truck it sits on the rim towards it.
        if (North is not null) Place(North, ToEdge(ToMap(origin + new Vector2(0, _range * 10)), 0.08f, onlyBeyond: false));
    }

    // The point where the line from the truck towards a map point meets the map's rim, inset a little.
    private Vector2 ToEdge(Vector2 m, float inset, bool onlyBeyond)
    {
        var centre = new Vector2(0.5f, TruckAt);
        var d = m - centre;
        var limit = MathF.Max(MathF.Abs(d.X) / (0.5f - inset), MathF.Max(d.Y / (1 - inset - TruckAt), -d.Y / (TruckAt - inset)));
        if (limit <= 1e-6f || (onlyBeyond && limit <= 1)) return m;
        return centre + d / limit;
    }

    private void Place(UiRect marker, Vector2 at)
    {
        if (Object.GetComponent<UiRect>() is not { } map) return;
        var r = map.Rect;
        marker.AnchorMin = marker.AnchorMax = Vector2.Zero;
        marker.Pivot = new Vector2(0.5f, 0.5f);
        marker.Position = new Vector2(Math.Clamp(at.X, 0, 1) * r.Width, Math.Clamp(at.Y, 0, 1) * r.Height);
    }

    // The level's drawing data, and room for its points on this map.
    private void Load(int level)
    {
        _level = level;
        _data = null;
        if (LevelMapData.Of(level) is not { } data || Roads is null || Way is null) return;
        Roads.Points = new Vector2[data.Roads.Length];
        Way.Points = new Vector2[data.MostWayPoints];
        _way = new Vector2[data.MostWayPoints];
        _data = data;
    }
}
