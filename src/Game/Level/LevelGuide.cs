using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>Where the player should drive next: the first active checkpoint or stop volume of the level.</summary>
public static class LevelGuide
{
    /// <summary>The next target's world position, or null when nothing is open.</summary>
    public static Vector3? NextTarget(Zorvan_Truck zt)
    {
        var l = GameState.Of(zt.World).LevelNo;
        // The stretches in driving order; asked every frame, so no iterator or list is made.
        return InGroup(l >= 0 && l < zt.Check_0.Length ? zt.Check_0[l] : null)
            ?? InGroup(l == 4 ? zt.Extra_Check : null)
            ?? InGroup(l >= 0 && l < zt.Check_1.Length ? zt.Check_1[l] : null);
    }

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

    private static Vector3? InGroup(SceneObject? group)
    {
        if (group is not { ActiveInHierarchy: true }) return null;
        var children = group.Children;
        // Checkpoints first, in chain order; the stop volume is the last thing in a group.
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && children[i].GetComponent<Zorvan_Truck_Check>() is not null) return children[i].Transform.Position;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf && children[i].GetComponent<BoxCollider>() is { IsTrigger: true }) return children[i].Transform.Position;
        return null;
    }
}
