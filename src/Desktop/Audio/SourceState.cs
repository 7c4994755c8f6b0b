using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop;

/// <summary>What a source asks for in one frame, copied on the frame's thread so the device thread never reads the scene.</summary>
internal readonly struct SourceState(AudioSource source)
{
    public readonly AudioSource Source = source;
    public readonly AudioClip? Clip = source.Clip;
    public readonly IAudioStream? Stream = source.Stream;
    public readonly bool Loop = source.Loop, Mute = source.Mute, IsPlaying = source.IsPlaying;
    public readonly int PlayCount = source.PlayCount;
    public readonly float Volume = source.Volume, Pitch = source.Pitch;
}
