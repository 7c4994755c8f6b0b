namespace ZorvanTruck.Platform.Audio;

/// <summary>The oscillator shapes.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine,
    /// <summary>A band-limited (PolyBLEP) sawtooth.</summary>
    Saw,
    /// <summary>A band-limited (PolyBLEP) pulse; width 0.5 is a square.</summary>
    Pulse,
    /// <summary>A triangle (harmonics fall as 1/n², so aliasing stays faint).</summary>
    Triangle,
}
