using System.Numerics;

namespace ZorvanTruck.Game;

/// <summary>A keyframe: a time, a position and a point to look at.</summary>
public readonly record struct CameraKey(float Time, Vector3 Position, Vector3 LookAt) : IKeyframe;
