using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>Low-poly props made of primitive shapes, shared by the menu backdrops and the levels.</summary>
public static class Props
{
    /// <summary>Palette of the world.</summary>
    public static class Palette
    {
        /// <summary>Grass.</summary>
        public static readonly Color Grass = Color.Hex("#6f9a4a");
        /// <summary>Darker grass for variation.</summary>
        public static readonly Color GrassDark = Color.Hex("#5b8340");
        /// <summary>Asphalt.</summary>
        public static readonly Color Asphalt = Color.Hex("#3d4148");
        /// <summary>Lane paint.</summary>
        public static readonly Color Paint = Color.Hex("#eeeeea");
        /// <summary>Kerb concrete.</summary>
        public static readonly Color Kerb = Color.Hex("#b9b6ad");
        /// <summary>Tyres.</summary>
        public static readonly Color Tyre = Color.Hex("#1c1d21");
        /// <summary>Chrome and steel.</summary>
        public static readonly Color Steel = Color.Hex("#a7b0ba");
        /// <summary>Cab glass.</summary>
        public static readonly Color Glass = Color.Hex("#6fa8d6");
        /// <summary>Tree leaves.</summary>
        public static readonly Color Leaves = Color.Hex("#3f7d3a");
        /// <summary>Tree trunks.</summary>
        public static readonly Color Trunk = Color.Hex("#6b4a2f");
    }

