using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Game.Content;

namespace ZorvanTruck.Game.Tests;

public class CutsceneCameraTests
{
    // Closer than this to a surface, the near plane cuts into it and the frame fills with one colour.
    private const float NearMargin = 1.0f;
    // Nearer than this straight ahead, a tree or a beam covers the middle of the frame and hides what the scene shows.
    private const float FillsView = 2.0f;
    // Nearer than this off the middle of the frame, a broad shape (at least Broad across) covers a good part of it.
    private const float Near = 3.5f;
    private const float Broad = 0.3f;
    // Across the middle of the frame, a shape in the near part of the way to what the camera looks at stands in front of
    // the scene; passing through it is a moment, staying there this long hides what the scene shows.
    private const float Foreground = 0.4f;
    private const float ForegroundWithin = 6f;
    private const float ForegroundFor = 0.8f;
    // Nearer than this to the truck's box, the truck or what is loaded onto it fills the frame.
    private const float TruckFills = 5f;
    // Half the frame's width and height at one metre: 50 degrees of view up and down, 16:9.
    private static readonly float HalfHeight = MathF.Tan(25 * MathF.PI / 180);
    private static readonly float HalfWidth = HalfHeight * 16 / 9;

    [Fact]
    public void No_cut_scene_camera_ever_sits_inside_under_or_right_up_against_the_scenery()
    {
        var all = LevelHarness.FaultsOfEveryLevel((level, faults) =>
        {
            // The scene has the scenery of the level it was built for.
            var zt = new LevelHarness(level).ZT;
            var scenery = LevelHarness.StaticScenery(zt, level);
            // Each shape's box on the ground plan, so most shapes are passed over without a closer look.
            var plan = scenery.Select(m =>
            {
                var w = m.WorldMatrix;
                var extent = new Vector2(MathF.Abs(w.M11) + MathF.Abs(w.M21) + MathF.Abs(w.M31), MathF.Abs(w.M13) + MathF.Abs(w.M23) + MathF.Abs(w.M33)) * 0.5f;
                return (Mesh: m, Centre: new Vector2(w.M41, w.M43), Extent: extent + new Vector2(NearMargin));
            }).ToArray();

            // The truck as it stands in each scene, so a camera inside the cab counts too.
            var truck = zt.Player[level]!;
            var body = new List<MeshRenderer>();
            truck.GetComponentsInChildren(body);
            var box = truck.GetComponent<BoxCollider>()!;
            var paths = 0;
            foreach (var (scene, truckAt) in LevelHarness.CutscenesWithTruck(zt, level))
            {
                if (scene.GetComponentInChildren<CameraPath>() is not { } path) continue;
                paths++;
                (SceneObject? Shape, float Since) front = (null, 0);
                for (var t = 0f; t <= path.Keys[^1].Time + 1e-3f; t += 0.1f)
                {
                    var (eye, look) = CameraPath.Evaluate(path.Keys, t);
                    Check(eye, look, truckAt, $"level {level + 1} {scene.Name} at {t:0.0} s");
                    var before = InFront(eye, look);
                    if (before != front.Shape) front = (before, t);
                    // Told once, as the stay grows too long.
                    else if (before is not null && MathF.Abs(t - front.Since - ForegroundFor) < 0.05f)
                        faults.Add($"level {level + 1} {scene.Name} from {front.Since:0.0} s: {before.Path} stands in the middle of the frame, in front of the scene");
                }
            }
            Assert.True(paths >= 3, $"level {level + 1} has {paths} cut-scene cameras");
            foreach (var still in new[] { zt.Player_Camera[level]!, zt.Level[level]!.Find("Finish_View")! })
                Check(still.Transform.Position, still.Transform.Position + still.Transform.Forward, null, $"level {level + 1} {still.Name}");

            MeshRenderer? ShapeAt(Vector3 at, float margin, float across = 0) =>
                plan.FirstOrDefault(p => MathF.Abs(at.X - p.Centre.X) <= p.Extent.X && MathF.Abs(at.Z - p.Centre.Y) <= p.Extent.Y && p.Mesh.Contains(at, margin) &&
                    Across(p.Mesh) >= across).Mesh;
            // How wide the shape is across its wider way on the ground: a pole is narrow both ways, a board one way only.
            static float Across(MeshRenderer m)
            {
                var w = m.WorldMatrix;
                return MathF.Max(new Vector3(w.M11, w.M12, w.M13).Length(), new Vector3(w.M31, w.M32, w.M33).Length());
            }

            // The nearest shape across the middle of the frame in the near part of the way to what the camera looks at. Shapes
            // are taken a little fatter, so that rays this far apart do not miss a lamp post.
            SceneObject? InFront(Vector3 eye, Vector3 look)
            {
                var ahead = Vector3.Normalize(look - eye);
                var side = Vector3.Normalize(Vector3.Cross(ahead, Vector3.UnitY));
                var up = Vector3.Cross(side, ahead);
                var reach = MathF.Min(ForegroundWithin, Vector3.Distance(eye, look) * Foreground);
                var nearby = plan.Where(p => MathF.Abs(eye.X - p.Centre.X) <= p.Extent.X + reach && MathF.Abs(eye.Z - p.Centre.Y) <= p.Extent.Y + reach)
                    .Select(p => p.Mesh).ToArray();
                (SceneObject? Shape, float At) nearest = (null, reach);
                if (nearby.Length == 0) return null;
                for (var h = -0.45f; h <= 0.46f; h += 0.06f)
                    for (var v = -0.5f; v <= 0.51f; v += 0.25f)
                    {
                        var ray = Vector3.Normalize(ahead + side * (h * HalfWidth) + up * (v * HalfHeight));
                        for (var k = 0.5f; k < nearest.At; k += 0.2f)
                        {
                            var q = eye + ray * k;
                            if (q.Y < 0.1f) break;
                            if (nearby.FirstOrDefault(m => m.Contains(q, 0.1f)) is not { } hit) continue;
                            nearest = (hit.Object, k);
                            break;
                        }
                    }
                return nearest.Shape;
            }

            void Check(Vector3 eye, Vector3 look, SceneObject? truckAt, string where)
            {
                if (eye.Y < 0.5f) { faults.Add($"{where}: under the ground at {eye}"); return; }
                var inside = ShapeAt(eye, NearMargin);
                if (inside is not null) faults.Add($"{where}: inside {inside.Object.Path} ({inside.Shape}) at {eye}");
                // A shape just ahead on the line of sight fills the middle of the frame, though the eye is clear of it.
                var ahead = Vector3.Normalize(look - eye);
                for (var k = 0.5f; k <= FillsView && inside is null; k += 0.25f)
                {
                    var q = eye + ahead * k;
                    inside = ShapeAt(q, 0);
                    if (inside is not null) faults.Add($"{where}: {inside.Object.Path} ({inside.Shape}) {k:0.00} m ahead of {eye} fills the view");
                }
                // Off the middle too, up to the middles of the frame's edges, a broad shape this near covers a good part
                // of it. Poles are let pass, and so is a shape in a corner only.
                var side = Vector3.Normalize(Vector3.Cross(ahead, Vector3.UnitY));
                var up = Vector3.Cross(side, ahead);
                for (var h = -0.8f; h <= 0.81f && inside is null; h += 0.4f)
                    for (var v = -0.7f; v <= 0.71f && inside is null; v += 0.7f)
                    {
                        if (MathF.Abs(h) + MathF.Abs(v) > 1.2f) continue;
                        var ray = Vector3.Normalize(ahead + side * (h * HalfWidth) + up * (v * HalfHeight));
                        for (var k = 0.5f; k <= Near && inside is null; k += 0.25f)
                        {
                            var q = eye + ray * k;
                            if (q.Y < 0.1f) break;
                            inside = ShapeAt(q, 0, Broad);
                            if (inside is not null) faults.Add($"{where}: {inside.Object.Path} ({inside.Shape}) {k:0.00} m away off the middle of the frame, from {eye}, covers part of it");
                        }
                    }
                if (truckAt is not null)
                {
                    var local = Vector3.Transform(eye, Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(truckAt.Transform.Rotation)) * Matrix4x4.Identity) -
                        Vector3.Transform(truckAt.Transform.Position, Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(truckAt.Transform.Rotation)));
                    var asNow = truck.Transform.Position + Vector3.Transform(local, truck.Transform.Rotation);
                    if (body.FirstOrDefault(m => m.Contains(asNow, NearMargin)) is { } part) faults.Add($"{where}: inside the truck's {part.Object.Name} at {eye}");
                    var off = Vector3.Max(Vector3.Abs(local - box.Center) - box.Size / 2, Vector3.Zero).Length();
                    if (off < TruckFills) faults.Add($"{where}: {off:0.0} m from the truck, which fills the frame, at {eye}");
                }
                // Pitched down so far that the top of the frame is well below the horizon, low over the ground: a frame of flat ground.
                var pitch = MathF.Asin(Math.Clamp(Vector3.Normalize(look - eye).Y, -1, 1)) * 180 / MathF.PI;
                if (pitch < -55 && eye.Y < 40) faults.Add($"{where}: staring at the ground (pitch {pitch:0}) at {eye}");
            }
        });
        Assert.True(all.Count == 0, $"{all.Count} bad camera places:\n" + string.Join("\n", all.Take(40)));
    }
}
