namespace ZorvanTruck.Engine;

/// <summary>Reads a clip's samples in order from its start; past its end it goes on from the start again.</summary>
public interface IClipReader
{
    /// <summary>Fills the buffer with the next samples.</summary>
    void Read(Span<float> buffer);
}
