using ZorvanTruck.Engine;

namespace ZorvanTruck.Desktop;

/// <summary>One frame of the world's audio as the device thread sees it: its sources, the listener's volume and the one-shots it asked for.</summary>
internal sealed class AudioSnapshot
{
    public readonly List<SourceState> Sources = [];
    public readonly List<(AudioClip Clip, float Volume)> OneShots = [];
    public float Listener;
    public long Number;
}
