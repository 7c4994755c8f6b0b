/*
 * Assembles a drivable test scene in code: the still ground, roads, slope and trees hang under one
 * site object, and the truck, traffic, camera and screen controls are added beside it. Build is
 * the entry point and runs the steps in order; the camera step needs the finished truck, because
 * its position is taken from it. Road shapes on the loop come from RoundedRect, which returns a
 * closed list of points that Strip and Dashes turn into thin boxes, pair by pair. Flat layers are
 * separated by a few millimetres of height, so changing one y value can hide another layer. The
 * straight, slope and traffic lanes take their geometry from ProvingGround, whereas the loop is
 * drawn from constants kept here.
 */
using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Traffic;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Game.Content;

/// <summary>
/// The proving ground: open grass with a long straight, a road loop with rounded corners and a crossing road
/// carrying traffic, and an 8 % slope with a plateau. One truck to drive, the driving camera, the on-screen
/// controls of the chosen type with the D and R buttons, and a speed and gear readout.
/// </summary>
public static class ProvingGroundScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Proving_Ground";

    /// <summary>Where the truck starts: on the loop's east side, heading north into the traffic.</summary>
    public static readonly Vector3 TruckStart = new(220f, 0f, -60f);

    /// <summary>
    /// Bounds and corner radius, in metres, of the line that RoundedRect insets from. They shape
    /// only the drawn road: the traffic lanes come from ProvingGround, so changing a value here
    /// does not move them.
    /// </summary>
    private const float LoopXMin = 20f, LoopXMax = 220f, LoopZMin = -300f, LoopZMax = 300f, LoopRadius = 25f;

    /// <summary>The scene's entry for a build list.</summary>
    public static SceneDefinition Definition => new(Name, Build);

    /// <summary>Builds the scene.</summary>
    public static void Build(SceneBuilder b)
    {
        var site = b.Create("Site");
        site.AddComponent<ProvingGroundSite>();
        BuildGround(site);
        BuildStraight(site);
        BuildLoop(site);
        BuildSlope(site);
        BuildScenery(site);

        var vehicles = b.Create("Vehicles");
        var truck = BuildTruck(vehicles);

        var traffic = b.Create("Traffic");
        var group = traffic.AddComponent<TrafficGroup>();
        group.Lanes = [.. ProvingGround.BuildTrafficLanes()];
        group.CarCount = 12;
        group.Seed = 7;

        var cameraObject = b.Create("RC_Camera");
        // Starts 14 m behind the truck along Z and 6.4 m above it, at (220, 6.4, -74) for the
        // present TruckStart.
        cameraObject.Transform.SetPositionAndRotation(truck.Transform.Position + new Vector3(0f, 6.4f, -14f), Quaternion.Identity);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Far = 900f;
        cameraObject.AddComponent<DrivingCamera>();

        BuildUi(b);
    }

    private static void BuildGround(SceneObject site)
    {
        site.AddMesh(PrimitiveShape.Plane, Props.Palette.Grass, Vector3.Zero, new Vector3(ProvingGround.HalfSize * 2f, 1f, ProvingGround.HalfSize * 2f), true);
        // Mown patches break the flat green so speed can be read off the ground.
        for (int i = 0; i < 24; i++)
        {
            // Six columns 150 m apart and four rows 300 m apart, each patch shifted by a remainder
            // of its index, so the layout is irregular but the same on every build. For i = 7, x
            // is -400 + 150 + 9 = -241 and z is -600 + 300 + 51 = -249. The shifts stay below 50
            // and 80 m, so patches up to 100 by 90 m never overlap at their shared height.
            float x = -400f + (i % 6) * 150f + (i * 37 % 50);
            float z = -600f + (i / 6) * 300f + (i * 53 % 80);
            site.AddMesh(PrimitiveShape.Plane, Props.Palette.GrassDark, new Vector3(x, 0.005f, z), new Vector3(60f + i % 3 * 20f, 1f, 45f + i % 4 * 15f), true);
        }
    }

    private static void BuildStraight(SceneObject site)
    {
        var start = ProvingGround.StraightStart;
        Props.Road(site, "Straight", start - new Vector3(0f, 0f, 20f), start + new Vector3(0f, 0f, 1900f), 10f);
        // Distance boards every 100 m let a driver judge acceleration and braking.
        for (int i = 0; i <= 18; i++)
        {
            // 7.5 m to the side puts the 1.2 m wide board beyond the kerb, which ends 5.5 m from
            // the centre of a 10 m road. The loop includes 18, giving 19 boards from 0 to 1800 m,
            // with orange ones at each 500 m.
            var at = start + new Vector3(7.5f, 0f, i * 100f);
            var board = site.CreateChild("Board" + i);
            board.Transform.LocalPosition = at;
            board.AddMesh(PrimitiveShape.Cylinder, Props.Palette.Steel, new Vector3(0f, 1f, 0f), new Vector3(0.12f, 2f, 0.12f), true);
            board.AddMesh(PrimitiveShape.Cube, i % 5 == 0 ? Color.Hex("#f29e1f") : Props.Palette.Paint, new Vector3(0f, 2.2f, 0f), new Vector3(1.2f, 0.7f, 0.08f), true);
        }
        for (int i = 0; i < 40; i++)
        {
            // Cones line the side opposite the boards, from 25 m to 1780 m past the start, just
            // outside the kerb.
            float z = start.Z + 25f + i * 45f;
            site.AddMesh(PrimitiveShape.Cone, Color.Hex("#f07b1d"), new Vector3(start.X - 6f, 0.35f, z), new Vector3(0.45f, 0.7f, 0.45f), true);
        }
    }

    private static void BuildLoop(SceneObject site)
    {
        var loop = site.CreateChild("Loop");
        // Centre line halfway between the two lanes; the edges sit 4.6 m either side of it.
        var centre = RoundedRect(2f);
        // 2 - 4.6 = -2.6 and 2 + 4.6 = 6.6, so the paint lies 0.4 m inside the edges of the 10 m
        // asphalt. Change all three insets together if the road's width changes.
        var outerEdge = RoundedRect(-2.6f);
        var innerEdge = RoundedRect(6.6f);
        for (int i = 0; i + 1 < centre.Count; i++)
        {
            Strip(loop, centre[i], centre[i + 1], 10f, Props.Palette.Asphalt, 0.02f, 0.04f, 0.8f);
            Dashes(loop, centre[i], centre[i + 1]);
        }
        for (int i = 0; i + 1 < outerEdge.Count; i++)
        {
            Strip(loop, outerEdge[i], outerEdge[i + 1], 0.15f, Props.Palette.Paint, 0.045f, 0.01f, 0.1f);
            // Both ends use this segment's own outward direction, which keeps the kerb parallel to
            // the edge line. Neighbouring kerbs in a corner therefore miss each other by up to
            // about 0.09 m, and the 0.3 m overlap closes that gap.
            Strip(loop, outerEdge[i] + Outward(outerEdge, i) * 0.5f, outerEdge[i + 1] + Outward(outerEdge, i) * 0.5f, 0.5f, Props.Palette.Kerb, 0.1f, 0.2f, 0.3f);
        }
        for (int i = 0; i + 1 < innerEdge.Count; i++)
            Strip(loop, innerEdge[i], innerEdge[i + 1], 0.15f, Props.Palette.Paint, 0.045f, 0.01f, 0.1f);

        // The crossing road cuts the loop in two, bending in at both ends like the lane it carries.
        Vector3[] cross =
        [
            new(LoopXMax, 0f, 0f), new(LoopXMax - 2f, 0f, 6f), new(LoopXMax - 8f, 0f, 10f),
            new(LoopXMin + 8f, 0f, 10f), new(LoopXMin + 2f, 0f, 6f), new(LoopXMin, 0f, 0f),
        ];
        // The top of this asphalt is at 0.045 m, between the loop's asphalt at 0.04 m and its
        // paint at 0.05 m, so the loop's lines stay on top where the roads meet.
        for (int i = 0; i + 1 < cross.Length; i++)
            Strip(loop, cross[i], cross[i + 1], 6f, Props.Palette.Asphalt.Lerp(Color.Black, 0.08f), 0.025f, 0.04f, 1.5f);
    }

    private static void BuildSlope(SceneObject site)
    {
        var slope = site.CreateChild("Slope");
        var foot = ProvingGround.SlopeFoot;
        var concrete = Color.Hex("#a9a59b");
        // The five warning stripes are each a fifth of this width, centred from -0.4 to 0.4 of it,
        // so together they span the ramp from edge to edge.
        const float width = ProvingGround.SlopeWidth;

        // Drawn from the same boxes the physics uses.
        var boxes = ProvingGround.SlopeBoxes();
        for (int i = 0; i < boxes.Count; i++)
        {
            var (size, rotation, centre) = boxes[i];
            // Names and the plateau's lighter shade go by index, so they rely on SlopeBoxes
            // listing the way up, the plateau and the way down in that order.
            var o = slope.CreateChild(i switch { 0 => "RampUp", 1 => "Plateau", _ => "RampDown" });
            o.Transform.LocalPosition = centre;
            o.Transform.LocalRotation = rotation;
            o.AddMesh(PrimitiveShape.Cube, i == 1 ? concrete.Lerp(Color.White, 0.1f) : concrete, Vector3.Zero, size, true);
        }
        // Warning stripes where the ramp leaves the ground.
        for (int i = 0; i < 5; i++)
            slope.AddMesh(PrimitiveShape.Cube, i % 2 == 0 ? Color.Hex("#f2c230") : Color.Hex("#23262b"),
                new Vector3(foot.X - width * 0.4f + i * width * 0.2f, 0.03f, foot.Z - 1.5f), new Vector3(width * 0.2f, 0.04f, 1.5f), true);
    }

    private static void BuildScenery(SceneObject site)
    {
        int n = 0;
        foreach (float x in (ReadOnlySpan<float>)[55f, 95f, 145f, 185f])
            foreach (float z in (ReadOnlySpan<float>)[-255f, -190f, -120f, -55f, 60f, 125f, 195f, 255f])
            {
                // A repeatable shift from -6 to 6 m, added to x and taken from z. For n = 1 it is
                // 2 - 6 = -4, which moves the tree from (55, -190) to (51, -186). Even at full
                // shift the trunks stay within the loop and well away from the crossing road at z
                // = 10.
                float jitter = (n * 7919 % 13) - 6f;
                Props.Tree(site, "Tree" + n, new Vector3(x + jitter, 0f, z - jitter), 5.5f + n % 4);
                n++;
            }
        // The count runs on from the 32 trees inside the loop, so names stay unique. These stand
        // in two staggered rows west of it.
        for (int i = 0; i < 14; i++)
            Props.Tree(site, "Tree" + n++, new Vector3(-30f - i % 2 * 12f, 0f, -320f + i * 48f), 6f + i % 3);
    }

    private static SceneObject BuildTruck(SceneObject vehicles)
    {
        var truck = Props.Truck(vehicles, "Truck", Color.Hex("#d7263d"), Color.Hex("#f2f2ee"));
        TruckEquipment.Fit(truck);
        truck.Tag = "Player";
        // X equals LoopXMax, 2 m outside the drawn centre line at 218, and no rotation leaves the
        // truck facing +Z, the way Props.Truck builds it.
        truck.Transform.SetPositionAndRotation(TruckStart, Quaternion.Identity);
        // One design supplies the mass, the collider box and the controller, so the three agree;
        // change the truck through it.
        var design = new TruckDesign();
        var body = truck.AddComponent<RigidBody>();
        body.ExternallySimulated = true;
        body.Mass = design.Mass;
        var (center, size) = VehicleController.ColliderBox(design);
        var collider = truck.AddComponent<BoxCollider>();
        collider.Center = center;
        collider.Size = size;
        var controller = truck.AddComponent<VehicleController>();
        controller.Design = design;
        // These are the child names Props.Truck gives its wheels, front to rear and left before
        // right. Renaming one there means renaming it here.
        controller.WheelVisuals = [.. new[] { "FL", "FR", "ML", "MR", "RL", "RR" }.Select(n => truck.Find("Wheels/" + n))];
        return truck;
    }

    private static void BuildUi(SceneBuilder b)
    {
        var canvas = UiKit.Canvas(b, "Canvas");
        var rc = UiBuilding.FillNode(canvas, "RC_Control");
        var controls = OnScreenControls.Build(rc);
        var driver = rc.CreateChild("Driver").AddComponent<DriverInput>();
        driver.Controls = controls;
        driver.Dashboard = LevelUi.Dashboard(rc);

        var plate = UiBuilding.Node(canvas, "Speed", 0f, 0f, 40f, 36f, 360f, 100f);
        var image = UiBuilding.Image(plate, new Color(12, 18, 30, 160), UiShape.Rounded, raycast: false);
        image.Outline = new Color(255, 255, 255, 50);
        var text = UiBuilding.FillLabel(plate, "Text", "-- km/h", 54f, UiKit.Text);
        text.Shadow = true;
        plate.AddComponent<SpeedReadout>().Text = text;

        // Under the readout's plate, which a line this long would run into on a narrow window.
        var help = UiBuilding.Label(canvas, "Help", "Up / Down: gas, brake   Left / Right: steer   R, F: reverse, drive   Space: handbrake   C: cab view",
            24f, UiKit.TextDim, 0.5f, 0f, 0f, 150f, 1600f, 40f);
        help.Shadow = true;
        // The numbered placeholders follow the order of the actions after the text, {k0} being Gas
        // and {k4} Reverse, so reorder both together.
        LevelUi.Hint(help, "{k0} gas   {k1} brake   {k2}, {k3} steer   {k4}, {k5} reverse, drive   {k6} handbrake   {k7} cab view",
            DrivingActions.Gas, DrivingActions.Brake, DrivingActions.SteerLeft, DrivingActions.SteerRight, DrivingActions.Reverse, DrivingActions.Drive,
            DrivingActions.Handbrake, DrivingActions.CabinView);
    }

    // A loop the shape of the lanes' rounded rectangle, moved in by inset metres (negative moves it out).
    private static List<Vector3> RoundedRect(float inset)
    {
        float xMin = LoopXMin + inset, xMax = LoopXMax - inset, zMin = LoopZMin + inset, zMax = LoopZMax - inset;
        // Shrinking the radius by the inset keeps the corner centres fixed, so all the outlines
        // are concentric: the first centre is at x = 195 whatever the inset. The inset must stay
        // below LoopRadius for the radius to remain positive.
        float r = LoopRadius - inset;
        var points = new List<Vector3> { new(xMax, 0f, 0f) };
        Arc(new Vector2(xMax - r, zMax - r), 0f);
        Arc(new Vector2(xMin + r, zMax - r), 90f);
        Arc(new Vector2(xMin + r, zMin + r), 180f);
        Arc(new Vector2(xMax - r, zMin + r), 270f);
        // Repeating the first point closes the loop, so callers can walk pairs i and i + 1 without
        // wrapping round.
        points.Add(new Vector3(xMax, 0f, 0f));
        return points;

        void Arc(Vector2 c, float startDegrees)
        {
            // Ten points 10 degrees apart, both ends of the quarter turn included; the straights
            // are simply the gaps between one arc's last point and the next one's first.
            for (int step = 0; step <= 9; step++)
            {
                float a = (startDegrees + step * 10f) * MathF.PI / 180f;
                points.Add(new Vector3(c.X + r * MathF.Cos(a), 0f, c.Y + r * MathF.Sin(a)));
            }
        }
    }

    private static Vector3 Outward(List<Vector3> loop, int i)
    {
        // The loop runs anticlockwise seen from above, so outward is to the right of travel.
        var d = loop[i + 1] - loop[i];
        // Normalizing a zero-length segment would give NaN, so it yields no offset instead.
        // Callers must keep i + 1 within the list.
        if (d.LengthSquared() < 1e-6f) return Vector3.Zero;
        d = Vector3.Normalize(d);
        // On the east side travel is (0, 0, 1), which gives (1, 0, 0), away from the loop's
        // middle.
        return new Vector3(d.Z, 0f, -d.X);
    }

    private static void Strip(SceneObject parent, Vector3 a, Vector3 b, float width, Color color, float y, float thickness, float overlap)
    {
        var d = b - a;
        float length = d.Length();
        // Skips segments too short to give a direction, before the division by length below.
        if (length < 1e-3f) return;
        var o = parent.CreateChild("Strip");
        o.Transform.LocalPosition = (a + b) * 0.5f;
        o.Transform.LocalRotation = MathUtil.LookRotation(d / length, Vector3.UnitY);
        // The box is centred on the segment, so half the overlap sticks out at each end and fills
        // the wedge that opens on the outside of a bend. Here y is the box's middle, and its top
        // is half the thickness higher.
        o.AddMesh(PrimitiveShape.Cube, color, new Vector3(0f, y, 0f), new Vector3(width, thickness, length + overlap), true);
    }

    private static void Dashes(SceneObject parent, Vector3 a, Vector3 b)
    {
        float length = Vector3.Distance(a, b);
        // Only whole 6 m periods get a dash, so a 20 m segment gets three and its last 2 m stay
        // bare. Corner segments of the centre line are about 4 m long and get none; a zero length
        // also gives none, so nothing is divided by it.
        int dashes = (int)(length / 6f);
        for (int i = 0; i < dashes; i++)
        {
            // Each dash fills the middle 3 m of its period, from 1.5 to 4.5 m, then from 7.5 to
            // 10.5 m.
            var from = Vector3.Lerp(a, b, (i * 6f + 1.5f) / length);
            var to = Vector3.Lerp(a, b, (i * 6f + 4.5f) / length);
            Strip(parent, from, to, 0.15f, Props.Palette.Paint, 0.045f, 0.01f, 0f);
        }
    }
}
