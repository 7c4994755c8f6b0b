using System.Numerics;
using ZorvanTruck.Engine;

namespace ZorvanTruck.Game.Content;

/// <summary>
/// The cut-scenes' content: each one a camera that flies its own eased path and props that move,
/// all playing by themselves from the moment their object becomes active.
/// </summary>
public static class Cutscenes
{
    /// <summary>Depth of cut-scene cameras: above the driving camera, below the message view.</summary>
    public const int CameraDepth = 3;

    private static readonly float[] LoadingLength = [64, 50, 14, 14, 14];
    private static readonly float[] MiddleLength = [35, 20, 25, 40, 20];
    private static readonly float[] EndLength = [18, 14, 15, 14, 20];

    private static SceneObject Camera(SceneObject parent, CameraKey[] keys)
    {
        var o = parent.CreateChild("Camera");
        var cam = o.AddComponent<Camera>();
        cam.Depth = CameraDepth;
        cam.FieldOfView = 50;
        o.AddComponent<CameraPath>().Keys = keys;
        return o;
    }

    private static (Vector3 P, Vector3 F, Vector3 R) Frame(Route route, float d)
    {
        var p = route.Beside(d, LevelScene.LaneOffset);
        var f = route.DirectionAt(d);
        return (p, f, new Vector3(f.Z, 0, -f.X));
    }

    private static Vector3 Up(float y) => new(0, y, 0);

    /// <summary>A forklift with its mast and forks, facing +Z.</summary>
    public static SceneObject Forklift(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        Props.Mesh(o, PrimitiveShape.Cube, Color.Hex("#f2b705"), new Vector3(0, 0.75f, -0.3f), new Vector3(1.3f, 0.9f, 2.0f));
        Props.Mesh(o, PrimitiveShape.Cube, Color.Hex("#2b2d42"), new Vector3(0, 1.7f, -0.6f), new Vector3(1.2f, 1.0f, 1.0f));
        Props.Mesh(o, PrimitiveShape.Cube, Color.Hex("#4a4e69"), new Vector3(0, 1.4f, 0.85f), new Vector3(1.0f, 2.6f, 0.12f));
        Props.Mesh(o, PrimitiveShape.Cube, Color.Hex("#8d99ae"), new Vector3(-0.3f, 0.25f, 1.5f), new Vector3(0.12f, 0.08f, 1.2f));
        Props.Mesh(o, PrimitiveShape.Cube, Color.Hex("#8d99ae"), new Vector3(0.3f, 0.25f, 1.5f), new Vector3(0.12f, 0.08f, 1.2f));
        Props.Mesh(o, PrimitiveShape.Cube, Color.Hex("#a8773f"), new Vector3(0, 0.75f, 1.5f), new Vector3(1.1f, 0.9f, 1.1f));
        Props.Wheel(o, "WF", new Vector3(-0.7f, 0.35f, 0.4f), 0.7f, 0.3f);
        Props.Wheel(o, "WF2", new Vector3(0.7f, 0.35f, 0.4f), 0.7f, 0.3f);
        return o;
    }

    /// <summary>A loading yard set at a point beside the road: a shed, pallets and a parked forklift.</summary>
    private static void Yard(SceneObject set, Route route, float d, float side, string name)
    {
        var (p, f, r) = Frame(route, d);
        var yard = set.CreateChild(name);
        yard.Transform.Position = p + r * side * 16;
        yard.Transform.Rotation = route.RotationAt(d);
        Props.Building(yard, "Shed", new Vector3(side * 6, 0, 0), new Vector3(14, 7, 12), Color.Hex("#d9d4c7"), Color.Hex("#3d5a80"));
        for (var i = 0; i < 6; i++)
            Props.Box(yard, $"Pallet{i}", Color.Hex("#a8773f"), new Vector3(-side * 2 + (i % 3) * 1.4f, 0.55f, -6 + (i / 3) * 1.4f), new Vector3(1.2f, 1.1f, 1.2f), true);
        _ = f;
    }

    /// <summary>The loading cut-scene: a flight over the route that ends on the truck at its start.</summary>
    public static SceneObject Loading(SceneObject level, SceneObject set, SceneObject truck, Route route, LevelData data, int index)
    {
        var scene = level.CreateChild("Cut_Scene");
        var length = LoadingLength[index];
        var (p0, f0, r0) = Frame(route, 0);
        var middle = route.Beside(route.DistanceOf(data.MiddleAt), 0);
        var end = route.Points[^1];
        Yard(set, route, 0, 1, "StartYard");
        Yard(set, route, route.DistanceOf(data.MiddleAt), -1, "MiddleYard");
        var keys = new List<CameraKey>
        {
            new(0, p0 + f0 * 40 + r0 * 30 + Up(35), p0 + Up(1)),
            new(length * 0.3f, middle + r0 * 40 + Up(60), middle),
            new(length * 0.55f, end + r0 * 30 + Up(45), end),
            new(length * 0.8f, p0 + f0 * 25 + r0 * 18 + Up(9), p0 + Up(2)),
            new(length, p0 - f0 * 14 + r0 * 7 + Up(5), p0 + f0 * 4 + Up(1.5f)),
        };
        Camera(scene, [.. keys]);
        // A forklift works the yard while the camera flies; on the long openings it loads the truck.
        var lift = Forklift(scene, "Forklift");
        var path = lift.AddComponent<PropPath>();
        var yaw = MathUtil.YawOf(route.RotationAt(0));
        var near = p0 + r0 * 6 - f0 * 3;
        var far = p0 + r0 * 16 - f0 * 3;
        path.Keys = [new(0, far, yaw - 90), new(length * 0.5f, far, yaw - 90), new(length * 0.7f, near, yaw - 90), new(length * 0.85f, near, yaw - 90), new(length, far, yaw - 90)];
        _ = truck;
        return scene;
    }