    /// <summary>Adds a box on a new child.</summary>
    public static SceneObject Box(SceneObject parent, string name, Color color, Vector3 position, Vector3 size, bool isStatic = false)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        o.AddMesh(PrimitiveShape.Cube, color, Vector3.Zero, size, isStatic);
        return o;
    }

    /// <summary>A wheel: a tyre cylinder lying along X with a hub.</summary>
    public static SceneObject Wheel(SceneObject parent, string name, Vector3 position, float diameter = 1.05f, float width = 0.45f)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        o.AddMesh(PrimitiveShape.Cylinder, Palette.Tyre, Vector3.Zero, new Vector3(diameter, width, diameter)).Rotation = lying;
        o.AddMesh(PrimitiveShape.Cylinder, Palette.Steel, Vector3.Zero, new Vector3(diameter * 0.5f, width * 1.05f, diameter * 0.5f)).Rotation = lying;
        return o;
    }

    /// <summary>A truck facing +Z: cab, chassis, a cargo box or a flatbed, six wheels. Returns the root.</summary>
    public static SceneObject Truck(SceneObject parent, string name, Color cabColor, Color cargoColor, bool flatbed = false)
    {
        var truck = parent.CreateChild(name);
        var body = truck.CreateChild("Body");
        Box(body, "Chassis", Color.Hex("#2b2f36"), new Vector3(0, 0.75f, 0), new Vector3(2.3f, 0.4f, 8.6f));
        Box(body, "Cab", cabColor, new Vector3(0, 2.0f, 3.05f), new Vector3(2.45f, 2.1f, 2.3f));
        Box(body, "CabRoof", cabColor.Lerp(Color.White, 0.15f), new Vector3(0, 3.25f, 2.85f), new Vector3(2.3f, 0.4f, 1.8f));
        Box(body, "Windscreen", Palette.Glass, new Vector3(0, 2.45f, 4.21f), new Vector3(2.2f, 0.95f, 0.05f));
        Box(body, "SideWindowL", Palette.Glass, new Vector3(-1.23f, 2.45f, 3.3f), new Vector3(0.05f, 0.8f, 1.2f));
        Box(body, "SideWindowR", Palette.Glass, new Vector3(1.23f, 2.45f, 3.3f), new Vector3(0.05f, 0.8f, 1.2f));
        Box(body, "Grille", Palette.Steel, new Vector3(0, 1.35f, 4.22f), new Vector3(1.6f, 0.7f, 0.06f));
        Box(body, "Bumper", Color.Hex("#23262b"), new Vector3(0, 0.75f, 4.3f), new Vector3(2.5f, 0.35f, 0.25f));
        var lampL = Box(body, "LampL", Color.Hex("#fff3c4"), new Vector3(-0.95f, 1.1f, 4.27f), new Vector3(0.35f, 0.22f, 0.05f));
        lampL.GetComponent<MeshRenderer>()!.Emissive = true;
        var lampR = Box(body, "LampR", Color.Hex("#fff3c4"), new Vector3(0.95f, 1.1f, 4.27f), new Vector3(0.35f, 0.22f, 0.05f));
        lampR.GetComponent<MeshRenderer>()!.Emissive = true;
        if (flatbed)
        {
            Box(body, "Bed", Color.Hex("#6e5a45"), new Vector3(0, 1.15f, -1.3f), new Vector3(2.45f, 0.3f, 5.6f));
            Box(body, "BedFront", cargoColor, new Vector3(0, 1.8f, 1.5f), new Vector3(2.45f, 1.1f, 0.15f));
        }
        else
        {
            Box(body, "Cargo", cargoColor, new Vector3(0, 2.25f, -1.35f), new Vector3(2.5f, 2.6f, 5.7f));
            Box(body, "CargoStripe", cargoColor.Lerp(Color.Black, 0.25f), new Vector3(0, 1.3f, -1.35f), new Vector3(2.52f, 0.25f, 5.72f));
        }
        Box(body, "TailLampL", Color.Hex("#d62828"), new Vector3(-1.0f, 0.95f, -4.22f), new Vector3(0.3f, 0.2f, 0.05f)).GetComponent<MeshRenderer>()!.Emissive = true;
        Box(body, "TailLampR", Color.Hex("#d62828"), new Vector3(1.0f, 0.95f, -4.22f), new Vector3(0.3f, 0.2f, 0.05f)).GetComponent<MeshRenderer>()!.Emissive = true;
        var wheels = truck.CreateChild("Wheels");
        Wheel(wheels, "FL", new Vector3(-1.1f, 0.52f, 2.9f));
        Wheel(wheels, "FR", new Vector3(1.1f, 0.52f, 2.9f));
        Wheel(wheels, "ML", new Vector3(-1.1f, 0.52f, -1.7f));
        Wheel(wheels, "MR", new Vector3(1.1f, 0.52f, -1.7f));
        Wheel(wheels, "RL", new Vector3(-1.1f, 0.52f, -3.1f));
        Wheel(wheels, "RR", new Vector3(1.1f, 0.52f, -3.1f));
        return truck;
    }

    /// <summary>A simple car facing +Z.</summary>
    public static SceneObject Car(SceneObject parent, string name, Color color)
    {
        var car = parent.CreateChild(name);
        Box(car, "Body", color, new Vector3(0, 0.65f, 0), new Vector3(1.8f, 0.7f, 4.2f));
        Box(car, "Top", color.Lerp(Color.White, 0.1f), new Vector3(0, 1.25f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f));
        Box(car, "Glass", Palette.Glass, new Vector3(0, 1.25f, -0.2f), new Vector3(1.62f, 0.42f, 2.0f));
        Wheel(car, "FL", new Vector3(-0.85f, 0.35f, 1.3f), 0.7f, 0.3f);
        Wheel(car, "FR", new Vector3(0.85f, 0.35f, 1.3f), 0.7f, 0.3f);
        Wheel(car, "RL", new Vector3(-0.85f, 0.35f, -1.3f), 0.7f, 0.3f);
        Wheel(car, "RR", new Vector3(0.85f, 0.35f, -1.3f), 0.7f, 0.3f);
        return car;
    }

    /// <summary>A round-topped tree.</summary>
    public static SceneObject Tree(SceneObject parent, string name, Vector3 position, float height = 6)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        o.AddMesh(PrimitiveShape.Cylinder, Palette.Trunk, new Vector3(0, height * 0.25f, 0), new Vector3(0.4f, height * 0.5f, 0.4f), true);
        o.AddMesh(PrimitiveShape.Sphere, Palette.Leaves, new Vector3(0, height * 0.65f, 0), new Vector3(height * 0.55f, height * 0.6f, height * 0.55f), true);
        return o;
    }

    /// <summary>A box building with a roof slab and a row of windows on its front (-Z side faces the road when rotated).</summary>
    public static SceneObject Building(SceneObject parent, string name, Vector3 position, Vector3 size, Color wall, Color roof)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        o.AddMesh(PrimitiveShape.Cube, wall, new Vector3(0, size.Y / 2, 0), size, true);
        o.AddMesh(PrimitiveShape.Cube, roof, new Vector3(0, size.Y + 0.2f, 0), new Vector3(size.X + 0.4f, 0.4f, size.Z + 0.4f), true);
        var floors = Math.Max(1, (int)(size.Y / 3.2f));
        var cols = Math.Max(1, (int)(size.X / 3.5f));
        for (var f = 0; f < floors; f++)
            for (var c = 0; c < cols; c++)
            {
                var x = -size.X / 2 + (c + 0.5f) * size.X / cols;
                o.AddMesh(PrimitiveShape.Cube, Color.Hex("#9cc3e0"), new Vector3(x, 1.8f + f * 3.2f, -size.Z / 2 - 0.03f), new Vector3(1.4f, 1.3f, 0.06f), true);
            }
        return o;
    }

    /// <summary>
    /// A straight road piece along Z from its position: asphalt, edge lines, dashed centre line, kerbs. Where it joins
    /// the pieces before and after it, the road turns by <paramref name="turnAtStart"/> and <paramref name="turnAtEnd"/>
    /// (radians, positive towards the piece's +X side), and the kerbs and edge lines are cut to meet theirs.
    /// </summary>
    public static SceneObject Road(SceneObject parent, string name, Vector3 start, Vector3 end, float width = 10, float turnAtStart = 0, float turnAtEnd = 0)
    {
        var o = parent.CreateChild(name);
        var dir = end - start;
        var length = dir.Length();
        o.Transform.LocalPosition = (start + end) / 2;
        o.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        // A flat top, not a slab: where pieces meet, a slab's end wall ends exactly in the next piece's surface and
        // shows through it as a dotted dark line across the road. The kerbs hide the sides anyway.
        o.AddMesh(PrimitiveShape.Plane, Palette.Asphalt, new Vector3(0, 0.04f, 0), new Vector3(width, 1, length), true);
        Strip(o, Palette.Paint, -width / 2 + 0.35f, 0.15f, 0.045f, 0.01f, length, turnAtStart, turnAtEnd);
        Strip(o, Palette.Paint, width / 2 - 0.35f, 0.15f, 0.045f, 0.01f, length, turnAtStart, turnAtEnd);
        Strip(o, Palette.Kerb, -width / 2 - 0.25f, 0.5f, 0.1f, 0.2f, length, turnAtStart, turnAtEnd);
        Strip(o, Palette.Kerb, width / 2 + 0.25f, 0.5f, 0.1f, 0.2f, length, turnAtStart, turnAtEnd);
        var dashes = (int)(length / 6);
        for (var i = 0; i < dashes; i++)
            o.AddMesh(PrimitiveShape.Cube, Palette.Paint, new Vector3(0, 0.045f, -length / 2 + 3 + i * 6), new Vector3(0.15f, 0.01f, 3), true);
        return o;
    }

    // A kerb or an edge line of a road piece, x across it. At a bend, a line on the inside of the turn would run on
    // into the next piece's road, and one on the outside would stop short and leave a notch: each end moves to where
    // the line meets its neighbour's, along the bend's mitre, taking the edge nearer the road inside the turn and the
    // edge further out outside it, so nothing stands out onto the road and no gap opens.
    private static void Strip(SceneObject o, Color color, float x, float width, float y, float height, float length, float turnAtStart, float turnAtEnd)
    {
        float Reach(float turn)
        {
            var t = MathF.Tan(Math.Clamp(turn, -2f, 2f) / 2);
            return MathF.Max(-(x - width / 2) * t, -(x + width / 2) * t);
        }
        var back = Reach(turnAtStart);
        var ahead = Reach(turnAtEnd);
        o.AddMesh(PrimitiveShape.Cube, color, new Vector3(x, y, (ahead - back) / 2), new Vector3(width, height, MathF.Max(0.01f, length + back + ahead)), true);
    }
}
