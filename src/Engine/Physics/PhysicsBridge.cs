using System.Numerics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace ZorvanTruck.Engine;

/// <summary>
/// The one way the platform's vehicles and traffic reach the physics library behind the engine: the conversions, the
/// native world and a body handed over. The platform may use nothing else internal to the engine (an architecture
/// test holds it to that), and nothing public hands out a library type, so the layers above never see one.
/// </summary>
internal static class PhysicsBridge
{
    /// <summary>To Jitter2.</summary>
    internal static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    /// <summary>From Jitter2.</summary>
    internal static Vector3 ToN(this JVector v) => new(v.X, v.Y, v.Z);
    /// <summary>To Jitter2.</summary>
    internal static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    /// <summary>From Jitter2.</summary>
    internal static Quaternion ToN(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The Jitter2 world the scene's bodies and colliders live in, for vehicle and traffic bodies and their casts.</summary>
    internal static JWorld NativeWorld(this PhysicsWorld physics) => physics.Native;

    /// <summary>The Jitter2 body behind a rigid body, while it has one.</summary>
    internal static JRigidBody? NativeBody(this RigidBody rigidBody) => rigidBody.Body;

    /// <summary>Hands over the body of an externally simulated object (or null to let go), so velocity and kinematic changes reach it.</summary>
    internal static void AdoptBody(this RigidBody rigidBody, JRigidBody? body) => rigidBody.Body = body;
}
