using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>The chevrons that paint the way on the road: enough to reach as far as they show.</summary>
public static class RoadArrowMarks
{
    // Each arm of a chevron, and how far it leans from the way it points.
    // Seen from the chase camera the road lies nearly edge on, so a chevron spans most of the lane to be read at 60 m.
    private const float ArmLength = 2.6f;
    private const float ArmWidth = 1.1f;
    private const float Lean = 55;

    /// <summary>Builds the chevrons, all drawing nothing until the player drives.</summary>
    public static void Build(SceneBuilder b, Zorvan_Truck zt)
    {
        var root = b.Create("Road_Arrows");
        var arrows = root.AddComponent<RoadArrows>();
        arrows.Controller = zt;
        var count = (int)MathF.Ceiling(RoadArrows.Reach / RoadArrows.Spacing) + 1;
        arrows.Marks = new SceneObject[count];
        var color = Checkpoints.Glow.WithAlpha(0);
        // The arms meet at the tip, ahead of the mark's middle.
        var (sin, cos) = MathF.SinCos(Lean * MathF.PI / 180);
        var tip = new Vector3(0, 0, ArmLength * cos / 2);
        for (var i = 0; i < count; i++)
        {
            var mark = root.CreateChild($"Arrow{i}");
            foreach (var side in new[] { -1, 1 })
            {
                var arm = mark.AddMesh(PrimitiveShape.Cube, color, tip + new Vector3(side * sin, 0, -cos) * (ArmLength / 2), new Vector3(ArmWidth, 0.02f, ArmLength));
                arm.Rotation = MathUtil.Yaw(-side * Lean);
                arm.Emissive = true;
            }
            arrows.Marks[i] = mark;
        }
    }
}
