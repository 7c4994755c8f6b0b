namespace ZorvanTruck.Platform.Audio;

/// <summary>The outputs of the state-variable filter.</summary>
public enum FilterMode
{
    /// <summary>Low pass (12 dB per octave).</summary>
    LowPass,
    /// <summary>Band pass.</summary>
    BandPass,
    /// <summary>High pass.</summary>
    HighPass,
}
