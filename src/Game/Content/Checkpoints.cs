using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>Checkpoint chains: glowing arches across the road, each showing the next when the truck passes.</summary>
public static class Checkpoints
{
    /// <summary>The arch colour.</summary>
    public static readonly Color Glow = Color.Hex("#39d98a");

    /// <summary>
    /// A group with a chain of checkpoints from <paramref name="from"/> to <paramref name="to"/> metres
    /// along the route and, at its end, the trigger volume tagged <paramref name="stopTag"/> that the
    /// stretch leads to. The trigger sits in this group so that hiding the group puts it out of reach. No arch stands at
    /// one of the barrier <paramref name="gates"/> (metres along the route).
    /// </summary>
    public static SceneObject Chain(SceneObject parent, string name, Route route, float from, float to, string stopTag, AudioSource chime, float[]? gates = null)
    {
        var group = parent.CreateChild(name);
        var distances = new List<float>();
        gates ??= [];
        for (var d = from + 45; d < to - 25; d += LevelScene.CheckpointSpacing)
        {
            // An arch that would stand at a barrier gate goes up short of it, not with a post in the gate's housing.
            var gate = Array.FindIndex(gates, g => MathF.Abs(g - d) < GateClearance);
            distances.Add(gate < 0 ? d : gates[gate] - GateClearance);
        }
        if (distances.Count == 0) distances.Add((from + to) / 2);
        SceneObject? next = null;
        var points = new SceneObject[distances.Count];
        for (var i = distances.Count - 1; i >= 0; i--)
        {
            var cp = Arch(group, $"Checkpoint{i + 1}", route, distances[i]);
            var check = cp.AddComponent<Zorvan_Truck_Check>();
            check.Checkpoint = cp;
            check.Checkpoint_Sound = chime;
            check.Next_Point = next;
            check.end = next is null;
            if (i > 0) cp.SetActive(false);
            next = cp;
            points[i] = cp;
        }
        var stop = group.CreateChild(stopTag + "_Trigger");
        stop.Tag = stopTag;
        var at = to - 6;
        stop.Transform.Position = route.PointAt(at) + Vector3.UnitY * 2;
        stop.Transform.Rotation = route.RotationAt(at);
        var box = stop.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(LevelScene.RoadWidth + 2, 5, 4);
        StopMarker(stop, stopTag);
        return group;
    }

    private const float GateClearance = 4;

    private static SceneObject Arch(SceneObject parent, string name, Route route, float d)
    {
        var cp = parent.CreateChild(name);
        cp.Transform.Position = route.PointAt(d);
        cp.Transform.Rotation = route.RotationAt(d);
        var trigger = cp.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 2.5f, 0);
        // A truck's width beyond the posts on either side: a truck that passes just beside the ring has been through it.
        var half = LevelScene.RoadWidth / 2 + 0.6f;
        trigger.Size = new Vector3(2 * (half + LevelScene.TruckWidth), 5, 3);
        cp.AddMesh(PrimitiveShape.Cube, Glow, new Vector3(-half, 3, 0), new Vector3(0.45f, 6, 0.45f)).Emissive = true;
        cp.AddMesh(PrimitiveShape.Cube, Glow, new Vector3(half, 3, 0), new Vector3(0.45f, 6, 0.45f)).Emissive = true;
        cp.AddMesh(PrimitiveShape.Cube, Glow.Lerp(Color.White, 0.2f), new Vector3(0, 6.1f, 0), new Vector3(2 * half + 0.45f, 0.5f, 0.45f)).Emissive = true;
        var arrow = cp.CreateChild("Arrow");
        arrow.Transform.LocalPosition = new Vector3(0, 7.6f, 0);
        arrow.AddMesh(PrimitiveShape.Cone, Color.Hex("#ffd23f"), Vector3.Zero, new Vector3(1.4f, 1.6f, 1.4f)).Rotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        arrow.AddComponent<CheckpointPulse>();
        return cp;
    }

    private static void StopMarker(SceneObject stop, string tag)
    {
        var color = tag == "Finish" ? Color.Hex("#ffffff") : Color.Hex("#ffd23f");
        var half = LevelScene.RoadWidth / 2 + 0.6f;
        stop.AddMesh(PrimitiveShape.Cube, color, new Vector3(-half, 1.5f, 0), new Vector3(0.5f, 7, 0.5f)).Emissive = true;
        stop.AddMesh(PrimitiveShape.Cube, color, new Vector3(half, 1.5f, 0), new Vector3(0.5f, 7, 0.5f)).Emissive = true;
        if (tag == "Finish")
        {
            // A chequered banner, so the finish reads at a glance.
            for (var i = 0; i < 12; i++)
                stop.AddMesh(PrimitiveShape.Cube, i % 2 == 0 ? Color.White : Color.Black,
                    new Vector3(-half + (i + 0.5f) * (2 * half / 12), 4.6f, 0), new Vector3(2 * half / 12, 0.9f, 0.3f)).Emissive = true;
        }
        else stop.AddMesh(PrimitiveShape.Cube, color, new Vector3(0, 4.6f, 0), new Vector3(2 * half, 0.6f, 0.3f)).Emissive = true;
        // Painted stop line on the road.
        stop.AddMesh(PrimitiveShape.Cube, color, new Vector3(0, -1.94f, 0), new Vector3(LevelScene.RoadWidth - 1, 0.02f, 0.8f));
    }
}
