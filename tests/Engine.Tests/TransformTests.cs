/*
 * Checks that two routes to one transform result agree: a child placed from a world pose, and a
 * box collider's world box. Each test builds a three-level hierarchy in a TestWorld, runs one
 * frame, then compares the engine's answer with one reached another way, exactly and with no
 * tolerance. The builder lambdas hand their objects out through captured variables, so these can
 * be read only once the scene is built.
 */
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
            // Unequal scale and turns on two levels make the local pose depend on position,
            // rotation and scale together.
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
        // Taken once and reused for 200 placements, which holds only because neither grand nor
        // parent moves after this line.
        var space = parent!.Transform.SpaceForChildren();
        // The fixed seed repeats the same poses in each run. NextSingle stays below 1, so x and z
        // run from -200 to below 200 and y from 0 to below 20.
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

    // A collider keeps its world box while nothing it stands on moves. Whatever changes, on any level of its parents
    // or on itself, it must give the box its world matrix gives now.
    [Theory]
    [InlineData("grandparent moves")]
    [InlineData("parent turns")]
    [InlineData("collider's object scales")]
    [InlineData("collider's centre")]
    [InlineData("collider's size")]
    [InlineData("nothing")]
    public void A_colliders_world_box_follows_every_change_beneath_it(string change)
    {
        BoxCollider? collider = null;
        var world = new TestWorld(("s", b =>
        {
            var grand = b.Create("grand");
            grand.Transform.LocalPosition = new Vector3(10f, 0f, -4f);
            var parent = grand.CreateChild("parent");
            parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
            var own = parent.CreateChild("own");
            own.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
            collider = own.AddComponent<BoxCollider>();
            collider.IsTrigger = true;
            collider.Size = new Vector3(2f, 3f, 4f);
        }));
        world.Frames(1);
        // Read before the change, so a box kept from here would show up as stale below. No frame
        // runs between the change and the second read.
        var before = collider!.WorldBox;
        var o = collider.Object;
        switch (change)
        {
            case "grandparent moves": o.Parent!.Parent!.Transform.LocalPosition += new Vector3(0f, 0f, 3f); break;
            case "parent turns": o.Parent!.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f); break;
            case "collider's object scales": o.Transform.LocalScale = new Vector3(1f, 2f, 1f); break;
            case "collider's centre": collider.Center += new Vector3(1f, 0f, 0f); break;
            case "collider's size": collider.Size *= 2f; break;
        }
        // The expected box comes straight from the matrix. With size (2, 3, 4) and scale (1, 2, 1)
        // the half extents are (1, 3, 2).
        var m = o.Transform.WorldMatrix;
        Matrix4x4.Decompose(m, out var scale, out var rotation, out _);
        var now = new OrientedBox(Vector3.Transform(collider.Center, m), Vector3.Abs(collider.Size * scale) * 0.5f, rotation);
        Assert.Equal(now, collider.WorldBox);
        // Guards the cases themselves: each named change must really give a different box.
        Assert.Equal(change == "nothing", now == before);
    }

    /// <summary>
    /// Float equality takes 0 and -0 as the same; the raw bits tell them apart.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) =>
        (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));

    private static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
