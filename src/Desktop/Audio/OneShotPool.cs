using Raylib_cs;

namespace ZorvanTruck.Desktop;

/// <summary>Copies of a clip's sound so quick repeats overlap instead of cutting each other off.</summary>
internal sealed class OneShotPool : IDisposable
{
    private const int Voices = 4;

    private readonly Sound[] _voices = new Sound[Voices];
    private int _next;

    public OneShotPool(Sound sound)
    {
        for (var i = 0; i < _voices.Length; i++) _voices[i] = Raylib.LoadSoundAlias(sound);
    }

    public void Play(float volume)
    {
        var v = _voices[_next];
        _next = (_next + 1) % _voices.Length;
        Raylib.SetSoundVolume(v, volume);
        Raylib.PlaySound(v);
    }

    public void Dispose()
    {
        foreach (var v in _voices)
        {
            Raylib.StopSound(v);
            Raylib.UnloadSoundAlias(v);
        }
    }
}
