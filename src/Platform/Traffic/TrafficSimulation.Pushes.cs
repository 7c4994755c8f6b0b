using System.Numerics;
using Jitter2.Dynamics;
using static ZorvanTruck.Engine.PhysicsBridge;

namespace ZorvanTruck.Platform.Traffic;

// What a body that drives into a car does to it, and what it costs the body.
public sealed partial class TrafficSimulation
{
    // A body that drove into the car: the car takes the body's speed along the push, which costs the body the car's
    // momentum, not a dead stop, and slides out of the way on its tyres; a body that keeps pushing keeps paying.
    private static void TakePush(Car car, float dt)
    {
        var pusher = car.Pusher;
        car.Pusher = null;
        var lane = car.Owner._lanes[car.Lane];
        var forward = car.Owner.ForwardOf(car);
        var left = new Vector3(-forward.Z, 0f, forward.X);
        if (pusher is not null)
        {
            var n = car.PushDirection;
            var carVelocity = forward * car.Speed + left * car.LateralSpeed + car.Shove;
            float closing = Vector3.Dot(pusher.Velocity.ToN() - carVelocity, n);
            if (closing > 0f && pusher.MotionType == MotionType.Dynamic && pusher.Mass > 0f)
            {
                float slowed = closing * car.Mass / (pusher.Mass + car.Mass);
                pusher.ApplyImpulse((-n * (slowed * pusher.Mass)).ToJ(), car.PushPoint.ToJ(), true);
                car.Shove += n * (closing - slowed);
            }
            // Whatever overlap is left is taken out at once, a little at a time.
            Move(car, lane, forward, left, n * MathF.Min(car.PushDepth, 0.1f));
            if (car.Manoeuvre == Manoeuvre.None) car.Blocked = 0f;
        }
        float shove = car.Shove.Length();
        if (shove <= 0f) return;
        Move(car, lane, forward, left, car.Shove * dt);
        // Locked up, a shoved car slides to a stop at about 0.7 g.
        float slide = 0.7f * 9.81f * dt;
        car.Shove = shove <= slide ? Vector3.Zero : car.Shove * (1f - slide / shove);
    }

    private static void Move(Car car, TrafficLane lane, Vector3 forward, Vector3 left, Vector3 move)
    {
        float along = Vector3.Dot(move, forward);
        car.Distance = Math.Clamp(car.Distance + along, 0f, lane.Length);
        if (along < 0f) car.Speed = 0f;
        float limit = MathF.Max(lane.PassingOffset, 0f) + 4f;
        car.Offset = Math.Clamp(car.Offset + Vector3.Dot(move, left), -6f, limit);
    }
}
