using ZorvanTruck.Engine;

namespace ZorvanTruck.Game;

/// <summary>While its object is active the music is heard; switched off, the music plays on muted.</summary>
public sealed class MusicGate : Component
{
    /// <summary>The music it gates.</summary>
    public AudioSource? Music;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (Music is not null) Music.Mute = false;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (Music is not null) Music.Mute = true;
    }
}
