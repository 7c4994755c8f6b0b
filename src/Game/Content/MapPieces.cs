using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>
/// The pieces both maps are drawn with, in one look: the plate, the roads, the way to the next target, the target and
/// the truck. The corner map and the full map each place them; a player reads one as the other.
/// </summary>
public static class MapPieces
{
    /// <summary>The plate under the roads: opaque, as the road under a see-through map read as one of its roads.</summary>
    public static readonly Color Plate = new(12, 20, 34);
    /// <summary>The roads.</summary>
    public static readonly Color Road = new(128, 138, 154);
    /// <summary>The way to the next target: the checkpoints' own green.</summary>
    public static readonly Color Way = Checkpoints.Glow;
    /// <summary>The next checkpoint or stop.</summary>
    public static readonly Color Target = Color.Hex("#ffd23f");
    /// <summary>The rim round the markers, so they stand out on a road.</summary>
    public static readonly Color Rim = new(20, 24, 32);

    /// <summary>The lines of every road, over <paramref name="parent"/> minus <paramref name="margin"/>.</summary>
    public static UiPolyline Roads(SceneObject parent, float margin, float width) => Line(parent, "Roads", margin, Road, width);

    /// <summary>The line of the way to the next target.</summary>
    public static UiPolyline WayLine(SceneObject parent, float margin, float width) => Line(parent, "Way", margin, Way, width);

    /// <summary>A line of points over <paramref name="parent"/> minus <paramref name="margin"/>.</summary>
    public static UiPolyline Line(SceneObject parent, string name, float margin, Color color, float width)
    {
        var line = UiBuilding.FillNode(parent, name, margin).AddComponent<UiPolyline>();
        line.Color = color;
        line.Width = width;
        return line;
    }

    /// <summary>The next target's disc, <paramref name="size"/> across; its owner places it.</summary>
    public static UiRect TargetDisc(SceneObject parent, string name, float size)
    {
        var target = UiBuilding.Node(parent, name, 0, 0, 0, 0, size, size);
        UiBuilding.Image(target, Target, UiShape.Circle, raycast: false).Outline = Rim;
        return target.GetComponent<UiRect>()!;
    }

    /// <summary>The truck's arrow, pointing up until turned, centred on where it is placed.</summary>
    public static UiImage Truck(SceneObject parent, float x, float y, float w, float h)
    {
        var truck = UiBuilding.Node(parent, "Truck", 0, 0, x, y, w, h);
        truck.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        var arrow = UiBuilding.Image(truck, Color.White, UiShape.ShaftArrow, raycast: false);
        arrow.Outline = Rim;
        arrow.OutlineWidth = 2;
        return arrow;
    }
}
