using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using ZorvanTruck.Platform.Traffic;
using static ZorvanTruck.Engine.PhysicsBridge;

namespace ZorvanTruck.Platform.Vehicles;

/// <summary>
/// A test site built in code: a large flat area with a long straight, an 8 % slope up to a plateau and down
/// again, and a rounded road loop with a crossing road for traffic. The ground's top is at y = 0.
/// </summary>
public sealed class ProvingGround
{
    /// <summary>Half the side of the square ground, metres.</summary>
    public const float HalfSize = 2000f;

    /// <summary>Grade of the slope (rise over run).</summary>
    public const float SlopeGrade = 0.08f;

    private ProvingGround(RigidBody ground, RigidBody[] slope, TrafficLane[] lanes)
    {
        Ground = ground;
        SlopeBodies = slope;
        Lanes = lanes;
    }

    /// <summary>The static ground box.</summary>
    internal RigidBody Ground { get; }

    /// <summary>The static boxes of the slope: the ramp up, the plateau and the ramp down.</summary>
    internal IReadOnlyList<RigidBody> SlopeBodies { get; }

    /// <summary>The traffic lanes of the road loop and its crossing road.</summary>
    public IReadOnlyList<TrafficLane> Lanes { get; }

    /// <summary>Start of the straight, facing +Z along x = <see cref="StraightX"/>.</summary>
    public static Vector3 StraightStart => new(StraightX, 0f, -1500f);

    /// <summary>The x coordinate of the straight.</summary>
    public const float StraightX = -100f;

    /// <summary>Where the slope's ramp begins (ground level, the ramp climbs towards +Z).</summary>
    public static Vector3 SlopeFoot => new(-250f, 0f, -50f);

    /// <summary>Length of each ramp along the ground, metres.</summary>
    public const float RampLength = 60f;

    /// <summary>Length of the plateau between the ramps, metres.</summary>
    public const float PlateauLength = 30f;

    /// <summary>Width of the ramps and plateau, metres.</summary>
    public const float SlopeWidth = 10f;

    /// <summary>Builds the site into <paramref name="world"/>.</summary>
    internal static ProvingGround Build(World world)
    {
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(HalfSize * 2f, 2f, HalfSize * 2f));
        ground.Position = new Jitter2.LinearMath.JVector(0f, -1f, 0f);
        ground.MotionType = MotionType.Static;
        ground.Friction = 1f;

