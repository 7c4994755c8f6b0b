using System.Numerics;
using Jitter2.Dynamics;

namespace ZorvanTruck.Platform.Traffic;

/// <summary>One car of a traffic group: where it is on its lanes, what it is doing about what holds it up, and what pushed it.</summary>
internal sealed class Car
{
    public TrafficSimulation Owner = null!;
    public int Index;
    // Where the car stands in the order of its lane by distance: the lane it is listed under and its place there.
    public int ListedLane = -1;
    public int Slot;
    public int Lane;
    public float Distance;
    public float Speed;
    public int NextLane;
    public float SpeedFactor;
    public Vector3 Size;
    public int Colour;
    public RigidBody? Body;
    public Vector3 Position;
    public Quaternion Rotation;

    // Metres to the left of the lane's line, and how fast that changes.
    public float Offset;
    public float LateralSpeed;

    public Manoeuvre Manoeuvre;
    public float Blocked;
    public float Stuck;
    public RigidBody? Obstacle;
    public float ObstacleStart;
    public float PassUntil;
    public float Courteous;
    public bool Hold;
    // Passing something that drives off: +1 when the car is past its front and the faster, and gets clear of it,
    // -1 when it drops back behind it, 0 while what it passes stands.
    public int Alongside;
    // Until when (on the group's clock) the car keeps over at the kerb to let a lorry that sounded its horn get past.
    public float MoveOverUntil;

    // Velocity a push gave the car, sliding out on its tyres.
    public Vector3 Shove;

    // A body that drove into the car this step.
    public RigidBody? Pusher;
    public Vector3 PushDirection;
    public Vector3 PushPoint;
    public float PushDepth;

    // Where on its lanes the car was last looked up and what was found there: a car asks several times a step at
    // the same place. The place is compared bit for bit, so an answer is always the one the lane would give.
    public int TrackLane = -1;
    public int TrackDistanceBits;
    public int TrackSegment = -1;
    public Vector3 TrackPoint;
    public Vector3 TrackForward;

    // The way the car last faced, for the direction it was worked out from (compared bit for bit too).
    public Vector3 FacingFrom = new(float.NaN);
    public Quaternion Facing;

    public bool OutOfLane => MathF.Abs(Offset) > 1f;

    public ZorvanTruck.Engine.OrientedBox Box => new TrafficCarPose(Position, Rotation, Colour, Size).Box;

    public float Mass => 170f * Size.X * Size.Z;
}
