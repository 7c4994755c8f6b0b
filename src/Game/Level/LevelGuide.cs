using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Where the player should drive next: the first active checkpoint or stop volume of the level.</summary>
public static class LevelGuide
{
    /// <summary>The next target's world position, or null when nothing is open.</summary>
    public static Vector3? NextTarget(Zorvan_Truck zt) => NextTargetObject(zt)?.Transform.Position;

    /// <summary>The next target itself: the checkpoint shown on the stretch being driven, else its stop volume; null when nothing is open.</summary>
    public static SceneObject? NextTargetObject(Zorvan_Truck zt) => InGroup(OpenStretch(zt));

    /// <summary>The stop the stretch being driven leads to (the middle, the extra stop or the finish); null when none is open.</summary>
    public static SceneObject? StretchEnd(Zorvan_Truck zt) => StopOf(OpenStretch(zt));

    // The checkpoint group of the stretch being driven.
    private static SceneObject? OpenStretch(Zorvan_Truck zt)
    {
        var l = GameState.Of(zt.World).LevelNo;
        // The stretches in driving order; asked every frame, so no iterator or list is made.
        var first = l >= 0 && l < zt.Check_0.Length ? zt.Check_0[l] : null;
        if (InGroup(first) is not null) return first;
        if (l == 4 && InGroup(zt.Extra_Check) is not null) return zt.Extra_Check;
        var last = l >= 0 && l < zt.Check_1.Length ? zt.Check_1[l] : null;
        return InGroup(last) is not null ? last : null;
    }

    /// <summary>
    /// The next junction on the stretch being driven while the truck drives the route's way, within
    /// <paramref name="reach"/> metres ahead along the road or up to <paramref name="behind"/> metres past it, with the
    /// metres to it (negative once past); false when none is, when nothing is open, or when the truck faces back down the road.
    /// </summary>
    public static bool JunctionAhead(Zorvan_Truck zt, SceneObject truck, float reach, float behind, out Junction junction, out float metres)
    {
        junction = default;
        metres = 0;
        if (Wayfinding.Of(GameState.Of(zt.World).LevelNo) is not { } way || StretchEnd(zt) is not { } stop) return false;
        var along = way.Along(truck.Transform.Position);
        var forward = truck.Transform.Forward;
        var road = way.Route.DirectionAt(along);
        if (forward.X * road.X + forward.Z * road.Z < FacingTheWay) return false;
        // A junction beyond the stop the stretch leads to is not on this stretch's way.
        if (way.NextJunction(along - behind, MathF.Min(along + reach, way.Along(stop.Transform.Position) + 5)) is not { } next) return false;
        junction = next;
        metres = next.Distance - along;
        return true;
    }

    // The cosine between the truck's heading and the road's below which it is not driving the route's way.
    private const float FacingTheWay = 0.3f;

    /// <summary>
    /// Where the truck goes back on the road: in its lane at the last checkpoint it reached on the stretch it drives now,
    /// or where the stretch began when it has reached none; facing the next checkpoint or stop. False when no stretch is open.
    /// </summary>
    public static bool RestartPoint(Zorvan_Truck zt, out Vector3 position, out Quaternion rotation)
    {
        var l = GameState.Of(zt.World).LevelNo;
        position = default;
        rotation = Quaternion.Identity;
        SceneObject? group = null, start = null;
        var firstStretch = l >= 0 && l < zt.Check_0.Length ? zt.Check_0[l] : null;
        var lastStretch = l >= 0 && l < zt.Check_1.Length ? zt.Check_1[l] : null;
        var middle = l >= 0 && l < zt.Middel_P.Length ? zt.Middel_P[l] : null;
        if (firstStretch is { ActiveInHierarchy: true }) (group, start) = (firstStretch, l < zt.Start_P.Length ? zt.Start_P[l] : null);
        else if (l == 4 && zt.Extra_Check is { ActiveInHierarchy: true }) (group, start) = (zt.Extra_Check, middle);
        else if (lastStretch is { ActiveInHierarchy: true }) (group, start) = (lastStretch, l == 4 ? zt.Extra_P : middle);
        if (group is null || NextTarget(zt) is not { } next) return false;

        var reached = LastReached(group);
        if (reached is not null)
        {
            var r = reached.Transform.Rotation;
            var right = Vector3.Transform(Vector3.UnitX, r);
            position = reached.Transform.Position + right * Content.LevelScene.LaneOffset;
            rotation = r;
        }
        else if (start is not null)
        {
            position = start.Transform.Position;
            rotation = start.Transform.Rotation;
        }
        else return false;
        position.Y = 0;
        var ahead = next - position;
        ahead.Y = 0;
        if (ahead.LengthSquared() > 25) rotation = MathUtil.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY);
        return true;
    }

    // The chain's last hidden checkpoint before the one shown; the end of the chain once every one is reached.
    private static SceneObject? LastReached(SceneObject group)
    {
        Zorvan_Truck_Check? shown = null, last = null;
        var children = group.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var check = children[i].GetComponent<Zorvan_Truck_Check>();
            if (check is null) continue;
            if (children[i].ActiveSelf) shown = check;
            if (check.end) last = check;
        }
        if (shown is null) return last?.Object;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GetComponent<Zorvan_Truck_Check>() is { } c && c.Next_Point == shown.Object) return c.Object;
        return null;
    }

    private static SceneObject? InGroup(SceneObject? group)
    {
        if (group is not { ActiveInHierarchy: true }) return null;
        var children = group.Children;
        // Checkpoints first, in chain order; the stop volume is the last thing in a group.
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && children[i].GetComponent<Zorvan_Truck_Check>() is not null) return children[i];
        return StopOf(group);
    }

    private static SceneObject? StopOf(SceneObject? group)
    {
        if (group is not { ActiveInHierarchy: true }) return null;
        var children = group.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && children[i].GetComponent<Zorvan_Truck_Check>() is null && children[i].GetComponent<BoxCollider>() is { IsTrigger: true })
                return children[i];
        return null;
    }
}
