using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Tests.Shared;
using EngineColor = ZorvanTruck.Engine.Color;

namespace ZorvanTruck.Desktop.Tests;

// Baked scenery is laid out in parts, a square of its patch each, and the parts outside the view or lost in the fog
// are left out of the draw. The picture must come out the same to the pixel, and each part must be a run of its
// mesh's vertices of its own, or leaving it out would spare the renderer nothing.
[Collection(ProcessWideCollection.Name)]
public sealed class ScenerySplitTests
{
    // Trees on a 6 m grid from x, z = -150 to 150, over many patches and through the fog's end.
    private static World Forest(Vector3 eye, Vector3 target) => TestSupport.WorldWith(b =>
    {
        b.Render.FogStart = 40;
        b.Render.FogEnd = 140;
        TestSupport.LookFrom(b, eye, target);
        TestSupport.Shape(b, PrimitiveShape.Plane, Vector3.Zero, new Vector3(600, 1, 600), new EngineColor(92, 140, 76));
        for (var z = -150f; z <= 150; z += 6)
            for (var x = -150f; x <= 150; x += 6)
            {
                TestSupport.Shape(b, PrimitiveShape.Cube, new Vector3(x, 1.5f, z), new Vector3(0.5f, 3, 0.5f), new EngineColor(110, 80, 50));
                TestSupport.Shape(b, PrimitiveShape.Cone, new Vector3(x, 5, z), new Vector3(3.5f, 5, 3.5f), new EngineColor(40, (byte)(110 + Math.Abs((int)(x + z)) % 40), 60));
            }
    });

    public static TheoryData<string, Vector3, Vector3> Eyes => new()
    {
        { "among the trees, looking along them", new Vector3(1, 1.6f, -2), new Vector3(30, 3, 120) },
        { "above the trees, looking down at them", new Vector3(10, 40, -30), new Vector3(0, 0, 20) },
        { "on the ground, looking out of the forest", new Vector3(140, 1.6f, 3), new Vector3(300, 4, 20) },
    };

    [WindowTheory]
    [MemberData(nameof(Eyes))]
    public void Leaving_out_the_parts_out_of_view_changes_no_pixel(string view, Vector3 eye, Vector3 target)
    {
        TestSupport.UseNullAudioDevice();
        var (culled, whole, _) = TestSupport.SamePictureEitherWay(view, () => Forest(eye, target), on => SceneRenderer.CullParts = on);
        Assert.True(culled.DrawnLastFrame < whole.DrawnLastFrame, $"{view}: no part was left out ({culled.DrawnLastFrame} shapes drawn either way)");
    }

    [WindowFact]
    public unsafe void Every_part_is_a_run_of_indices_and_vertices_of_its_own()
    {
        TestSupport.UseNullAudioDevice();
        // One patch holding more trees than one mesh has room for, so that a part also runs on into the next mesh.
        var world = TestSupport.WorldWith(b =>
        {
            TestSupport.LookFrom(b, new Vector3(32, 20, -40), new Vector3(32, 0, 32));
            for (var z = 1.2f; z < 64; z += 2.4f)
                for (var x = 1.2f; x < 64; x += 2.4f)
                {
                    TestSupport.Shape(b, PrimitiveShape.Cylinder, new Vector3(x, 1.5f, z), new Vector3(0.4f, 3, 0.4f), new EngineColor(110, 80, 50));
                    TestSupport.Shape(b, PrimitiveShape.Cone, new Vector3(x, 5, z), new Vector3(2, 4, 2), new EngineColor(40, 110, 60));
                }
        });
        var faults = new List<string>();
        var (chunks, shapes, parts) = (0, 0, 0);
        var code = new DesktopHost().Run(world, new DesktopOptions
        {
            QuitAfter = 0.2,
            Vsync = false,
            Output = TextWriter.Null,
            AfterFrame = w =>
            {
                if (chunks > 0) return;
                using var meshes = new PrimitiveMeshes();
                using var scenery = new SceneryChunks(meshes);
                scenery.Rebuild([.. w.Renderers.Static]);
                foreach (var chunk in scenery.Cells.SelectMany(c => c.Near))
                {
                    chunks++;
                    var next = 0;
                    var spans = new List<(int Low, int High)>();
                    foreach (var part in chunk.Parts)
                    {
                        parts++;
                        shapes += part.Shapes;
                        if (part.FirstIndex != next) faults.Add($"a part begins at index {part.FirstIndex}, not where the one before it ends ({next})");
                        next = part.FirstIndex + part.Triangles * 3;
                        var (low, high) = (int.MaxValue, int.MinValue);
                        for (var i = part.FirstIndex; i < next; i++) (low, high) = (Math.Min(low, chunk.Mesh.Indices[i]), Math.Max(high, chunk.Mesh.Indices[i]));
                        var overlap = spans.FindIndex(s => s.Low <= high && low <= s.High);
                        if (overlap >= 0) faults.Add($"a part's vertices {low}..{high} run into another's {spans[overlap].Low}..{spans[overlap].High}");
                        spans.Add((low, high));
                        // A part holds the shapes standing in one 16 m square, and they reach out of it by their radius.
                        var size = part.Box.Max - part.Box.Min;
                        if (size.X > 16 + 2 || size.Z > 16 + 2) faults.Add($"a part is {size.X:F1} by {size.Z:F1} m across");
                    }
                    if (next != chunk.Mesh.TriangleCount * 3) faults.Add($"the parts end at index {next} of {chunk.Mesh.TriangleCount * 3}");
                    if (spans.Count > 0 && spans.Max(s => s.High) >= chunk.Mesh.VertexCount) faults.Add("a part uses a vertex the mesh does not have");
                }
            },
        });
        Assert.Equal(0, code);
        Assert.True(chunks >= 2, $"the patch fitted in {chunks} mesh: the fixture must fill more than one");
        Assert.True(parts > 16, $"only {parts} parts for 16 squares over {chunks} meshes");
        Assert.Equal(27 * 27 * 2, shapes);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(20)));
    }
}
