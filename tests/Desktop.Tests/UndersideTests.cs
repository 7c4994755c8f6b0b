using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Tests.Shared;
using EngineColor = ZorvanTruck.Engine.Color;

namespace ZorvanTruck.Desktop.Tests;

// Baked scenery leaves out the faces turned straight down that the eye is above. The renderer would cull them as
// back faces, so the picture must come out the same to the pixel, from above everything and from under raised shapes.
[Collection(ProcessWideCollection.Name)]
public sealed class UndersideTests
{
    private static World Scene(Vector3 eye, Vector3 target) => TestSupport.WorldWith(b =>
    {
        TestSupport.LookFrom(b, eye, target);

        TestSupport.Shape(b, PrimitiveShape.Plane, Vector3.Zero, new Vector3(300, 1, 300), new EngineColor(92, 140, 76));
        for (var i = 0; i < 6; i++)
        {
            var x = -12 + i * 5f;
            // Trees: a trunk and a cone of leaves raised over it, its base turned down at 3 m.
            TestSupport.Shape(b, PrimitiveShape.Cylinder, new Vector3(x, 1.5f, 10), new Vector3(0.5f, 3, 0.5f), new EngineColor(110, 80, 50));
            TestSupport.Shape(b, PrimitiveShape.Cone, new Vector3(x, 5, 10), new Vector3(3, 4, 3), new EngineColor(40, 110, 60));
            // Boxes on the ground, one turned about the vertical, one tipped over so its underside leans.
            TestSupport.Shape(b, PrimitiveShape.Cube, new Vector3(x, 1, 18), new Vector3(2, 2, 2), new EngineColor(200, 190, 170), MathUtil.Yaw(i * 17));
            TestSupport.Shape(b, PrimitiveShape.Cube, new Vector3(x, 2, 24), new Vector3(2, 2, 2), new EngineColor(170, 60, 50), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f));
        }
        // A sign board high over the road, whose underside an eye below it sees.
        TestSupport.Shape(b, PrimitiveShape.Cube, new Vector3(0, 6, 14), new Vector3(8, 1, 0.4f), new EngineColor(40, 80, 200));
    });

    public static TheoryData<string, Vector3, Vector3, bool> Eyes => new()
    {
        { "from above everything", new Vector3(0, 16, -14), new Vector3(0, 2, 14), true },
        { "from under the raised shapes", new Vector3(0, 1.6f, 2), new Vector3(0, 5, 14), false },
    };

    [WindowTheory]
    [MemberData(nameof(Eyes))]
    public void Leaving_out_the_undersides_the_eye_is_above_changes_no_pixel(string view, Vector3 eye, Vector3 target, bool allBelowEye)
    {
        TestSupport.UseNullAudioDevice();
        var (with, without, picture) = TestSupport.SamePictureEitherWay(view, () => Scene(eye, target), on => SceneRenderer.SkipUndersides = on);

        Assert.Equal(0, without.UndersidesSkipped);
        Assert.True(with.UndersidesSkipped > 0, $"{view}: no underside was left out");
        if (!allBelowEye)
        {
            // The sign's underside, a dark blue in its own shadow, fills part of the view: undersides above the eye are drawn.
            var blue = Picture.Pixels(picture, out _, out _).Count(c => c.B > 80 && c.R < 60 && c.G < 80);
            Assert.True(blue > 2000, $"{view}: only {blue} pixels of the sign's underside show");
        }
    }

    // The undersides are found by their normals and their winding together: the renderer keeps the side a face
    // winds towards, so every shape must wind every face towards its normals.
    [WindowFact]
    public void Every_shape_winds_its_faces_towards_their_normals()
    {
        TestSupport.UseNullAudioDevice();
        var wrong = new List<string>();
        var host = new DesktopHost();
        var checkedShapes = 0;
        var code = host.Run(Scene(new Vector3(0, 5, -10), Vector3.Zero), new DesktopOptions
        {
            QuitAfter = 0.2,
            Vsync = false,
            Output = TextWriter.Null,
            AfterFrame = _ =>
            {
                if (checkedShapes > 0) return;
                using var shapes = new PrimitiveMeshes();
                foreach (var shape in Enum.GetValues<PrimitiveShape>())
                {
                    checkedShapes++;
                    Check(shape.ToString(), shapes[shape]);
                    if (shapes.HasCoarse(shape)) Check(shape + " (coarse)", shapes.Coarse(shape));
                }
            },
        });
        Assert.Equal(0, code);
        Assert.Equal(Enum.GetValues<PrimitiveShape>().Length, checkedShapes);
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));

        unsafe void Check(string name, Raylib_cs.Mesh mesh)
        {
            Vector3 At(float* v, int i) => new(v[i * 3], v[i * 3 + 1], v[i * 3 + 2]);
            var corners = mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount;
            for (var t = 0; t < corners; t += 3)
            {
                int a = mesh.Indices != null ? mesh.Indices[t] : t, b = mesh.Indices != null ? mesh.Indices[t + 1] : t + 1, c = mesh.Indices != null ? mesh.Indices[t + 2] : t + 2;
                var face = Vector3.Cross(At(mesh.Vertices, b) - At(mesh.Vertices, a), At(mesh.Vertices, c) - At(mesh.Vertices, a));
                if (face.LengthSquared() < 1e-12f) continue;
                var normals = At(mesh.Normals, a) + At(mesh.Normals, b) + At(mesh.Normals, c);
                if (Vector3.Dot(face, normals) <= 0) wrong.Add($"{name}: triangle {t / 3} winds away from its normals");
            }
        }
    }
}
