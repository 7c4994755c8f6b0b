namespace ZorvanTruck.Game;

/// <summary>A keyframe of a track: something placed at a time.</summary>
public interface IKeyframe
{
    /// <summary>Seconds from the track's start.</summary>
    float Time { get; }
}