    /// <summary>The middle cut-scene: the camera circles the truck at its stop while goods or people move.</summary>
    public static SceneObject Middle(SceneObject level, Route route, LevelData data, int index)
    {
        var scene = level.CreateChild("Middel_Scene");
        var d = route.DistanceOf(data.MiddleAt);
        var length = MiddleLength[index];
        var (p, f, r) = Frame(route, d);
        Camera(scene, Orbit(p, f, r, length));
        var yaw = MathUtil.YawOf(route.RotationAt(d));
        if (data.Cargo == "people")
        {
            for (var i = 0; i < 6; i++)
            {
                var person = LevelWorld.Person(scene, $"Boarding{i}", Vector3.Zero, i);
                var pp = person.AddComponent<PropPath>();
                var from = p - r * 9 - f * (4 - i * 1.6f);
                var to = p - r * 1.6f - f * 1;
                var start = 2 + i * 4;
                pp.Keys = [new(0, from, yaw + 90), new(start, from, yaw + 90), new(start + 5, to, yaw + 90), new(start + 6, to + Up(-3), yaw + 90)];
            }
        }
        else
        {
            var lift = Forklift(scene, "Forklift");
            var pp = lift.AddComponent<PropPath>();
            var yard = p - r * 14 - f * 4;
            var atTruck = p - r * 4 - f * 4;
            pp.Keys = [new(0, yard, yaw + 90), new(length * 0.2f, yard, yaw + 90), new(length * 0.45f, atTruck, yaw + 90), new(length * 0.6f, atTruck, yaw + 90), new(length * 0.85f, yard, yaw + 90)];
        }
        return scene;
    }

    /// <summary>The end cut-scene: the camera pulls away from the truck at the finish.</summary>
    public static SceneObject End(SceneObject level, Route route, LevelData data, int index)
    {
        var scene = level.CreateChild("End_Scene");
        var length = EndLength[index];
        var (p, f, r) = Frame(route, route.Length);
        Camera(scene,
        [
            new(0, p + f * 16 + r * 6 + Up(3), p + Up(1.5f)),
            new(length * 0.5f, p + r * 14 + Up(6), p + Up(1.5f)),
            new(length, p - f * 20 + r * 18 + Up(22), p + f * 10),
        ]);
        var yaw = MathUtil.YawOf(route.RotationAt(route.Length));
        for (var i = 0; i < 4; i++)
        {
            var person = LevelWorld.Person(scene, $"Welcome{i}", Vector3.Zero, i + 2);
            var pp = person.AddComponent<PropPath>();
            var spot = p + r * (7 + i * 1.2f) + f * (3 - i * 2);
            pp.Keys = [new(0, spot + r * 6, yaw - 90), new(length * 0.4f, spot, yaw - 90), new(length * 0.45f, spot, yaw - 180), new(length, spot, yaw - 180)];
        }
        _ = data;
        return scene;
    }

    /// <summary>Level five's extra stop: its scene, its set and the return load.</summary>
    public static void ExtraStop(SceneObject level, Route route, int at, Zorvan_Truck zt)
    {
        var d = route.DistanceOf(at);
        var (p, f, r) = Frame(route, d);
        var scene = level.CreateChild("Extra_Scene");
        Camera(scene, Orbit(p, f, r, 25));
        var lift = Forklift(scene, "Forklift");
        var yaw = MathUtil.YawOf(route.RotationAt(d));
        var pp = lift.AddComponent<PropPath>();
        pp.Keys = [new(0, p + r * 14 - f * 4, yaw - 90), new(14, p + r * 14 - f * 4, yaw - 90), new(19, p + r * 4 - f * 5, yaw - 90), new(23, p + r * 14 - f * 4, yaw - 90)];
        scene.SetActive(false);
        zt.Extra_Scene = scene;

        var set = level.CreateChild("Extra_Set");
        Props.Building(set, "Lodge", p + r * 20 + f * 4, new Vector3(12, 6, 10), Color.Hex("#8c5a3c"), Color.Hex("#3b3b3b"));
        for (var i = 0; i < 4; i++)
            Props.Box(set, $"Load{i}", Color.Hex("#6a994e"), p + r * (10 + i % 2 * 1.3f) - f * (2 + i / 2 * 1.3f) + Up(0.55f), new Vector3(1.1f, 1.1f, 1.1f), true);
        set.SetActive(false);
        zt.Extra_Set = set;

        // The return load rides on the truck once the stop is done.
        var truck = zt.Player[4]!;
        var goods = truck.CreateChild("Extra_Goods");
        for (var i = 0; i < 4; i++)
            Props.Box(goods, $"Crate{i}", Color.Hex("#6a994e"), new Vector3(-0.55f + i % 2 * 1.1f, 1.45f, -1.2f - i / 2 * 1.1f), new Vector3(1.0f, 0.9f, 1.0f));
        goods.SetActive(false);
        zt.Extra_Goods = goods;
    }

    private static CameraKey[] Orbit(Vector3 p, Vector3 f, Vector3 r, float length)
    {
        var target = p + Up(1.8f);
        return
        [
            new(0, p + f * 18 + r * 8 + Up(4), target),
            new(length * 0.33f, p - r * 16 + f * 6 + Up(6), target),
            new(length * 0.66f, p - f * 18 - r * 6 + Up(5), target),
            new(length, p + r * 14 - f * 4 + Up(7), target),
        ];
    }
}
