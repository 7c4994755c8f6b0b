/*
 * Checks that a physics world begins with a pair table of `PairTable.Slots` and that one step with
 * more overlapping pairs makes the table grow.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ZorvanTruck.Engine.Tests;

public class PairTableTests
{
    [Fact]
    public void A_world_starts_with_the_small_pair_table_and_it_grows_to_hold_every_pair()
    {
        var world = new TestWorld();
        var tree = world.World.Physics.Native.DynamicTree;
        Assert.Equal(PairTable.Slots, tree.HashSetInfo.TotalSize);

        // Twenty boxes in one place: 190 pairs, more than half the small table holds.
        var native = world.World.Physics.Native;
        // 20 boxes make 20 × 19 / 2 = 190 pairs. Their centres span 19 × 0.01 = 0.19, under the
        // box size of 1, so each box overlaps the others.
        for (var i = 0; i < 20; i++)
        {
            var body = native.CreateRigidBody();
            body.AddShape(new BoxShape(1));
            body.Position = new JVector(0, 10 + i * 0.01f, 0);
        }
        native.Step(1f / 60, false);
        Assert.Equal(190, tree.HashSetInfo.Count);
        Assert.True(tree.HashSetInfo.TotalSize > PairTable.Slots);
        Assert.Equal(190, native.RawData.ActiveContacts.Length);
    }
}
