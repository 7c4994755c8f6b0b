namespace ZorvanTruck.Engine;

/// <summary>Measures text for layout; the host supplies one that knows its font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of a single line at a font size, in canvas units.</summary>
    float Measure(string text, float fontSize);
}
