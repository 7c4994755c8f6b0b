using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using static ZorvanTruck.Engine.PhysicsBridge;

namespace ZorvanTruck.Platform.Traffic;

// Where a car stands and which way it faces, and its kinematic body in the world.
public sealed partial class TrafficSimulation
{
    private void PoseOnLane(Car car, out Vector3 position, out Quaternion rotation)
    {
        var forward = ForwardOf(car);
        var left = new Vector3(-forward.Z, 0f, forward.X);
        position = PointOf(car) + left * car.Offset;
        rotation = Facing(car, Heading(car, forward, car.LateralSpeed));
    }

    // Pulling out or back in, the car's nose points where it goes.
    private static Vector3 Heading(Car car, Vector3 forward, float lateralSpeed)
    {
        var left = new Vector3(-forward.Z, 0f, forward.X);
        float sideways = MathF.Atan2(lateralSpeed, MathF.Max(MathF.Abs(car.Speed), 2f));
        return forward * MathF.Cos(sideways) + left * MathF.Sin(sideways);
    }

    // The sweeps of a car in a step all face the same way, and along a straight stretch so does the car from step to step.
    private static Quaternion Facing(Car car, Vector3 forward)
    {
        if (!SameBits(forward, car.FacingFrom))
        {
            car.FacingFrom = forward;
            car.Facing = ZorvanTruck.Engine.MathUtil.LookRotation(forward, Vector3.UnitY);
        }
        return car.Facing;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static Vector3 BodyCentre(Car car) =>
        car.Position + Vector3.Transform(new Vector3(0f, BodyClearance + car.Size.Y * 0.5f, 0f), car.Rotation);

    private void CreateBody(Car car)
    {
        var body = _world.CreateRigidBody();
        body.AddShape(new BoxShape(car.Size.X, car.Size.Y, car.Size.Z));
        body.MotionType = MotionType.Kinematic;
        body.Position = BodyCentre(car).ToJ();
        body.Orientation = car.Rotation.ToJ();
        body.Friction = 0.4f;
        body.Tag = car;
        car.Body = body;
    }

    private void RemoveBody(Car car)
    {
        if (car.Body is null) return;
        _world.Remove(car.Body);
        car.Body = null;
        car.Pusher = null;
    }
}
