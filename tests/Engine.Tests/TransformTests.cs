using System.Numerics;

namespace ZorvanTruck.Engine.Tests;

public class TransformTests
{
    // Children placed through their parent's space, worked out once, must land exactly where the world-space
    // setters put them: the traffic places its cars so, and its runs must not drift from one build to the next.
    [Fact]
    public void Placing_children_through_the_parents_space_matches_the_world_setters_to_the_bit()
    {
        SceneObject? parent = null, one = null, two = null;
        var world = new TestWorld(("s", b =>
        {
            var grand = b.Create("grand");
            grand.Transform.LocalPosition = new Vector3(12.5f, -3f, 40.25f);
            grand.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.1f, -0.2f);
            grand.Transform.LocalScale = new Vector3(1.5f, 0.8f, 2f);
            parent = grand.CreateChild("parent");
            parent.Transform.LocalPosition = new Vector3(-4f, 1f, 3f);
            parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -1.1f);
            one = parent.CreateChild("one");
            two = parent.CreateChild("two");
        }));
        world.Frames(1);
        var space = parent!.Transform.SpaceForChildren();
        var random = new Random(5);
        for (var i = 0; i < 200; i++)
        {
            var position = new Vector3(random.NextSingle() * 400 - 200, random.NextSingle() * 20, random.NextSingle() * 400 - 200);
            var rotation = Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            one!.Transform.SetPositionAndRotation(position, rotation);
            two!.Transform.SetPositionAndRotation(space, position, rotation);
            Assert.Equal(Bits(one.Transform.LocalPosition), Bits(two.Transform.LocalPosition));
            Assert.Equal(Bits(one.Transform.LocalRotation), Bits(two.Transform.LocalRotation));
        }
    }

    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
