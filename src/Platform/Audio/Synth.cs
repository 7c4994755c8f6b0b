namespace ZorvanTruck.Platform.Audio;

/// <summary>Shared constants and note helpers.</summary>
public static class Synth
{
    /// <summary>The sample rate of every sound the game makes.</summary>
    public const int SampleRate = 44100;

    /// <summary>Frequency in hertz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double MidiToHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>Number of samples in a duration in seconds.</summary>
    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);
}
