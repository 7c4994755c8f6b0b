using System.Numerics;

namespace ZorvanTruck.Game;

/// <summary>A keyframe of a moving prop: a time, a local position and a heading.</summary>
public readonly record struct PropKey(float Time, Vector3 Position, float Yaw) : IKeyframe;