        var slope = BuildSlope(world);
        return new ProvingGround(ground, slope, BuildLanes());
    }

    /// <summary>The traffic lanes alone, for scenes that draw the roads and hand the lanes to a traffic group.</summary>
    public static IReadOnlyList<TrafficLane> BuildTrafficLanes() => BuildLanes();

    /// <summary>The slope's solid boxes (size, rotation, centre): the ramp up, the plateau and the ramp down, for drawing them as they are.</summary>
    public static IReadOnlyList<(Vector3 Size, Quaternion Rotation, Vector3 Centre)> SlopeBoxes()
    {
        const float thickness = 2f, buried = 2f;
        float angle = MathF.Atan(SlopeGrade);
        float height = RampLength * SlopeGrade;
        var foot = SlopeFoot;
        // Each ramp is a thick tilted box whose top face runs from below the ground line up to the plateau's edge; the
        // extra length goes underground only, so no lip stands above the plateau.
        float rampSpan = RampLength / MathF.Cos(angle) + buried;
        var upRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        var downRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        var uphill = Vector3.Transform(Vector3.UnitZ, upRotation);
        var downhill = Vector3.Transform(Vector3.UnitZ, downRotation);
        var upTop = foot + new Vector3(0f, height * 0.5f, RampLength * 0.5f) - uphill * (buried * 0.5f);
        var downTop = foot + new Vector3(0f, height * 0.5f, RampLength * 1.5f + PlateauLength) + downhill * (buried * 0.5f);
        var plateauTop = foot + new Vector3(0f, height, RampLength + PlateauLength * 0.5f);
        return
        [
            Box(new Vector3(SlopeWidth, thickness, rampSpan), upRotation, upTop),
            Box(new Vector3(SlopeWidth, height + 1f, PlateauLength + 0.5f), Quaternion.Identity, plateauTop),
            Box(new Vector3(SlopeWidth, thickness, rampSpan), downRotation, downTop),
        ];

        static (Vector3, Quaternion, Vector3) Box(Vector3 size, Quaternion rotation, Vector3 topCentre) =>
            (size, rotation, topCentre + Vector3.Transform(-Vector3.UnitY, rotation) * (size.Y * 0.5f));
    }

    private static RigidBody[] BuildSlope(World world)
    {
        var boxes = SlopeBoxes();
        var bodies = new RigidBody[boxes.Count];
        for (int i = 0; i < boxes.Count; i++)
        {
            var (size, rotation, centre) = boxes[i];
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(size.X, size.Y, size.Z));
            body.Position = centre.ToJ();
            body.Orientation = rotation.ToJ();
            body.MotionType = MotionType.Static;
            body.Friction = 1f;
            bodies[i] = body;
        }
        return bodies;
    }

    private static TrafficLane[] BuildLanes()
    {
        const float xMin = 20f, xMax = 220f, zMin = -300f, zMax = 300f, radius = 25f, inset = 4f;
        const float loopSpeed = 13.9f, crossSpeed = 8.3f;

        // Outer loop anticlockwise seen from above (+Z on the east side), cut at the middle of the east and west sides.
        var outer = RoundedLoop(xMin, xMax, zMin, zMax, radius, reverse: false);
        SplitAtWestMiddle(outer, out var outerNorth, out var outerSouth);
        var inner = RoundedLoop(xMin + inset, xMax - inset, zMin + inset, zMax - inset, radius - inset, reverse: true);
        SplitAtWestMiddle(inner, out var innerA, out var innerB);

        var cross = new List<Vector3>
        {
            new(xMax, 0f, 0f), new(xMax - 2f, 0f, 6f), new(xMax - 8f, 0f, 10f),
            new(xMin + 8f, 0f, 10f), new(xMin + 2f, 0f, 6f), new(xMin, 0f, 0f),
        };

        // The two loops run side by side in opposite directions, each with the other on its left: a held-up car
        // goes round in the other loop's lane.
        return
        [
            new TrafficLane(outerNorth, loopSpeed, 1) { PassingOffset = inset },      // 0: east middle to west middle over the north side
            new TrafficLane(outerSouth, loopSpeed, 0, 2) { PassingOffset = inset },   // 1: west middle to east middle over the south side; junction
            new TrafficLane(cross, crossSpeed, 1),                                    // 2: crossing road, east to west
            new TrafficLane(innerA, loopSpeed, 4) { PassingOffset = inset },          // 3: inner loop, clockwise
            new TrafficLane(innerB, loopSpeed, 3) { PassingOffset = inset },          // 4
        ];
    }

    private static List<Vector3> RoundedLoop(float xMin, float xMax, float zMin, float zMax, float r, bool reverse)
    {
        // Starts at the middle of the east side heading +Z and goes round anticlockwise (east, north, west, south).
        var points = new List<Vector3> { new(xMax, 0f, 0f) };
        AddArc(points, new Vector2(xMax - r, zMax - r), r, 0f);
        AddArc(points, new Vector2(xMin + r, zMax - r), r, 90f);
        AddArc(points, new Vector2(xMin + r, zMin + r), r, 180f);
        AddArc(points, new Vector2(xMax - r, zMin + r), r, 270f);
        points.Add(new Vector3(xMax, 0f, 0f));
        if (reverse) points.Reverse();
        return points;

        static void AddArc(List<Vector3> points, Vector2 centre, float r, float startDegrees)
        {
            for (int step = 0; step <= 9; step++)
            {
                float a = (startDegrees + step * 10f) * MathF.PI / 180f;
                points.Add(new Vector3(centre.X + r * MathF.Cos(a), 0f, centre.Y + r * MathF.Sin(a)));
            }
        }
    }

    private static void SplitAtWestMiddle(List<Vector3> loop, out List<Vector3> first, out List<Vector3> second)
    {
        // The loop's two straight west-side points bracket the west middle; cut the loop there.
        int cut = -1;
        for (int i = 0; i + 1 < loop.Count; i++)
        {
            var a = loop[i];
            var b = loop[i + 1];
            if (MathF.Abs(a.X - b.X) < 1e-3f && a.X < 100f && MathF.Sign(a.Z) != MathF.Sign(b.Z))
            {
                cut = i;
                break;
            }
        }
        var middle = new Vector3(loop[cut].X, 0f, 0f);
        first = loop.GetRange(0, cut + 1);
        first.Add(middle);
        second = new List<Vector3> { middle };
        second.AddRange(loop.GetRange(cut + 1, loop.Count - cut - 1));
    }
}
