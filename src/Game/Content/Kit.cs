using System.Collections.Immutable;
using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>Low-poly pieces of the five areas, each a new object facing +Z; everything here is static.</summary>
public static class Kit
{
    /// <summary>Shipping container colours.</summary>
    public static readonly ImmutableArray<Color> ContainerColors = [Color.Hex("#b04a3a"), Color.Hex("#2f6fb0"), Color.Hex("#d6a13a"), Color.Hex("#3f8f5a"), Color.Hex("#8c8f94"), Color.Hex("#1f7a8c")];

    private static readonly Color Window = Color.Hex("#9cc3e0");
    private static readonly Color Dark = Color.Hex("#2b2f36");
    private static readonly Color Steel = Color.Hex("#7b848e");
    private static readonly Color Wood = Color.Hex("#8a6040");

    /// <summary>A new object at a world place and heading.</summary>
    public static SceneObject Place(SceneObject parent, string name, Vector3 at, Quaternion rotation)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = at;
        o.Transform.Rotation = rotation;
        return o;
    }

    /// <summary>A static box mesh on an object.</summary>
    public static MeshRenderer Cube(SceneObject o, Color c, Vector3 at, Vector3 size) => o.AddMesh(PrimitiveShape.Cube, c, at, size, true);

    private static MeshRenderer Shape(SceneObject o, PrimitiveShape s, Color c, Vector3 at, Vector3 size) => o.AddMesh(s, c, at, size, true);

    /// <summary>A pitched roof of two wedges, ridge along X, sitting on <paramref name="y"/>.</summary>
    public static void GableRoof(SceneObject o, Color c, float y, float w, float d, float h)
    {
        Shape(o, PrimitiveShape.Wedge, c, new Vector3(0, y + h / 2, d / 4), new Vector3(w, h, d / 2));
        Shape(o, PrimitiveShape.Wedge, c, new Vector3(0, y + h / 2, -d / 4), new Vector3(w, h, d / 2)).Rotation = MathUtil.Yaw(180);
    }

    /// <summary>One shipping container lying along Z, its doors at -Z.</summary>
    public static void Container(SceneObject o, Color c, Vector3 at)
    {
        Cube(o, c, at + new Vector3(0, 1.3f, 0), new Vector3(2.44f, 2.6f, 6.06f));
        Cube(o, c.Lerp(Color.Black, 0.3f), at + new Vector3(0, 1.3f, -3.04f), new Vector3(2.2f, 2.4f, 0.04f));
    }

    /// <summary>A stack of containers, <paramref name="cols"/> side by side and up to <paramref name="tiers"/> high.</summary>
    public static void ContainerStack(SceneObject o, int cols, int tiers, int seed)
    {
        var rng = new SeededRandom(seed);
        for (var c = 0; c < cols; c++)
        {
            var h = 1 + rng.Next(tiers);
            for (var t = 0; t < h; t++)
                Container(o, ContainerColors[rng.Next(ContainerColors.Length)], new Vector3(-(cols - 1) * 1.3f + c * 2.6f, t * 2.6f, 0));
        }
    }

    /// <summary>A warehouse with a pitched metal roof and roller doors facing -Z.</summary>
    public static void Warehouse(SceneObject o, Color wall, Color roof, float w, float d, float h)
    {
        Cube(o, wall, new Vector3(0, h / 2, 0), new Vector3(w, h, d));
        Cube(o, wall.Lerp(Color.Black, 0.2f), new Vector3(0, 0.4f, 0), new Vector3(w + 0.1f, 0.8f, d + 0.1f));
        GableRoof(o, roof, h, w + 0.6f, d + 0.6f, 2.2f);
        var doors = Math.Max(1, (int)(w / 8));
        for (var i = 0; i < doors; i++)
            Cube(o, Color.Hex("#c9ccd1"), new Vector3(-w / 2 + (i + 0.5f) * w / doors, 2.2f, -d / 2 - 0.05f), new Vector3(4, 4.4f, 0.1f));
        Cube(o, Color.Hex("#f2b705"), new Vector3(0, h - 1.2f, -d / 2 - 0.06f), new Vector3(w * 0.5f, 0.8f, 0.08f));
    }

    /// <summary>A portal crane's frame: four legs, two girders across X; the moving trolley is added by the caller.</summary>
    public static void GantryFrame(SceneObject o, Color c, float span, float depth, float h, float boomFront = 0, float boomBack = 0)
    {
        foreach (var x in new[] { -span / 2, span / 2 })
            foreach (var z in new[] { -depth / 2, depth / 2 })
                Cube(o, c, new Vector3(x, h / 2, z), new Vector3(0.9f, h, 0.9f));
        foreach (var x in new[] { -span / 2, span / 2 })
        {
            Cube(o, c.Lerp(Color.Black, 0.15f), new Vector3(x, 1.0f, 0), new Vector3(1.2f, 0.8f, depth + 1));
            Cube(o, c, new Vector3(x, h * 0.55f, 0), new Vector3(0.5f, 0.5f, depth));
        }
        var length = depth + boomFront + boomBack;
        var mid = (boomFront - boomBack) / 2;
        foreach (var z in new[] { -depth / 2, depth / 2 })
            Cube(o, c, new Vector3(0, h, z), new Vector3(span + 1, 1.1f, 0.9f));
        foreach (var x in new[] { -1.6f, 1.6f })
            Cube(o, c, new Vector3(x, h + 1.0f, mid), new Vector3(0.7f, 0.9f, length));
        if (boomFront + boomBack > 0)
        {
            Cube(o, Color.Hex("#f1f3f5"), new Vector3(-span / 2 + 1.5f, h - 2.2f, -depth / 2 - 1.5f), new Vector3(2.4f, 2.2f, 2.2f));
            Cube(o, c, new Vector3(0, h + 5, -depth / 2), new Vector3(1, 9, 1));
        }
    }

    /// <summary>A shop with a coloured awning over its window and a sign band, front to -Z.</summary>
    public static void Shop(SceneObject o, Color wall, Color awning, float w, float h, float d, Color roof)
    {
        Cube(o, wall, new Vector3(0, h / 2, 0), new Vector3(w, h, d));
        Cube(o, roof, new Vector3(0, h + 0.15f, 0), new Vector3(w + 0.3f, 0.3f, d + 0.3f));
        Cube(o, Color.Hex("#cfe3ef"), new Vector3(-w * 0.12f, 1.5f, -d / 2 - 0.04f), new Vector3(w * 0.55f, 2.0f, 0.08f));
        Cube(o, Color.Hex("#5a3b2a"), new Vector3(w * 0.32f, 1.2f, -d / 2 - 0.04f), new Vector3(1.2f, 2.4f, 0.08f));
        Cube(o, awning.Lerp(Color.Black, 0.35f), new Vector3(0, 3.3f, -d / 2 - 0.05f), new Vector3(w, 0.6f, 0.1f));
        var a = Shape(o, PrimitiveShape.Wedge, awning, new Vector3(0, 2.85f, -d / 2 - 0.8f), new Vector3(w * 0.9f, 0.7f, 1.6f));
        _ = a;
        var floors = Math.Max(0, (int)((h - 4) / 3));
        var cols = Math.Max(1, (int)(w / 3));
        for (var f = 0; f < floors; f++)
            for (var c = 0; c < cols; c++)
                Cube(o, Window, new Vector3(-w / 2 + (c + 0.5f) * w / cols, 5.2f + f * 3, -d / 2 - 0.04f), new Vector3(1.2f, 1.4f, 0.08f));
    }

    /// <summary>A house or cottage with a pitched roof, door and windows facing -Z, and a chimney.</summary>
    public static void House(SceneObject o, Color wall, Color roof, float w, float h, float d, bool chimney = true)
    {
        Cube(o, wall, new Vector3(0, h / 2, 0), new Vector3(w, h, d));
        GableRoof(o, roof, h, w + 0.5f, d + 0.8f, MathF.Min(3.2f, d * 0.45f));
        Cube(o, Color.Hex("#6b3f2a"), new Vector3(0, 1.05f, -d / 2 - 0.04f), new Vector3(1.1f, 2.1f, 0.08f));
        for (var s = -1; s <= 1; s += 2)
            Cube(o, Window, new Vector3(s * w * 0.3f, h * 0.55f, -d / 2 - 0.04f), new Vector3(1.1f, 1.1f, 0.08f));
        if (chimney) Cube(o, Color.Hex("#8d5b4c"), new Vector3(w * 0.3f, h + 2.2f, d * 0.15f), new Vector3(0.7f, 2.2f, 0.7f));
    }

    /// <summary>A market stall: counter, four posts and a striped canopy, with produce on top.</summary>
    public static void Stall(SceneObject o, Color canopy, int seed)
    {
        var rng = new SeededRandom(seed);
        Cube(o, Wood, new Vector3(0, 0.5f, 0), new Vector3(3, 1, 1.4f));
        foreach (var x in new[] { -1.4f, 1.4f })
            foreach (var z in new[] { -0.65f, 0.65f })
                Cube(o, Color.Hex("#e9ecef"), new Vector3(x, 1.25f, z), new Vector3(0.1f, 2.5f, 0.1f));
        for (var i = 0; i < 3; i++)
            Cube(o, i % 2 == 0 ? canopy : Color.White, new Vector3(-1 + i, 2.6f, 0), new Vector3(1.0f, 0.2f, 1.8f));
        Color[] fruit = [Color.Hex("#e63946"), Color.Hex("#f4a261"), Color.Hex("#8ac926"), Color.Hex("#ffca3a")];
        for (var i = 0; i < 3; i++)
            Cube(o, fruit[rng.Next(fruit.Length)], new Vector3(-1 + i, 1.15f, -0.1f), new Vector3(0.8f, 0.3f, 0.9f));
    }

    /// <summary>A tower crane's mast, base and cab; the turning jib goes on <paramref name="jib"/>.</summary>
    public static SceneObject TowerCrane(SceneObject o, float h)
    {
        var yellow = Color.Hex("#f2b705");
        Cube(o, Color.Hex("#9a9a9a"), new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        Cube(o, yellow, new Vector3(0, h / 2, 0), new Vector3(1.6f, h, 1.6f));
        for (var y = 3f; y < h; y += 3)
            Cube(o, yellow.Lerp(Color.Black, 0.25f), new Vector3(0, y, 0), new Vector3(1.7f, 0.2f, 1.7f));
        var jib = o.CreateChild("Jib");
        jib.Transform.LocalPosition = new Vector3(0, h, 0);
        jib.AddMesh(PrimitiveShape.Cube, yellow, new Vector3(0, 0.5f, 10), new Vector3(1.2f, 1.2f, 28));
        jib.AddMesh(PrimitiveShape.Cube, Color.Hex("#6c757d"), new Vector3(0, 0.2f, -6.5f), new Vector3(2.4f, 2.2f, 3));
        jib.AddMesh(PrimitiveShape.Cube, Color.Hex("#f1f3f5"), new Vector3(1.3f, -0.6f, 1), new Vector3(1.5f, 1.6f, 1.8f));
        jib.AddMesh(PrimitiveShape.Cube, yellow, new Vector3(0, 3.5f, 0), new Vector3(0.8f, 5, 0.8f));
        jib.AddMesh(PrimitiveShape.Cube, Color.Hex("#343a40"), new Vector3(0, -5, 16), new Vector3(0.08f, 11, 0.08f));
        jib.AddMesh(PrimitiveShape.Cube, Color.Hex("#e63946"), new Vector3(0, -10.6f, 16), new Vector3(0.6f, 0.5f, 0.6f));
        return jib;
    }

    /// <summary>A scaffold of poles and planks against a -Z face.</summary>
    public static void Scaffold(SceneObject o, float w, float h, float z)
    {
        var pole = Color.Hex("#adb5bd");
        for (var x = -w / 2; x <= w / 2 + 0.01f; x += 2.5f)
            foreach (var dz in new[] { 0f, 1.2f })
                Cube(o, pole, new Vector3(x, h / 2, z - dz), new Vector3(0.1f, h, 0.1f));
        for (var y = 2f; y < h; y += 2)
            Cube(o, Color.Hex("#c08a4a"), new Vector3(0, y, z - 0.6f), new Vector3(w, 0.1f, 1.3f));
    }

    /// <summary>A pallet of bricks.</summary>
    public static void BrickPile(SceneObject o, Vector3 at, int layers)
    {
        Cube(o, Color.Hex("#a8773f"), at + new Vector3(0, 0.08f, 0), new Vector3(1.3f, 0.16f, 1.3f));
        for (var l = 0; l < layers; l++)
            Cube(o, l % 2 == 0 ? Color.Hex("#b5523b") : Color.Hex("#a3452f"), at + new Vector3(0, 0.36f + l * 0.4f, 0), new Vector3(1.2f, 0.4f, 1.2f));
    }

    /// <summary>A house half built: a slab, unfinished brick walls, roof timbers and a scaffold.</summary>
    public static void HalfBuilt(SceneObject o, float w, float d, float stage)
    {
        var brick = Color.Hex("#c0694e");
        Cube(o, Color.Hex("#b8b3a8"), new Vector3(0, 0.15f, 0), new Vector3(w + 1, 0.3f, d + 1));
        var h = 2 + stage * 4;
        Cube(o, brick, new Vector3(0, h / 2 + 0.3f, d / 2), new Vector3(w, h, 0.3f));
        Cube(o, brick, new Vector3(-w / 2, h / 2 + 0.3f, 0), new Vector3(0.3f, h, d));
        Cube(o, brick, new Vector3(w / 2, h * 0.35f + 0.3f, 0), new Vector3(0.3f, h * 0.7f, d));
        Cube(o, brick, new Vector3(-w * 0.3f, h * 0.3f + 0.3f, -d / 2), new Vector3(w * 0.4f, h * 0.6f, 0.3f));
        if (stage > 0.6f)
            for (var x = -w / 2; x <= w / 2 + 0.01f; x += 1.5f)
                Cube(o, Wood, new Vector3(x, h + 0.375f, 0), new Vector3(0.15f, 0.15f, d)).Rotation = Quaternion.Identity;
        Scaffold(o, w, h + 1, -d / 2 - 0.4f);
    }

    /// <summary>A fence of posts and two rails along X from its origin, <paramref name="length"/> long.</summary>
    public static void Fence(SceneObject o, Color c, float length, Vector3 at, float height = 1.2f)
    {
        for (var x = 0f; x <= length + 0.01f; x += 3)
            Cube(o, c, at + new Vector3(x, height / 2, 0), new Vector3(0.15f, height, 0.15f));
        Cube(o, c, at + new Vector3(length / 2, height * 0.8f, 0), new Vector3(length, 0.12f, 0.08f));
        Cube(o, c, at + new Vector3(length / 2, height * 0.4f, 0), new Vector3(length, 0.12f, 0.08f));
    }

    /// <summary>A site fence of panels, hoarding-style.</summary>
    public static void Hoarding(SceneObject o, float length, Vector3 at)
    {
        for (var x = 0f; x < length; x += 3.5f)
            Cube(o, (int)(x / 3.5f) % 2 == 0 ? Color.Hex("#e9ecef") : Color.Hex("#2f6fb0"), at + new Vector3(x + 1.75f, 1.1f, 0), new Vector3(3.45f, 2.2f, 0.1f));
    }

    /// <summary>A crop field: soil with rows of a crop colour.</summary>
    public static void Field(SceneObject o, Color soil, Color crop, float w, float d)
    {
        Cube(o, soil, new Vector3(0, 0.03f, 0), new Vector3(w, 0.06f, d));
        var rows = (int)(w / 3);
        for (var i = 0; i < rows; i++)
            Cube(o, crop, new Vector3(-w / 2 + 1.5f + i * 3, 0.2f, 0), new Vector3(1.4f, 0.35f, d - 2));
    }

    /// <summary>A round fair tent: a striped drum with a cone top and a pennant.</summary>
    public static void Tent(SceneObject o, Color a, Color b, float r)
    {
        Shape(o, PrimitiveShape.Cylinder, a, new Vector3(0, 1.4f, 0), new Vector3(r * 2, 2.8f, r * 2));
        Shape(o, PrimitiveShape.Cylinder, b, new Vector3(0, 2.2f, 0), new Vector3(r * 2 + 0.05f, 0.5f, r * 2 + 0.05f));
        Shape(o, PrimitiveShape.Cone, b, new Vector3(0, 2.8f + r * 0.5f, 0), new Vector3(r * 2.2f, r, r * 2.2f));
        Cube(o, Dark, new Vector3(0, 1.1f, -r), new Vector3(1.4f, 2.2f, 0.1f));
        Cube(o, a, new Vector3(0, 3.3f + r, 0), new Vector3(0.08f, 1.2f, 0.08f));
    }

    /// <summary>A ferris wheel's stand; returns the wheel, which turns about X (the caller makes it turn).</summary>
    public static SceneObject FerrisWheel(SceneObject o, float diameter)
    {
        var hub = diameter / 2 + 1.5f;
        var leg = Color.Hex("#dee2e6");
        foreach (var s in new[] { -1, 1 })
            foreach (var x in new[] { -1, 1 })
            {
                var m = Cube(o, leg, new Vector3(s * 1.6f, hub / 2, x * diameter * 0.18f), new Vector3(0.4f, hub * 1.05f, 0.4f));
                m.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * 0.35f);
            }
        Cube(o, Color.Hex("#8d99ae"), new Vector3(0, 0.2f, 0), new Vector3(4.5f, 0.4f, diameter * 0.8f));
        var wheel = o.CreateChild("Wheel");
        wheel.Transform.LocalPosition = new Vector3(0, hub, 0);
        var toX = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        foreach (var s in new[] { -1.1f, 1.1f })
            wheel.AddMesh(PrimitiveShape.Ring, Color.Hex("#e63946"), new Vector3(s, 0, 0), new Vector3(diameter, diameter, 3)).Rotation = toX;
        wheel.AddMesh(PrimitiveShape.Cylinder, Steel, Vector3.Zero, new Vector3(0.8f, 3.2f, 0.8f)).Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Color[] cabins = [Color.Hex("#ffca3a"), Color.Hex("#1982c4"), Color.Hex("#8ac926"), Color.Hex("#6a4c93")];
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var spoke = wheel.AddMesh(PrimitiveShape.Cube, Color.Hex("#f1f3f5"), Vector3.Zero, new Vector3(0.15f, diameter * 0.96f, 0.15f));
            spoke.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
            if (i % 2 == 0) continue;
            var y = MathF.Cos(a) * diameter / 2;
            var z = MathF.Sin(a) * diameter / 2;
            wheel.AddMesh(PrimitiveShape.Cube, cabins[i / 2 % 4], new Vector3(0, y, z), new Vector3(1.6f, 1.3f, 1.3f));
        }
        return wheel;
    }

    /// <summary>A pine of two stacked cones.</summary>
    public static void Pine(SceneObject o, Vector3 at, float h, bool snow = false)
    {
        Cube(o, Props.Palette.Trunk, at + new Vector3(0, h * 0.12f, 0), new Vector3(0.4f, h * 0.24f, 0.4f));
        Shape(o, PrimitiveShape.Cone, Color.Hex("#2f5d3a"), at + new Vector3(0, h * 0.45f, 0), new Vector3(h * 0.5f, h * 0.55f, h * 0.5f));
        Shape(o, PrimitiveShape.Cone, snow ? Color.Hex("#e8eef2") : Color.Hex("#3a6e45"), at + new Vector3(0, h * 0.78f, 0), new Vector3(h * 0.34f, h * 0.42f, h * 0.34f));
    }

    /// <summary>A round tree: trunk and a crown of two boxes turned against each other (cheaper than a sphere, still leafy).</summary>
    public static void Broadleaf(SceneObject o, Vector3 at, float h, Color leaves)
    {
        Cube(o, Props.Palette.Trunk, at + new Vector3(0, h * 0.25f, 0), new Vector3(0.4f, h * 0.5f, 0.4f));
        Cube(o, leaves, at + new Vector3(0, h * 0.65f, 0), new Vector3(h * 0.5f, h * 0.45f, h * 0.5f)).Rotation = MathUtil.Yaw(20);
        Cube(o, leaves.Lerp(Color.White, 0.08f), at + new Vector3(0, h * 0.78f, 0), new Vector3(h * 0.38f, h * 0.35f, h * 0.38f)).Rotation = MathUtil.Yaw(65);
    }

    /// <summary>A faceted boulder.</summary>
    public static void Rock(SceneObject o, Vector3 at, float s, int seed)
    {
        var rng = new SeededRandom(seed);
        var q = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 6, (float)rng.NextDouble() * 0.6f, (float)rng.NextDouble() * 0.6f);
        Cube(o, Color.Hex("#8a8d91").Lerp(Color.Hex("#6c6f73"), (float)rng.NextDouble()), at + new Vector3(0, s * 0.3f, 0), new Vector3(s, s * 0.8f, s * 1.2f)).Rotation = q;
    }

    /// <summary>A mountain: a wide cone with a snow cap.</summary>
    public static void Peak(SceneObject o, Vector3 at, float r, float h)
    {
        Shape(o, PrimitiveShape.Cone, Color.Hex("#6f7d6a"), at + new Vector3(0, h / 2, 0), new Vector3(r * 2, h, r * 2));
        // The cap stands a little proud of the slope it covers: on the slope itself the two flickered through each other.
        Shape(o, PrimitiveShape.Cone, Color.Hex("#f4f7f9"), at + new Vector3(0, h * 0.83f, 0), new Vector3(r * 0.74f, h * 0.36f, r * 0.74f));
    }

    /// <summary>A bus shelter with a roof, glass back, bench and a round stop sign.</summary>
    public static void BusStop(SceneObject o)
    {
        // Glass: the people waiting and the road beyond show through the back of the shelter.
        Cube(o, Color.Hex("#cfe3ef").WithAlpha(110), new Vector3(0, 1.3f, 0.7f), new Vector3(4, 2.2f, 0.06f));
        Cube(o, Color.Hex("#2f6fb0"), new Vector3(0, 2.5f, 0), new Vector3(4.4f, 0.15f, 1.8f));
        foreach (var x in new[] { -2f, 2f }) Cube(o, Steel, new Vector3(x, 1.25f, 0.7f), new Vector3(0.1f, 2.5f, 0.1f));
        Cube(o, Wood, new Vector3(0, 0.5f, 0.45f), new Vector3(3, 0.12f, 0.45f));
        Cube(o, Steel, new Vector3(2.8f, 1.4f, -0.4f), new Vector3(0.1f, 2.8f, 0.1f));
        Shape(o, PrimitiveShape.Cylinder, Color.Hex("#f2b705"), new Vector3(2.8f, 2.9f, -0.4f), new Vector3(0.8f, 0.06f, 0.8f)).Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
    }

    /// <summary>A road sign on a pole: a plate of a colour facing -Z.</summary>
    public static void Sign(SceneObject o, Color plate, bool round = false)
    {
        Cube(o, Steel, new Vector3(0, 1.3f, 0), new Vector3(0.1f, 2.6f, 0.1f));
        if (round) Shape(o, PrimitiveShape.Cylinder, plate, new Vector3(0, 2.7f, -0.06f), new Vector3(0.8f, 0.05f, 0.8f)).Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        else Cube(o, plate, new Vector3(0, 2.7f, -0.06f), new Vector3(1.6f, 0.9f, 0.05f));
    }

    /// <summary>A big direction board on two legs, for the area's name.</summary>
    public static void Board(SceneObject o, Color plate)
    {
        foreach (var x in new[] { -2f, 2f }) Cube(o, Steel, new Vector3(x, 2, 0), new Vector3(0.15f, 4, 0.15f));
        Cube(o, plate, new Vector3(0, 3.6f, -0.1f), new Vector3(5, 1.6f, 0.08f));
        Cube(o, Color.White, new Vector3(0, 3.6f, -0.15f), new Vector3(4.4f, 0.18f, 0.02f));
    }

    /// <summary>A rail track along Z with a gravel bed and sleepers.</summary>
    public static void Track(SceneObject o, float length)
    {
        Cube(o, Color.Hex("#8f8a80"), new Vector3(0, 0.05f, 0), new Vector3(3.2f, 0.1f, length));
        for (var z = -length / 2; z < length / 2; z += 2.5f)
            Cube(o, Color.Hex("#5a4632"), new Vector3(0, 0.14f, z), new Vector3(2.6f, 0.1f, 0.3f));
        foreach (var x in new[] { -0.72f, 0.72f }) Cube(o, Steel, new Vector3(x, 0.24f, 0), new Vector3(0.12f, 0.14f, length));
    }

    /// <summary>A flat rail wagon with its bogies.</summary>
    public static void Wagon(SceneObject o, Vector3 at, float length)
    {
        Cube(o, Color.Hex("#5a3b2a"), at + new Vector3(0, 1.1f, 0), new Vector3(2.6f, 0.3f, length));
        foreach (var z in new[] { -length / 2 + 2, length / 2 - 2 }) Cube(o, Dark, at + new Vector3(0, 0.6f, z), new Vector3(2.0f, 0.7f, 2.4f));
    }

    /// <summary>A zebra crossing across a road at a frame (stripes along the direction of travel).</summary>
    public static void Zebra(SceneObject o, float width)
    {
        for (var x = -width / 2 + 1; x < width / 2 - 0.5f; x += 1.2f)
            Cube(o, Props.Palette.Paint, new Vector3(x, 0.05f, 0), new Vector3(0.6f, 0.012f, 3.2f));
    }

    /// <summary>A small post office or depot: a box building with a coloured band, sign and loading door.</summary>
    public static void PostOffice(SceneObject o, Color band)
    {
        Cube(o, Color.Hex("#f1e6cf"), new Vector3(0, 3, 0), new Vector3(12, 6, 9));
        GableRoof(o, Color.Hex("#4d5560"), 6, 12.6f, 9.8f, 2.6f);
        Cube(o, band, new Vector3(0, 4.6f, -4.56f), new Vector3(12.05f, 1.0f, 0.1f));
        Cube(o, Color.Hex("#ffd23f"), new Vector3(0, 4.6f, -4.63f), new Vector3(3, 0.6f, 0.05f));
        Cube(o, Color.Hex("#c9ccd1"), new Vector3(-3, 1.6f, -4.55f), new Vector3(3.2f, 3.2f, 0.1f));
        Cube(o, Color.Hex("#6b3f2a"), new Vector3(3, 1.1f, -4.55f), new Vector3(1.2f, 2.2f, 0.1f));
        Cube(o, Color.Hex("#b8b3a8"), new Vector3(-3, 0.5f, -5.6f), new Vector3(4.5f, 1.0f, 2));
    }

    /// <summary>A timber lodge with a steep roof and a porch.</summary>
    public static void Lodge(SceneObject o)
    {
        var wood = Color.Hex("#8c5a3c");
        Cube(o, Color.Hex("#6c6f73"), new Vector3(0, 0.4f, 0), new Vector3(15, 0.8f, 11));
        Cube(o, wood, new Vector3(0, 3.2f, 0), new Vector3(14, 5, 10));
        for (var y = 1.2f; y < 5.6f; y += 0.9f) Cube(o, wood.Lerp(Color.Black, 0.2f), new Vector3(0, y, -5.02f), new Vector3(14.05f, 0.12f, 0.05f));
        GableRoof(o, Color.Hex("#3b3b3b"), 5.7f, 15.5f, 12, 4.2f);
        Shape(o, PrimitiveShape.Wedge, Color.Hex("#e8eef2"), new Vector3(0, 8.5f, 2.2f), new Vector3(15.6f, 1.2f, 2.6f));
        Cube(o, Color.Hex("#3b2a1f"), new Vector3(0, 1.9f, -5.05f), new Vector3(1.5f, 2.4f, 0.1f));
        foreach (var x in new[] { -4f, 4f }) Cube(o, Color.Hex("#ffe8a3"), new Vector3(x, 3.3f, -5.05f), new Vector3(2, 1.4f, 0.08f)).Emissive = true;
        Cube(o, Color.Hex("#8d5b4c"), new Vector3(5, 8.4f, 1), new Vector3(1, 3.2f, 1));
    }
}
