using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game;

/// <summary>
/// The way painted on the road ahead of the truck: glowing chevrons in the lane of the route, from a little ahead of
/// the truck, through the checkpoints, to the stop the stretch leads to, fading out with distance. They stay put on the road as the truck drives
/// on, as paint would; a truck off the route (on a side road) sees them start where it left the route. They show only
/// while the player drives, and are hidden by their colour, not by switching objects.
/// </summary>
public sealed class RoadArrows : Component
{
    /// <summary>Metres between two chevrons.</summary>
    public const float Spacing = 7;
    /// <summary>The first chevron is at least this far ahead of the truck's middle, clear of its cab.</summary>
    public const float Ahead = 8;
    /// <summary>Chevrons are fully lit up to this far ahead.</summary>
    public const float FadeFrom = 35;
    /// <summary>Beyond this far ahead no chevron shows.</summary>
    public const float Reach = 112;
    /// <summary>How see-through the nearest chevrons are at most: the lane's paint shows through a little.</summary>
    public const byte MostAlpha = 235;

    /// <summary>The level controller.</summary>
    public Zorvan_Truck? Controller;
    /// <summary>The chevrons, each an object whose meshes make one chevron pointing along its +Z.</summary>
    public SceneObject[] Marks = [];

    private readonly List<MeshRenderer> _meshes = [];
    private MeshRenderer[][] _parts = [];

    /// <summary>How many chevrons show now.</summary>
    public int Showing { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        _parts = new MeshRenderer[Marks.Length][];
        for (var i = 0; i < Marks.Length; i++)
        {
            _meshes.Clear();
            Marks[i].GetComponentsInChildren(_meshes);
            _parts[i] = [.. _meshes];
        }
        Hide(0);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var truck = VehicleWorld.Of(World).ActivePlayer;
        if (Controller is not { } zt || truck is null || !BackOnTheRoad.Allowed(zt)
            || Wayfinding.Of(GameState.Of(zt.World).LevelNo) is not { } way || LevelGuide.StretchEnd(zt) is not { } stop)
        {
            Hide(0);
            return;
        }
        var route = way.Route;
        var along = way.Along(truck.Transform.Position);
        var until = way.Along(stop.Transform.Position);
        var first = MathF.Ceiling((along + Ahead) / Spacing) * Spacing;
        var shown = 0;
        for (var i = 0; i < Marks.Length; i++)
        {
            var d = first + i * Spacing;
            var ahead = d - along;
            // Short of the stop, so the last chevron does not lie under its posts or over its painted line.
            if (d > until - 3 || ahead > Reach) break;
            // The lane's direction eased over a few metres, so the chevrons round a corner instead of jumping at it.
            var dir = route.DirectionAt(d - 3) + route.DirectionAt(d + 3);
            dir.Y = 0;
            dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : route.DirectionAt(d);
            var right = new Vector3(dir.Z, 0, -dir.X);
            Marks[i].Transform.SetPositionAndRotation(route.PointAt(d) + right * LevelScene.LaneOffset + Vector3.UnitY * Height, MathUtil.LookRotation(dir, Vector3.UnitY));
            var fade = 1 - Math.Clamp((ahead - FadeFrom) / (Reach - FadeFrom), 0, 1);
            var alpha = (byte)(MostAlpha * fade);
            foreach (var m in _parts[i]) m.Color = m.Color.WithAlpha(alpha);
            if (alpha > 0) shown++;
        }
        Showing = shown;
        Hide(shown);
    }

    // Just above the lane's paint.
    private const float Height = 0.07f;

    // Every chevron from the index given on draws nothing.
    private void Hide(int from)
    {
        if (from == 0) Showing = 0;
        for (var i = from; i < _parts.Length; i++)
            foreach (var m in _parts[i])
                if (m.Color.A != 0) m.Color = m.Color.WithAlpha(0);
    }
}
