/*
 * Checks the proving ground's shape by casting rays straight down on it and comparing each height
 * with one worked out from the ramp length, grade and plateau length. It then switches the site
 * off and checks that its bodies leave the physics world.
 */
using Jitter2.LinearMath;
using ZorvanTruck.Engine;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Platform.Tests.VehicleComponents;

public sealed class ProvingGroundSiteTests
{
    [Fact]
    public void The_slope_climbs_steadily_to_a_level_plateau_and_the_site_leaves_physics_with_its_object()
    {
        SceneObject? site = null;
        var rig = new DrivingRig(new RigOptions
        {
            Truck = false,
            Controls = false,
            Extra = (b, _) =>
            {
                site = b.Create("Site");
                site.AddComponent<ProvingGroundSite>();
            },
        });
        var native = rig.World.Physics.Native;
        var foot = ProvingGround.SlopeFoot;
        float top = ProvingGround.RampLength * ProvingGround.SlopeGrade;
        float plateauEnd = ProvingGround.RampLength + ProvingGround.PlateauLength;

        float SurfaceAt(float along)
        {
            var from = new JVector(foot.X, 50f, foot.Z + along);
            Assert.True(native.DynamicTree.RayCast(from, new JVector(0f, -1f, 0f), 100f, null, null, out _, out _, out float lambda));
            // The ray starts 50 up and points down with length 1, so lambda is the drop to the
            // surface: a lambda of 48 means a height of 2.
            return 50f - lambda;
        }

        for (float along = 1f; along < 2f * ProvingGround.RampLength + ProvingGround.PlateauLength; along += 1f)
        {
            // Up, level, then down. With a ramp of 100, a grade of 0.1 and a plateau of 20, say,
            // 130 along would be 10 - 10 * 0.1 = 9 high.
            float expected = along <= ProvingGround.RampLength ? along * ProvingGround.SlopeGrade
                : along <= plateauEnd ? top
                : top - (along - plateauEnd) * ProvingGround.SlopeGrade;
            // The box edges are cut square, so within a few centimetres of a crest the surface is the crest's.
            Assert.True(MathF.Abs(SurfaceAt(along) - expected) < 0.03f, $"{along} m along: {SurfaceAt(along)} m high, {expected} m expected");
        }

        int withSite = native.RigidBodies.Count;
        site!.SetActive(false);
        // No frame runs after the switch, so the four bodies must go at once.
        Assert.Equal(withSite - 4, native.RigidBodies.Count);
    }
}
