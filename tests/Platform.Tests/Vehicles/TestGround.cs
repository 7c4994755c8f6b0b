/*
 * Gives the truck tests a bare physics world with level ground. A test adds a truck and then calls
 * Run, which feeds it input and steps truck and world together.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using ZorvanTruck.Platform.Vehicles;

namespace ZorvanTruck.Platform.Tests.Vehicles;

/// <summary>A flat static ground box (top at y = 0) with helpers to step a truck at the fixed rate.</summary>
internal sealed class TestGround
{
    public const float Dt = TruckSimulation.FixedDeltaTime;

    public World World { get; } = new();

    public TestGround()
    {
        var ground = World.CreateRigidBody();
        // The box is 2 m thick and centred at y = -1, which puts its top at 0.
        ground.AddShape(new BoxShape(2000f, 2f, 2000f));
        ground.Position = new JVector(0f, -1f, 0f);
        ground.MotionType = MotionType.Static;
    }

    public TruckSimulation AddTruck(Vector3 position = default, Quaternion? rotation = null)
    {
        var truck = new TruckSimulation(World, null, position, rotation ?? Quaternion.Identity);
        return truck;
    }

    public void Run(TruckSimulation truck, float seconds, Action? beforeEachStep = null)
    {
        // Rounding makes a run of exactly Dt one step, which tests use to advance step by step.
        int steps = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < steps; i++)
        {
            beforeEachStep?.Invoke();
            // The truck updates before the world moves, so input set in the callback acts in the
            // same step.
            truck.Update(Dt);
            World.Step(Dt, false);
        }
    }
}
