using System.Numerics;

namespace ZorvanTruck.Engine.Tests;

public class SceneryOccludersTests
{
    // A shed astride a line of the ground grid, a wall too long for the grid, and a shed far off.
    private static TestWorld Yard() => new(("Yard", b =>
    {
        b.Create("Shed").AddMesh(PrimitiveShape.Cube, Color.White, new Vector3(32f, 3f, 0f), new Vector3(4f, 6f, 4f), isStatic: true);
        b.Create("Wall").AddMesh(PrimitiveShape.Cube, Color.White, new Vector3(0f, 3f, 100f), new Vector3(4000f, 6f, 2f), isStatic: true);
        b.Create("Far").AddMesh(PrimitiveShape.Cube, Color.White, new Vector3(900f, 3f, -900f), new Vector3(4f, 6f, 4f), isStatic: true);
        b.Create("Moving").AddMesh(PrimitiveShape.Cube, Color.White, new Vector3(-50f, 3f, 0f), new Vector3(4f, 6f, 4f));
    }));

    [Theory]
    [InlineData(20f, 0f, 40f, 0f, 0.5f)]        // into the shed from the cell before the line
    [InlineData(44f, 0f, 24f, 0f, 0.5f)]        // into it from the cell after
    [InlineData(-1500f, 90f, -1500f, 110f, 0.45f)] // the long wall far from its middle
    [InlineData(880f, -900f, 920f, -900f, 0.45f)] // the shed far off
    [InlineData(-60f, 0f, -40f, 0f, 1f)]        // a moving shape hides nothing
    [InlineData(0f, 0f, 10f, 10f, 1f)]          // open ground
    public void A_line_meets_the_first_static_shape_in_its_way_wherever_it_stands(float fx, float fz, float tx, float tz, float expected)
    {
        var yard = Yard();
        yard.Frames(1);
        var world = yard.World;
        var clear = SceneryOccluders.For(world).Clearance(new Vector3(fx, 2f, fz), new Vector3(tx, 2f, tz), margin: 0f);
        Assert.Equal(expected, clear, 3);
    }
}
