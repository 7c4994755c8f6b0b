using System.Numerics;
using ZorvanTruck.Engine;
using ZorvanTruck.Tests.Shared;
using EngineColor = ZorvanTruck.Engine.Color;

namespace ZorvanTruck.Desktop.Tests;

// A shape wholly past the fog's end takes the fog colour, the colour behind it, and is left out of the draw unless it
// rises into the sky. The picture must come out the same to the pixel, and a wide patch of low trees far off must
// count as lost in the fog although the sphere round it reaches far above them.
[Collection(ProcessWideCollection.Name)]
public sealed class FogCullingTests
{
    private static World Scene(Vector3 eye, Vector3 target, bool forest)
    {
        var world = TestSupport.WorldWith(b =>
        {
            b.Render.FogStart = 40;
            b.Render.FogEnd = 150;
            TestSupport.LookFrom(b, eye, target);

            TestSupport.Shape(b, PrimitiveShape.Plane, Vector3.Zero, new Vector3(1200, 1, 1200), new EngineColor(92, 140, 76));
            // A forest running from the eye to well past the fog's end.
            for (var z = 20f; z < (forest ? 420 : 0); z += 12)
                for (var x = -36f; x <= 36; x += 12)
                {
                    TestSupport.Shape(b, PrimitiveShape.Cylinder, new Vector3(x, 1.5f, z), new Vector3(0.6f, 3, 0.6f), new EngineColor(110, 80, 50));
                    TestSupport.Shape(b, PrimitiveShape.Cone, new Vector3(x, 5.5f, z), new Vector3(4, 6, 4), new EngineColor(40, 110, 60));
                }
            // A tower past the fog's end that rises into the sky, where it shows in the fog colour against it.
            TestSupport.Shape(b, PrimitiveShape.Cube, new Vector3(30, 100, 330), new Vector3(16, 200, 16), new EngineColor(160, 160, 170));
            // Shapes that move, drawn one by one: cars on a road through the forest, some of them half see-through,
            // and a tall mast past the fog's end.
            for (var z = 30f; z < 420; z += 25)
            {
                TestSupport.Shape(b, PrimitiveShape.Cube, new Vector3(-6, 0.8f, z), new Vector3(1.8f, 1.4f, 4.2f), new EngineColor(200, 40, 40), moves: true);
                TestSupport.Shape(b, PrimitiveShape.Cylinder, new Vector3(-6, 0.4f, z + 1.5f), new Vector3(0.8f, 0.3f, 0.8f), new EngineColor(20, 20, 20, 160), moves: true);
            }
            TestSupport.Shape(b, PrimitiveShape.Cylinder, new Vector3(-20, 60, 300), new Vector3(3, 120, 3), new EngineColor(230, 230, 90), moves: true);
        });
        return world;
    }

    public static TheoryData<string, Vector3, Vector3, bool, bool> Eyes => new()
    {
        { "from above the forest", new Vector3(0, 12, -20), new Vector3(0, 6, 200), true, true },
        { "from the ground", new Vector3(0, 1.6f, 0), new Vector3(0, 4, 200), true, false },
        // Without the forest only the cars past the fog's end can be left out.
        { "from above the cars alone", new Vector3(0, 12, -20), new Vector3(0, 6, 200), false, true },
    };

    [WindowTheory]
    [MemberData(nameof(Eyes))]
    public void Leaving_out_what_is_lost_in_the_fog_changes_no_pixel(string view, Vector3 eye, Vector3 target, bool forest, bool someLost)
    {
        TestSupport.UseNullAudioDevice();
        var (culled, whole, _) = TestSupport.SamePictureEitherWay(view, () => Scene(eye, target, forest), on => SceneRenderer.CullFogged = on);
        if (someLost) Assert.True(culled.DrawnLastFrame < whole.DrawnLastFrame, $"{view}: nothing was left out ({culled.DrawnLastFrame} shapes drawn either way)");
    }
}
